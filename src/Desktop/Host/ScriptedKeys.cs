using Tanks.Engine;

namespace Tanks.Desktop.Host;

/// <summary>
/// A row of key presses laid over the window's devices, for screenshots of screens behind a few presses
/// (<c>tanks shot --keys enter,right,enter</c>): from frame <see cref="FirstFrame"/> on, one press every
/// <see cref="Spacing"/> frames, each held for one frame. "wait" lets a slot pass; "point" moves the
/// pointer a little, as a player reaching for the mouse would; "items" and "pause" press the game's buttons
/// of those names (B and P on the keyboard).
/// </summary>
internal sealed class ScriptedKeys : IInputSource
{
    public const int FirstFrame = 10, Spacing = 8;
    // Not a key: the slot moves the pointer.
    private const UiKeys Point = (UiKeys)(1 << 30);

    private static readonly Dictionary<string, UiKeys> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["enter"] = UiKeys.Enter, ["esc"] = UiKeys.Escape, ["tab"] = UiKeys.Tab, ["up"] = UiKeys.Up, ["down"] = UiKeys.Down,
        ["left"] = UiKeys.Left, ["right"] = UiKeys.Right, ["back"] = UiKeys.Cancel, ["space"] = UiKeys.Space, ["wait"] = UiKeys.None, ["point"] = Point,
        ["items"] = UiKeys.None, ["items2"] = UiKeys.None, ["pause"] = UiKeys.None,
    };

    // Presses that are the game's named buttons rather than menu keys, by the slot they take.
    private static readonly Dictionary<string, string> Buttons = new(StringComparer.OrdinalIgnoreCase) { ["items"] = "Items", ["items2"] = "Items2", ["pause"] = "Pause" };
    private readonly string?[] _buttons = Array.Empty<string?>();

    private readonly UiKeys[] _presses;
    private int _frame;

    public ScriptedKeys(UiKeys[] presses, string?[]? buttons = null)
    {
        _presses = presses;
        _buttons = buttons ?? new string?[presses.Length];
    }

    /// <summary>The game's buttons the presses of a list stand for (null where a press is a menu key).</summary>
    public static string?[] ButtonsOf(string list) =>
        list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(p => Buttons.TryGetValue(p, out var b) ? b : null).ToArray();

    /// <summary>The presses of a comma-separated list, or null with <paramref name="error"/> naming the first unknown one.</summary>
    public static UiKeys[]? Parse(string list, out string? error)
    {
        error = null;
        var parts = list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var keys = new UiKeys[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (Names.TryGetValue(parts[i], out keys[i])) continue;
            error = $"unknown key '{parts[i]}' (keys: {string.Join(", ", Names.Keys)})";
            return null;
        }
        return keys;
    }

    public void Poll(InputState state)
    {
        int at = _frame++ - FirstFrame;
        if (at < 0 || at % Spacing != 0 || at / Spacing >= _presses.Length) return;
        if (at / Spacing < _buttons.Length && _buttons[at / Spacing] is { } button) state.SetButton(button, true);
        var press = _presses[at / Spacing];
        if (press != Point) { state.Keys |= press; return; }
        state.HasPointer = true;
        state.PointerPosition = new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f + at / Spacing % 2 * 8f);
    }
}
