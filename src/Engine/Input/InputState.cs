using System.Numerics;

namespace Tanks.Engine;

/// <summary>One frame of device readings: axes and buttons by name, the pointer and typed text.</summary>
public sealed class InputState
{
    internal readonly Dictionary<string, float> Axes = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, bool> Buttons = new(StringComparer.Ordinal);
    internal readonly List<char> Typed = new();
    internal readonly List<(int Id, Vector2 Position)> Touches = new();

    /// <summary>A finger down besides the one that drives the pointer (a second thumb on a touch screen), in canvas units.</summary>
    public void AddTouch(int id, Vector2 position) => Touches.Add((id, position));

    public void SetAxis(string name, float value) => Axes[name] = Math.Clamp(value, -1f, 1f);
    /// <summary>Several devices may feed one name: it is held when any of them holds it.</summary>
    public void SetButton(string name, bool held) => Buttons[name] = held || (Buttons.TryGetValue(name, out var b) && b);
    public void AddAxis(string name, float value) => Axes[name] = Math.Clamp((Axes.TryGetValue(name, out var v) ? v : 0f) + value, -1f, 1f);

    /// <summary>Pointer position in canvas units (reference resolution, y down).</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }
    /// <summary>The pointer's second button (a mouse's right one) held.</summary>
    public bool PointerAltHeld { get; set; }
    public bool HasPointer { get; set; }
    /// <summary>Wheel movement this frame.</summary>
    public float Scroll { get; set; }

    public void Type(char c) => Typed.Add(c);

    /// <summary>The host's name of a key that went down this frame ("Space", "A"), for key rebinding; null when none did.</summary>
    public string? KeyPressed { get; set; }

    /// <summary>Keys the UI uses for text editing and focus, held this frame.</summary>
    public UiKeys Keys { get; set; }

    /// <summary>An axis as read this frame, 0 when unset.</summary>
    public float GetAxis(string name) => Axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>A button as read this frame.</summary>
    public bool GetButton(string name) => Buttons.TryGetValue(name, out var b) && b;

    /// <summary>Takes every reading of <paramref name="other"/> in place of this frame's.</summary>
    public void CopyFrom(InputState other)
    {
        Clear();
        foreach (var (k, v) in other.Axes) Axes[k] = v;
        foreach (var (k, v) in other.Buttons) Buttons[k] = v;
        Typed.AddRange(other.Typed);
        Touches.AddRange(other.Touches);
        PointerPosition = other.PointerPosition; PointerHeld = other.PointerHeld; HasPointer = other.HasPointer;
        Scroll = other.Scroll; Keys = other.Keys; KeyPressed = other.KeyPressed;
    }

    /// <summary>Forgets this frame's readings (for a source read into a state of its own).</summary>
    public void Clear()
    {
        Axes.Clear(); Buttons.Clear(); Typed.Clear(); Touches.Clear();
        PointerHeld = false; PointerAltHeld = false; HasPointer = false; Scroll = 0f; Keys = UiKeys.None; KeyPressed = null;
    }
}
