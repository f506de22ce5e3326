using Tanks.Engine;
using Tanks.Game.Presentation;

namespace Tanks.Game.Control;

/// <summary>
/// The level's on-screen controls: shows the control set of the scheme in the scheme file (the first when
/// the file is missing or cannot be read), read once when the level starts, and carries a pause pair that
/// works as the pause menu's does.
/// </summary>
public sealed class MobileControl : Component
{
    public SceneObject? control_1, control_2;
    public string wrirePath = ControlSchemeFile.DefaultName;

    private float _volume;
    private float _timeScale;
    private bool _paused;

    /// <summary>The scheme shown: 0 or 1.</summary>
    public int Scheme { get; private set; }

    protected override void Start()
    {
        ControlSchemeFile.Read(ControlSchemeFile.PathFor(wrirePath), out int scheme);
        Scheme = scheme;
        if (control_1.Exists()) control_1!.SetActive(scheme == 0);
        if (control_2.Exists()) control_2!.SetActive(scheme == 1);
    }

    public void PauseON() => PauseMenu.Pause(ref _paused, ref _volume, ref _timeScale);

    public void PauseOFF() => PauseMenu.Resume(ref _paused, _volume, _timeScale);
}
