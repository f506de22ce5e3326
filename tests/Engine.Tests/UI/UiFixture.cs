using System.Numerics;

namespace Tanks.Engine.Tests.UI;

/// <summary>Device readings a test scripts frame by frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    public Vector2 Pointer;
    public bool Held;
    public bool HasPointer = true;
    public UiKeys Keys;
    public string Typed = "";
    public float Scroll;

    public void Poll(InputState state)
    {
        state.Scroll = Scroll;
        state.PointerPosition = Pointer;
        state.PointerHeld = Held;
        state.HasPointer = HasPointer;
        state.Keys = Keys;
        foreach (var c in Typed) state.Type(c);
    }
}

/// <summary>Base of UI tests: a screen-sized canvas and pointer, key and typing helpers that each run frames.</summary>
public abstract class UiFixture : EngineFixture
{
    protected readonly ScriptedInput In = new();
    protected readonly Canvas Canvas;

    protected UiFixture()
    {
        Tanks.Engine.Input.Source = In;
        Canvas = Ui.Canvas();
    }

    protected SceneObject Root => Canvas.SceneObject;

    protected void Down(Vector2 p) { In.Pointer = p; In.Held = true; Step(); }
    protected void MoveTo(Vector2 p) { In.Pointer = p; Step(); }
    protected void Up(Vector2 p) { In.Pointer = p; In.Held = false; Step(); }
    protected void Click(Vector2 p) { Down(p); Up(p); }

    /// <summary>Presses the keys for one frame and lets them go the next.</summary>
    protected void Key(UiKeys keys) { In.Keys = keys; Step(); In.Keys = UiKeys.None; Step(); }

    protected void Type(string text) { In.Typed = text; Step(); In.Typed = ""; }
}
