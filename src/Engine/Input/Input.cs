using System.Numerics;

namespace Tanks.Engine;

/// <summary>
/// The virtual-axis input module. Named axes and buttons ("Horizontal", "Vertical", "Fire", "Fire2")
/// come from on-screen controls when one holds the name, else from the host's keyboard and gamepad.
/// </summary>
public static class Input
{
    private static readonly InputState Device = new();
    private static readonly Dictionary<string, float> VirtualAxes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, bool> VirtualButtons = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Held = new(StringComparer.Ordinal);
    private static readonly HashSet<string> HeldBefore = new(StringComparer.Ordinal);
    private static UiKeys _keys, _keysBefore, _used;
    private static bool _pointerHeld, _pointerHeldBefore, _altHeld, _altHeldBefore;

    /// <summary>Whether the window has the player's focus; the host says so as it changes (true without a window).</summary>
    public static bool WindowFocused { get; private set; } = true;

    /// <summary>The host tells the game that its window gained or lost the focus.</summary>
    public static void SetWindowFocused(bool focused) => WindowFocused = focused;

    /// <summary>The host's device reader; null in headless runs.</summary>
    public static IInputSource? Source { get; set; }

    /// <summary>Called once per frame before anything else reads input.</summary>
    internal static void BeginFrame()
    {
        Device.Clear();
        Source?.Poll(Device);
        HeldBefore.Clear();
        foreach (var n in Held) HeldBefore.Add(n);
        Held.Clear();
        foreach (var (name, down) in Device.Buttons) if (down) Held.Add(name);
        foreach (var (name, down) in VirtualButtons) { if (down) Held.Add(name); else Held.Remove(name); }
        _keysBefore = _keys; _keys = Device.Keys; _used = UiKeys.None;
        _pointerHeldBefore = _pointerHeld; _pointerHeld = Device.PointerHeld;
        _altHeldBefore = _altHeld; _altHeld = Device.PointerAltHeld;
        NoteDriver();
    }

    private static Vector2 _lastPointer;

    /// <summary>True while the pointer (mouse or touch) is what the player last used; false once keys, a pad or its stick were.</summary>
    public static bool PointerDriving { get; private set; }

    // The pointer drives from a press or a move; keys, buttons and sticks take over at once.
    private static void NoteDriver()
    {
        bool devices = Device.Keys != UiKeys.None;
        foreach (var (_, v) in Device.Axes) devices |= v != 0f;
        foreach (var (_, down) in Device.Buttons) devices |= down;
        if (devices) PointerDriving = false;
        else if (Device.HasPointer && (Device.PointerHeld || Device.PointerAltHeld || Vector2.DistanceSquared(Device.PointerPosition, _lastPointer) > 4f)) PointerDriving = true;
        if (Device.HasPointer) _lastPointer = Device.PointerPosition;
    }

    /// <summary>An axis in -1..1; an on-screen control that holds the name and is pushed wins over the devices (one at rest lets them through).</summary>
    public static float GetAxis(string name) =>
        VirtualAxes.TryGetValue(name, out var v) && v != 0f ? v : Device.Axes.TryGetValue(name, out var d) ? d : 0f;

    public static float GetAxisRaw(string name) => GetAxis(name);

    public static bool GetButton(string name) => Held.Contains(name);
    public static bool GetButtonDown(string name) => Held.Contains(name) && !HeldBefore.Contains(name);
    public static bool GetButtonUp(string name) => !Held.Contains(name) && HeldBefore.Contains(name);

    public static Vector2 PointerPosition => Device.PointerPosition;
    public static bool HasPointer => Device.HasPointer;
    public static bool PointerHeld => _pointerHeld;
    public static bool PointerDown => _pointerHeld && !_pointerHeldBefore;
    public static bool PointerUp => !_pointerHeld && _pointerHeldBefore;
    /// <summary>The pointer's second button (a mouse's right one) held.</summary>
    public static bool PointerAltHeld => _altHeld;
    /// <summary>The pointer's second button went down this frame.</summary>
    public static bool PointerAltDown => _altHeld && !_altHeldBefore;
    public static float Scroll => Device.Scroll;
    public static IReadOnlyList<char> TypedText => Device.Typed;
    /// <summary>Fingers down besides the pointer's, by id; on-screen controls answer them as they answer the pointer.</summary>
    public static IReadOnlyList<(int Id, Vector2 Position)> ExtraTouches => Device.Touches;

    /// <summary>The host's name of a key that went down this frame, or null.</summary>
    public static string? KeyPressed => Device.KeyPressed;
    public static bool KeyHeld(UiKeys k) => (_keys & k) != 0;
    /// <summary>The key went down this frame and nothing has taken the press yet (<see cref="UseKey"/>).</summary>
    public static bool KeyDown(UiKeys k) => (_keys & k & ~_used) != 0 && (_keysBefore & k) == 0;

    /// <summary>
    /// A screen or panel has just shown: what went down this frame went down before anyone saw it, so no one
    /// takes it (keys, buttons, typed text, the key name of a rebind, the pointer's press). A key held on stays
    /// held; only its next press counts. The scene loads and <see cref="FocusScope"/> call it.
    /// </summary>
    public static void SpendPresses()
    {
        _used |= _keys & ~_keysBefore;
        foreach (var n in Held) HeldBefore.Add(n);
        Device.Typed.Clear();
        Device.KeyPressed = null;
        if (_pointerHeld) _pointerHeldBefore = true;
        if (_altHeld) _altHeldBefore = true;
    }

    /// <summary>
    /// Takes this frame's press of <paramref name="k"/>: <see cref="KeyDown"/> reports it to nobody else, so an
    /// open dialog's Escape does not also pause or leave what lies under it. Returns whether there was one.
    /// </summary>
    public static bool UseKey(UiKeys k)
    {
        if (!KeyDown(k)) return false;
        _used |= k;
        return true;
    }

    // On-screen controls ---------------------------------------------------------------------

    /// <summary>An on-screen control takes an axis name; while pushed (not 0) the devices do not feed it.</summary>
    public static void SetVirtualAxis(string name, float value) => VirtualAxes[name] = Math.Clamp(value, -1f, 1f);
    /// <summary>An on-screen control presses or releases a button; the change shows from the next frame.</summary>
    public static void SetVirtualButton(string name, bool held) => VirtualButtons[name] = held;
    /// <summary>Registers an on-screen control's axis under <paramref name="name"/>, at rest.</summary>
    public static VirtualAxis RegisterVirtualAxis(string name)
    {
        SetVirtualAxis(name, 0f);
        return new VirtualAxis(name);
    }

    /// <summary>Gives a name back to the devices.</summary>
    public static void ReleaseVirtual(string name) { VirtualAxes.Remove(name); VirtualButtons.Remove(name); }

    internal static void Reset()
    {
        Device.Clear(); VirtualAxes.Clear(); VirtualButtons.Clear(); Held.Clear(); HeldBefore.Clear();
        _keys = _keysBefore = _used = UiKeys.None; _pointerHeld = _pointerHeldBefore = _altHeld = _altHeldBefore = false;
        PointerDriving = false; _lastPointer = default;
        WindowFocused = true;
    }
}
