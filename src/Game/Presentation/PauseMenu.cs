using Tanks.Engine;

namespace Tanks.Game.Presentation;

/// <summary>
/// The level's pause and resume buttons. A pause stops scaled time and silences the game; resuming
/// gives back the time scale and volume that were in force when the pause began. A second pause
/// while paused changes nothing, so resuming never restores the paused values themselves.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>Shown while the game is paused; optional.</summary>
    public SceneObject? panel;

    private float _volume;
    private float _timeScale;
    private bool _paused;

    public bool IsPaused => _paused;

    /// <summary>Pauses the level; does nothing without a level controller or once the level is decided.</summary>
    public void PauseON()
    {
        var game = Runtime.FindObjectOfType<StartGame>();
        if (game == null || game.Gameover || _paused) return;
        _volume = Audio.MasterVolume;
        _timeScale = Time.TimeScale;
        _paused = true;
        Time.TimeScale = 0f;
        Audio.MasterVolume = 0f;
        if (panel.Exists()) panel!.SetActive(true);
    }

    public void PauseOFF()
    {
        if (panel.Exists()) panel!.SetActive(false);
        if (!_paused) return;
        _paused = false;
        Time.TimeScale = _timeScale;
        Audio.MasterVolume = _volume;
    }

    /// <summary>The pause key: pauses a running level, resumes a paused one.</summary>
    public void Switch()
    {
        if (_paused) PauseOFF(); else PauseON();
    }

    protected override void Update()
    {
        if (Input.KeyDown(UiKeys.Escape)) Switch();
    }
}
