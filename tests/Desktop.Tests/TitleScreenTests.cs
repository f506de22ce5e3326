/*
 * Drives the menu scene through a HeadlessRunner whose input comes from a script the tests write
 * to. A test sets the pointer or keys, steps frames so that the runner polls them, then reads the
 * quit request, the active scene or the draw list. The engine's state is static, so the
 * constructor resets it before loading the menu and Dispose unhooks the input and the quit
 * callback again.
 */
using System.Numerics;
using Tanks.Engine;

namespace Tanks.Desktop.Tests;

/// <summary>The placeholder title screen, run headless the way the window runs it.</summary>
public sealed class TitleScreenTests : IDisposable
{
    private sealed class Script : IInputSource
    {
        public Vector2 Pointer;
        public bool Held;
        public UiKeys Keys;

        public void Poll(InputState state)
        {
            state.HasPointer = true;
            state.PointerPosition = Pointer;
            state.PointerHeld = Held;
            state.Keys = Keys;
        }
    }

    private readonly Script _input = new();
    private readonly HeadlessRunner _runner;

    public TitleScreenTests()
    {
        Runtime.Reset();
        GameContent.Install();
        _runner = new HeadlessRunner(input: _input, buildDrawList: true);
        Assert.True(_runner.LoadScene(GameScenes.Menu));
        // Lets the freshly loaded menu run before a test looks up its rectangles or its draw list.
        _runner.Run(2);
    }

    public void Dispose()
    {
        Input.Source = null;
        Runtime.QuitRequested = null;
        Runtime.Reset();
    }

    [Fact]
    public void Clicking_Quit_asks_to_quit_and_clicking_beside_it_does_not()
    {
        var quit = Runtime.Find("Quit")!.GetComponent<RectTransform>()!.Rect;
        // The miss comes first: a quit request stays set, so after a hit this check could no
        // longer tell the two clicks apart.
        Click(new Vector2(quit.X - 5, quit.Center.Y));
        Assert.False(_runner.QuitRequested);
        Click(quit.Center);
        Assert.True(_runner.QuitRequested);
    }

    [Fact]
    public void Enter_on_the_focused_play_button_starts_a_level()
    {
        _input.Keys = UiKeys.Enter;
        _runner.Step();
        // The key is down for a single frame; the further frames give the requested scene time to
        // load, since a load waits for the start of a later frame.
        _input.Keys = UiKeys.None;
        _runner.Run(2);
        Assert.Equal(GameScenes.Levels, SceneManager.ActiveScene.Name);
        Assert.False(_runner.QuitRequested);
    }

    [Fact]
    public void Escape_asks_to_quit()
    {
        _input.Keys = UiKeys.Escape;
        _runner.Step();
        Assert.True(_runner.QuitRequested);
    }

    [Fact]
    public void It_shows_the_title_and_the_parade_and_draws_the_quit_label()
    {
        var list = _runner.DrawList!;
        Assert.Contains(list.World, w => w.Texture.Name == "title");
        Assert.Contains(list.World, w => w.Texture.Name == "menu-tank");
        Assert.Contains(list.Ui, u => u.Kind == UiDrawKind.Text && u.Text == "QUIT");
    }

    /// <summary>
    /// A click takes two frames, one with the pointer held and one with it released, because the
    /// input source reports only the current state and the change has to be seen between polls.
    /// </summary>
    private void Click(Vector2 at)
    {
        _input.Pointer = at;
        _input.Held = true;
        _runner.Step();
        _input.Held = false;
        _runner.Step();
    }
}
