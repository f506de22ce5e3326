using Tanks.Engine;
using Tanks.Game.Progress;

namespace Tanks.Game.Presentation;

/// <summary>
/// One key box of a settings row: an input action's first or second key. Pressed, it takes the keyboard and
/// waits for a key, which goes into that box; Escape (or a pad's east button) gives up. A key another action
/// held trades places with the one the box had, and the panel's <see cref="notice"/> says so. The box shows its key.
/// </summary>
public sealed class KeyRebind : Component
{
    public const string Waiting = "PRESS";
    /// <summary>Keys that keep their own jobs and are never bound: Escape gives up, F11 belongs to the window.</summary>
    public static readonly string[] Reserved = { "Escape", "F11" };

    /// <summary>The actions as the settings panel names them.</summary>
    public static readonly IReadOnlyDictionary<string, string> Names = new Dictionary<string, string>
    {
        ["Left"] = "LEFT", ["Right"] = "RIGHT", ["Up"] = "UP", ["Down"] = "DOWN", ["Fire"] = "FIRE", ["Fire2"] = "SHOT",
    };

    public string action = "Fire";
    /// <summary>0 for the action's first key, 1 for its second.</summary>
    public int slot;
    public Text? label;
    /// <summary>The panel's line that tells what a rebinding did; optional.</summary>
    public KeyNotice? notice;

    private bool _capturing;
    private int _beganFrame;
    private int _shownVersion = -1;

    public bool IsCapturing => _capturing;

    /// <summary>The box's button: starts waiting for a key.</summary>
    public void Begin()
    {
        // One box waits at a time: a click on another while one waits moves the wait there.
        foreach (var other in Runtime.FindObjectsOfType<KeyRebind>())
            if (!ReferenceEquals(other, this) && other._capturing) other.End();
        _capturing = true;
        _beganFrame = Time.FrameCount;
        EventSystem.KeyboardCaptured = true;
        if (label.Exists()) label!.text = Waiting;
        if (notice.Exists()) notice!.Show($"PRESS A NEW KEY FOR {NameOf(action)}, ESC KEEPS");
    }

    protected override void Update()
    {
        if (!_capturing)
        {
            if (_shownVersion != PlayerSettings.Version && label.Exists())
            {
                _shownVersion = PlayerSettings.Version;
                label!.text = PlayerSettings.KeyText(action, slot);
            }
            return;
        }
        if (Time.FrameCount == _beganFrame) return; // the press that began the wait is not the key
        if (Input.UseKey(UiKeys.Escape) || Input.UseKey(UiKeys.Cancel)) { End(); if (notice.Exists()) notice!.Clear(); return; }
        var key = Input.KeyPressed;
        if (key == null || Array.IndexOf(Reserved, key) >= 0) return;
        var swap = PlayerSettings.Bind(action, key, slot);
        End();
        if (!notice.Exists()) return;
        string shown = PlayerSettings.KeyText(action, slot);
        if (swap is { } s)
            notice!.Show(s.Given != null
                ? $"{shown} WAS {NameOf(s.Other)}'S: {NameOf(s.Other)} NOW HAS {PlayerSettings.Short(s.Given)}"
                : $"{shown} WAS {NameOf(s.Other)}'S: NOW IT IS {NameOf(action)}'S");
        else notice!.Clear();
    }

    // A two-player game's action is named with its player: "P2Fire" reads "2P FIRE".
    private static string NameOf(string action)
    {
        if (action.Length > 2 && action[0] == 'P' && action[1] is '1' or '2' && Names.TryGetValue(action[2..], out var own))
            return action[1] + "P " + own;
        return Names.TryGetValue(action, out var n) ? n : action.ToUpperInvariant();
    }

    /// <summary>Turns the box to another action (the settings panel's choice of whose keys it shows).</summary>
    public void SetAction(string newAction)
    {
        if (_capturing) End();
        action = newAction;
        _shownVersion = -1;
    }

    protected override void OnDisable() { if (_capturing) End(); }

    private void End()
    {
        _capturing = false;
        EventSystem.KeyboardCaptured = false;
        _shownVersion = -1; // shows the key again on the next frame
    }
}
