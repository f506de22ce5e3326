using Tanks.Engine;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Presentation;
using Tanks.Game.Tests.Tools;

namespace Tanks.Game.Tests.Presentation;

/// <summary>The level's keys as the window feeds them: steering never touches the UI, the pause and the menu ask as they should.</summary>
public sealed class LevelKeysTests : GameFixture
{
    private readonly PlayerHands _keys = new() { HasPointer = false };
    private readonly PauseMenu _pause;

    public LevelKeysTests()
    {
        Runner = new HeadlessRunner(input: _keys);
        Assert.True(Runner.LoadScene(GameScenes.Levels));
        Runner.Run(2);
        _pause = Runtime.FindObjectOfType<PauseMenu>()!;
    }

    /// <summary>One frame with the keys down, one with them up, the way a tap reaches the game.</summary>
    private void Tap(Action press)
    {
        press();
        Runner.Step();
        _keys.Release();
        Runner.Step();
    }

    private void Click(string name)
    {
        var at = Runtime.Find(name)!.GetComponent<RectTransform>()!.Rect.Center;
        _keys.HasPointer = true;
        _keys.Pointer = at;
        _keys.Held = true;
        Runner.Step();
        _keys.Held = false;
        Runner.Step();
    }

    private bool DialogOpen => Runtime.FindObjectOfType<ConfirmDialog>() != null;

    [Fact]
    public void Steering_and_firing_never_pause_nor_leave_even_after_the_hud_buttons_were_clicked()
    {
        void Steer()
        {
            foreach (var (h, v, key) in new[] { (0f, 1f, UiKeys.Up), (0f, -1f, UiKeys.Down), (-1f, 0f, UiKeys.Left), (1f, 0f, UiKeys.Right) })
                Tap(() => { _keys.Horizontal = h; _keys.Vertical = v; _keys.Keys = key; });
            Tap(() => { _keys.Fire = true; _keys.Keys = UiKeys.Space; _keys.Typed = " "; });
            Tap(() => _keys.Keys = UiKeys.Enter | UiKeys.Tab);
        }

        Steer();
        Assert.Null(EventSystem.Focused);
        // Clicked once with the mouse, the pause button must not keep the keyboard: Space would pause again.
        Click("Pause Button");
        Assert.True(_pause.IsPaused);
        Tap(() => _keys.Keys = UiKeys.Escape);
        Assert.False(_pause.IsPaused);
        Steer();
        Steer();

        Assert.False(_pause.IsPaused);
        Assert.False(DialogOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameScenes.Levels, SceneManager.ActiveScene.Name);
    }

    [Theory]
    [InlineData(UiKeys.Escape, false)]
    [InlineData(UiKeys.None, true)] // P
    public void Escape_and_P_pause_and_resume_and_the_pause_takes_the_keyboard(UiKeys key, bool p)
    {
        void Press() { _keys.Keys = key; _keys.Pause = p; }
        Tap(Press);
        Assert.True(_pause.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("Resume Button", EventSystem.Focused?.Name);
        Assert.True(EventSystem.ShowFocus);
        Tap(Press);
        Assert.False(_pause.IsPaused);
        Assert.Null(EventSystem.Focused);
    }

    [Fact]
    public void The_window_losing_the_focus_pauses_the_level_and_only_the_player_resumes_it()
    {
        Input.SetWindowFocused(false);              // as the window tells the game
        Runner.Step();
        Assert.True(_pause.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("Resume Button", EventSystem.Focused?.Name);
        Runner.Run(10);
        Input.SetWindowFocused(true);
        Runner.Run(10);
        Assert.True(_pause.IsPaused);               // back in front, the level still waits
        Tap(() => _keys.Keys = UiKeys.Escape);
        Assert.False(_pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);

        Input.SetWindowFocused(false);              // and again the next time
        Runner.Step();
        Assert.True(_pause.IsPaused);
    }

    [Fact]
    public void Leaving_for_the_menu_asks_first_and_staying_gives_back_the_running_level()
    {
        Click("Menu Button");                           // the HUD's home button, while the level runs
        Assert.True(DialogOpen);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("Cancel Button", EventSystem.Focused?.Name); // it opens on STAY, the choice that loses nothing
        Tap(() => { _keys.Keys = UiKeys.Escape; _keys.Pause = true; }); // Escape (and P) answer the dialog, not the pause
        Assert.False(DialogOpen);
        Assert.False(_pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);

        Tap(() => _keys.Keys = UiKeys.Escape);          // from the pause this time
        _pause.AskReturnMenu();
        Click("Cancel Button");
        Assert.True(_pause.IsPaused);                   // back to the pause, which has the keyboard again
        Assert.Equal("Resume Button", EventSystem.Focused?.Name);

        _pause.AskReturnMenu();
        Tap(() => _keys.Keys = UiKeys.Enter);           // Enter on STAY stays
        Assert.False(DialogOpen);
        Assert.True(_pause.IsPaused);
        Assert.Equal(GameScenes.Levels, SceneManager.ActiveScene.Name);
        _pause.AskReturnMenu();
        Tap(() => _keys.Keys = UiKeys.Left);
        Assert.Equal("Confirm Button", EventSystem.Focused?.Name);
        Tap(() => _keys.Keys = UiKeys.Enter);
        Runner.Run(2);
        Assert.Equal(GameScenes.Menu, SceneManager.ActiveScene.Name);
        Assert.Equal(1f, Time.TimeScale);
    }
}
