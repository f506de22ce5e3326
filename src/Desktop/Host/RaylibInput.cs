using System.Numerics;
using System.Text;
using Raylib_cs;
using Tanks.Engine;
using Tanks.Game.Control;
using Tanks.Game.Core;

namespace Tanks.Desktop.Host;

/// <summary>
/// Reads keyboard, gamepads, mouse and touch each frame into the engine's names:
/// "Horizontal"/"Vertical" (arrows, WASD, left stick, d-pad; up is +1), "Fire" (Space, south button),
/// "Fire2" (K, Left Ctrl, east button), "Pause" (P, Start), "Items" (B, north button), the UI keys, typed characters and the pointer in canvas units.
/// In a two-player game the first player's keys and the first pad feed those names and the second player's
/// keys and the second pad "Horizontal2", "Vertical2", "Fire_2", "Fire2_2", and "Items2" (slash, the pad's north button).
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private const int MaxGamepads = 4;
    private const float StickDeadZone = 0.25f;
    // A stick pushed this far counts as a d-pad press for menu navigation.
    private const float StickMenuThreshold = 0.6f;

    /// <summary>Where the canvas sits in the window, for turning window pixels into canvas units.</summary>
    public Viewport Viewport { get; set; } = new(1f, 0f, 0f, 640f, 360f);

    /// <summary>The window's key chords, read by the host before the game polls; their keys are not the game's.</summary>
    public HostChords Chords { get; } = new();

    private readonly KeyTaps _taps = new();

    public RaylibInput() => Bindings = new KeyBindings { IsDown = Down };

    // Down now, or pressed since the last frame (a tap let go before the frame asked).
    private bool Down(KeyboardKey k) => Raylib.IsKeyDown(k) || _taps.Tapped((int)k);

    /// <summary>
    /// Takes this frame's presses and reads the keys of the window's own chords; called once a frame before the
    /// game polls.
    /// </summary>
    public void ReadChords()
    {
        _taps.Read(Raylib.GetKeyPressed);
        bool alt = Down(KeyboardKey.LeftAlt) || Down(KeyboardKey.RightAlt);
        bool enter = Down(KeyboardKey.Enter) || Down(KeyboardKey.KpEnter);
        Chords.Read(alt, enter, Down(KeyboardKey.F11));
    }

    /// <summary>The player's keys of the move axes and the fire buttons.</summary>
    public KeyBindings Bindings { get; }

    public void Poll(InputState state)
    {
        // One key a frame is all rebinding needs.
        if (_taps.First != 0) state.KeyPressed = KeyBindings.Name((KeyboardKey)_taps.First);
        // Two players at one keyboard each have their own keys; alone, the player has the usual ones.
        int players = GameController.Players;
        var (h, v, fire, fire2) = SeatKeys.Read(Bindings, players, 0);
        var (h2, v2, fireB, fire2B) = players == 2 ? SeatKeys.Read(Bindings, 2, 1) : default;
        bool pause = Down(KeyboardKey.P);
        bool items = Down(KeyboardKey.B);
        // The second player's items key, on that player's side of the keyboard.
        bool items2 = players == 2 && Down(KeyboardKey.Slash);

        var keys = UiKeys.None;
        if (Down(KeyboardKey.Escape)) keys |= UiKeys.Escape;
        // Alt+Enter belongs to the window (fullscreen), not to the game.
        if (Chords.GameEnter) keys |= UiKeys.Enter;
        if (Down(KeyboardKey.Tab)) keys |= UiKeys.Tab;
        if (Down(KeyboardKey.Space)) keys |= UiKeys.Space;
        if (Down(KeyboardKey.Backspace)) keys |= UiKeys.Backspace;
        if (Down(KeyboardKey.LeftShift) || Down(KeyboardKey.RightShift)) keys |= UiKeys.Shift;
        if (Down(KeyboardKey.Up)) keys |= UiKeys.Up;
        if (Down(KeyboardKey.Down)) keys |= UiKeys.Down;
        if (Down(KeyboardKey.Left)) keys |= UiKeys.Left;
        if (Down(KeyboardKey.Right)) keys |= UiKeys.Right;

        // Pads can come and go mid-game, so availability is asked every frame.
        // Alone, every pad drives the one tank; two players have the first pad for the first player and the
        // second pad for the second (with one pad, the second player keeps the keyboard).
        int padsSeen = 0;
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            bool second = players == 2 && padsSeen++ == 1;
            float sx = DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
            float sy = -DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)); // raylib's stick y runs down
            float dx = Pad(pad, GamepadButton.LeftFaceRight) - Pad(pad, GamepadButton.LeftFaceLeft);
            float dy = Pad(pad, GamepadButton.LeftFaceUp) - Pad(pad, GamepadButton.LeftFaceDown);
            if (second)
            {
                h2 += sx + dx;
                v2 += sy + dy;
                fireB |= Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown);
                fire2B |= Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight);
            }
            else
            {
                h += sx + dx;
                v += sy + dy;
                fire |= Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown);
                fire2 |= Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight);
            }
            pause |= Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight); // Start
            if (second) items2 |= Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceUp);
            else items |= Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceUp); // north: Y / triangle
            if (dy > 0 || sy > StickMenuThreshold) keys |= UiKeys.Up;
            if (dy < 0 || sy < -StickMenuThreshold) keys |= UiKeys.Down;
            if (dx < 0 || sx < -StickMenuThreshold) keys |= UiKeys.Left;
            if (dx > 0 || sx > StickMenuThreshold) keys |= UiKeys.Right;
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown)) keys |= UiKeys.Enter;
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight)) keys |= UiKeys.Cancel;
        }

        state.SetAxis("Horizontal", h);
        state.SetAxis("Vertical", v);
        state.SetButton("Fire", fire);
        state.SetButton("Fire2", fire2);
        if (players == 2)
        {
            state.SetAxis(PlayerInput.HorizontalAxis2, h2);
            state.SetAxis(PlayerInput.VerticalAxis2, v2);
            state.SetButton(PlayerInput.FireButton2, fireB);
            state.SetButton(PlayerInput.FireOneButton2, fire2B);
            state.SetButton("Items2", items2);
        }
        state.SetButton("Pause", pause);
        state.SetButton("Items", items);
        state.Keys = keys;

        int ch;
        Span<char> utf16 = stackalloc char[2];
        while ((ch = Raylib.GetCharPressed()) > 0)
        {
            if (!Rune.TryCreate(ch, out var rune)) continue;
            int n = rune.EncodeToUtf16(utf16);
            for (int i = 0; i < n; i++) state.Type(utf16[i]);
        }

        PollPointer(state);
    }

    private int _primaryTouch = -1;
    private bool _hadTouch;
    private Vector2 _lastTouch;
    private readonly HashSet<int> _seenTouches = new();

    private void PollPointer(InputState state)
    {
        // Window pixels may differ from screen coordinates on scaled displays.
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        var toPixels = new Vector2(Raylib.GetRenderWidth() / (float)sw, Raylib.GetRenderHeight() / (float)sh);
        int touches = Raylib.GetTouchPointCount();
        if (touches > 0)
        {
            // The finger that went down first drives the pointer until it lifts; the others are extra
            // touches, and one of them never takes the pointer over (its control would jump).
            int primaryAt = -1;
            for (int i = 0; i < touches; i++) if (Raylib.GetTouchPointId(i) == _primaryTouch) primaryAt = i;
            if (primaryAt < 0 && _primaryTouch < 0)
                for (int i = 0; i < touches && primaryAt < 0; i++)
                    if (!_seenTouches.Contains(Raylib.GetTouchPointId(i))) { primaryAt = i; _primaryTouch = Raylib.GetTouchPointId(i); }
            if (primaryAt < 0) _primaryTouch = -1;
            _seenTouches.Clear();
            for (int i = 0; i < touches; i++)
            {
                int id = Raylib.GetTouchPointId(i);
                _seenTouches.Add(id);
                var at = Viewport.ToCanvas(Raylib.GetTouchPosition(i) * toPixels);
                if (i == primaryAt) state.PointerPosition = _lastTouch = at;
                else state.AddTouch(id, at);
            }
            if (primaryAt < 0) state.PointerPosition = _lastTouch;
            state.HasPointer = true;
            state.PointerHeld = primaryAt >= 0;
            _hadTouch = true;
        }
        else if (_hadTouch)
        {
            // The last finger lifted: the pointer lets go where it was.
            _hadTouch = false;
            _primaryTouch = -1;
            _seenTouches.Clear();
            state.HasPointer = true;
            state.PointerHeld = false;
            state.PointerPosition = _lastTouch;
        }
        else
        {
            bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
            state.HasPointer = held || Raylib.IsCursorOnScreen();
            state.PointerHeld = held;
            state.PointerAltHeld = Raylib.IsMouseButtonDown(MouseButton.Right);
            state.PointerPosition = Viewport.ToCanvas(Raylib.GetMousePosition() * toPixels);
        }
        state.Scroll = Raylib.GetMouseWheelMove();
    }

    private static float Pad(int pad, GamepadButton b) => Raylib.IsGamepadButtonDown(pad, b) ? 1f : 0f;

    private static float DeadZone(float value)
    {
        float a = MathF.Abs(value);
        if (a < StickDeadZone) return 0f;
        // Rescaled so the stick starts from 0 at the edge of the dead zone.
        return MathF.Sign(value) * MathF.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone));
    }
}
