using Tanks.Engine;

namespace Tanks.Game.Presentation;

/// <summary>
/// Tells the player, once, that progress cannot be saved: when the preferences store starts failing to
/// write, its <see cref="panel"/> shows for <see cref="holdSeconds"/> of real time (a pause does not keep it up)
/// and goes. It shows again only after a save has worked and a later one fails. Lives across scenes.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string Message = "PROGRESS CANNOT BE SAVED";

    /// <summary>The notice: its object is shown and hidden.</summary>
    public SceneObject? panel;
    public float holdSeconds = 6f;

    private bool _told;
    private float _shownFor = -1f;

    /// <summary>The notice is on screen now.</summary>
    public bool Showing => _shownFor >= 0f;

    protected override void Start() => panel?.SetActive(false);

    protected override void Update()
    {
        if (!Prefs.SaveFailing) _told = false;
        else if (!_told)
        {
            _told = true;
            _shownFor = 0f;
            panel?.SetActive(true);
        }
        if (_shownFor < 0f) return;
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor < holdSeconds) return;
        _shownFor = -1f;
        panel?.SetActive(false);
    }
}
