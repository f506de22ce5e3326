using Tanks.Engine;
using Tanks.Game.Progress;

namespace Tanks.Game.Presentation;

/// <summary>
/// Tells the player, once, that the profile had to be restored from an older copy and what that lost: when
/// the preferences store reports a restore (<see cref="Prefs.Recovery"/>) that cost something the game can
/// name, its <see cref="panel"/> shows for <see cref="holdSeconds"/> of real time with the loss in
/// <see cref="detail"/>, and goes. A later report (an entry taken back from the copy when it is first read)
/// shows it again. Lives across scenes.
/// </summary>
public sealed class RestoreNotice : Component
{
    public const string Message = "PROGRESS RESTORED FROM AN OLDER COPY";
    /// <summary>The title instead when no copy was sound and the profile starts over.</summary>
    public const string NothingMessage = "PROGRESS COULD NOT BE RESTORED";

    /// <summary>The notice: its object is shown and hidden.</summary>
    public SceneObject? panel;
    /// <summary>The line that shows <see cref="Message"/> or <see cref="NothingMessage"/>.</summary>
    public Text? title;
    /// <summary>The line under <see cref="Message"/> that says what was lost.</summary>
    public Text? detail;
    public float holdSeconds = 8f;

    private PrefsRecovery? _told;
    private int _toldTaken;
    private float _shownFor = -1f;

    /// <summary>The notice is on screen now.</summary>
    public bool Showing => _shownFor >= 0f;

    protected override void Start() => panel?.SetActive(false);

    protected override void Update()
    {
        var recovery = Prefs.Recovery;
        if (recovery != null && (recovery != _told || recovery.Taken.Count != _toldTaken))
        {
            _told = recovery;
            _toldTaken = recovery.Taken.Count;
            if (SaveManager.RecoveryText(recovery) is { } lost)
            {
                if (title.Exists()) title!.text = recovery.From != null ? Message : NothingMessage;
                if (detail.Exists()) detail!.text = lost;
                _shownFor = 0f;
                panel?.SetActive(true);
            }
        }
        if (_shownFor < 0f) return;
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor < holdSeconds) return;
        _shownFor = -1f;
        panel?.SetActive(false);
    }
}
