using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Control;
using Tanks.Game.Presentation;

namespace Tanks.Game.Tests.Tools;

/// <summary>
/// Device readings a test plays into the game frame by frame, as the window's input reader gives them:
/// the movement axes, fire, pause and items, the UI keys, typed text and the pointer.
/// </summary>
public sealed class PlayerHands : IInputSource
{
    public float Horizontal, Vertical;
    public bool Fire, Pause, Items;
    public UiKeys Keys;
    public string Typed = "";
    public Vector2 Pointer;
    public bool HasPointer = true;
    public bool Held;
    /// <summary>The pointer's second button (a mouse's right one) held.</summary>
    public bool AltHeld;
    /// <summary>Wheel movement this frame (positive away from the player, as the window reads it).</summary>
    public float Scroll;
    /// <summary>The window's name of a key going down this frame ("F"), as key rebinding reads it.</summary>
    public string? KeyName;
    /// <summary>Fingers down besides the pointer's (a second thumb), by id.</summary>
    public readonly List<(int Id, Vector2 At)> Touches = new();

    public void Poll(InputState state)
    {
        state.SetAxis(PlayerInput.HorizontalAxis, Horizontal);
        state.SetAxis(PlayerInput.VerticalAxis, Vertical);
        state.SetButton(PlayerInput.FireButton, Fire);
        state.SetButton(PauseMenu.PauseButton, Pause);
        state.SetButton(LevelItemPanel.ItemsButton, Items);
        state.Keys = Keys;
        foreach (var c in Typed) state.Type(c);
        state.HasPointer = HasPointer;
        state.PointerPosition = Pointer;
        state.PointerHeld = Held;
        state.PointerAltHeld = AltHeld;
        state.Scroll = Scroll;
        state.KeyPressed = KeyName;
        foreach (var (id, at) in Touches) state.AddTouch(id, at);
    }

    /// <summary>Lets go of everything but the pointer's place.</summary>
    public void Release()
    {
        Horizontal = Vertical = 0f;
        Fire = Pause = Items = Held = AltHeld = false;
        Scroll = 0f;
        Keys = UiKeys.None;
        Typed = "";
        KeyName = null;
        Touches.Clear();
    }
}
