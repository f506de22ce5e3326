using Tanks.Engine;
using Tanks.Game.Core;

namespace Tanks.Game.Presentation;

/// <summary>
/// The level's pause and resume buttons. A pause stops scaled time and silences the game; resuming
/// gives back the time scale and volume that were in force when the pause began. A second pause
/// while paused changes nothing, so resuming never restores the paused values themselves.
/// Escape and the "Pause" button (P) switch it, the window losing the focus pauses (and only the player
/// resumes); leaving for the menu asks first.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>The input button that pauses and resumes, besides Escape.</summary>
    public const string PauseButton = "Pause";
    /// <summary>The question asked before a level is left for the menu.</summary>
    public const string LeaveQuestion = "LEAVE FOR THE MENU?";
    public const string LeaveDetail = "THE GAME IN PROGRESS ENDS HERE.";

    /// <summary>Shown while the game is paused; optional.</summary>
    public SceneObject? panel;
    /// <summary>Asks before the level is left for the menu; without one the menu loads at once.</summary>
    public ConfirmDialog? leaveDialog;

    private float _volume;
    private float _timeScale;
    private bool _paused;
    private bool _hadFocus = true;

    public bool IsPaused => _paused;

    /// <summary>Pauses the level; does nothing without a level controller or once the level is decided.</summary>
    public void PauseON()
    {
        if (!Pause(ref _paused, ref _volume, ref _timeScale)) return;
        if (panel.Exists()) panel!.SetActive(true);
    }

    public void PauseOFF()
    {
        if (panel.Exists()) panel!.SetActive(false);
        Resume(ref _paused, _volume, _timeScale);
    }

    /// <summary>The pause key: pauses a running level, resumes a paused one.</summary>
    public void Switch()
    {
        if (_paused) PauseOFF(); else PauseON();
    }

    /// <summary>
    /// The level's menu buttons: the game stands still while the dialog asks; leaving goes to the menu through
    /// <see cref="UIManager.ReturnMenu_click"/>, staying gives back the game as it was (running or paused).
    /// </summary>
    public void AskReturnMenu()
    {
        if (!leaveDialog.Exists())
        {
            UIManager.Instance.ReturnMenu_click();
            return;
        }
        if (leaveDialog!.IsOpen) return;
        bool wasPaused = _paused;
        PauseON();
        leaveDialog.Open(LeaveQuestion, LeaveDetail, () => UIManager.Instance.ReturnMenu_click(), () => { if (!wasPaused) PauseOFF(); });
    }

    protected override void Update()
    {
        // The window went to the background: the level waits there for the player, who resumes it.
        if (Input.WindowFocused != _hadFocus)
        {
            _hadFocus = Input.WindowFocused;
            if (!_hadFocus) PauseON();
        }
        if (!Input.KeyDown(UiKeys.Escape) && !Input.GetButtonDown(PauseButton)) return;
        if (FocusScope.PanelHoldsKeys) return; // a dialog or the item panel answers its own keys
        Switch();
    }

    /// <summary>
    /// The pause every pause pair of a level shares: only with a level running and not yet decided, and
    /// only once until resumed, remembering the master volume and time scale before setting both to 0.
    /// </summary>
    internal static bool Pause(ref bool paused, ref float volume, ref float timeScale)
    {
        var game = Runtime.FindObjectOfType<StartGame>();
        // The item panel holds the level still by itself; a pause on top would resume into its stillness.
        if (game == null || game.Gameover || paused || FocusScope.PanelHoldsKeys) return false;
        volume = Audio.MasterVolume;
        timeScale = Time.TimeScale;
        paused = true;
        Time.TimeScale = 0f;
        Audio.MasterVolume = 0f;
        return true;
    }

    /// <summary>Gives back what the pause remembered; a resume without a pause leaves time and sound alone.</summary>
    internal static void Resume(ref bool paused, float volume, float timeScale)
    {
        if (!paused) return;
        paused = false;
        Time.TimeScale = timeScale;
        Audio.MasterVolume = volume;
    }
}
