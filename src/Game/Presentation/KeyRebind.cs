using Tanks.Engine;
using Tanks.Game.Progress;

namespace Tanks.Game.Presentation;

/// <summary>
/// A settings row that rebinds one input action: pressed, it takes the keyboard and waits for a key, which
/// becomes the action's key; Escape (or a pad's east button) gives up. The label shows the action's keys.
/// </summary>
public sealed class KeyRebind : Component
{
    public const string Waiting = "PRESS A KEY";
    /// <summary>Keys that keep their own jobs and are never bound: Escape gives up, F11 belongs to the window.</summary>
    public static readonly string[] Reserved = { "Escape", "F11" };

    public string action = "Fire";
    public Text? label;

    private bool _capturing;
    private int _beganFrame;
    private int _shownVersion = -1;

    public bool IsCapturing => _capturing;

    /// <summary>The row's button: starts waiting for a key.</summary>
    public void Begin()
    {
        _capturing = true;
        _beganFrame = Time.FrameCount;
        EventSystem.KeyboardCaptured = true;
        if (label.Exists()) label!.text = Waiting;
    }

    protected override void Update()
    {
        if (!_capturing)
        {
            if (_shownVersion != PlayerSettings.Version && label.Exists())
            {
                _shownVersion = PlayerSettings.Version;
                label!.text = PlayerSettings.KeysText(action);
            }
            return;
        }
        if (Time.FrameCount == _beganFrame) return; // the press that began the wait is not the key
        if (Input.UseKey(UiKeys.Escape) || Input.UseKey(UiKeys.Cancel)) { End(); return; }
        var key = Input.KeyPressed;
        if (key == null || Array.IndexOf(Reserved, key) >= 0) return;
        PlayerSettings.Bind(action, key);
        End();
    }

    protected override void OnDisable() { if (_capturing) End(); }

    private void End()
    {
        _capturing = false;
        EventSystem.KeyboardCaptured = false;
        _shownVersion = -1; // shows the keys again on the next frame
    }
}
