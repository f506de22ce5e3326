/*
 * Walks through the menu as a player would, by mouse, keyboard or pad, from the main panel to the
 * shop, help, quit question and game set-up, and on into a level and back. MenuFixture supplies
 * the runner, the simulated hands and a data folder for each test; Click and Press each take a
 * frame down and a frame up. The set-up goes from mode to enemies to field size, and its choices
 * land in GameController, where the tests read them. Tests of remembered choices load
 * PlayerSettings first, play, reset the runtime and load again from the same folder.
 */
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Control.Autopilot;
using Tanks.Game.Core;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;
using Tanks.Game.Tanks;

namespace Tanks.Game.Tests.Presentation;

public sealed class MenuTests : MenuFixture
{
    /// <summary>
    /// The last value tells whether the main panel stays visible: the two ways to play replace it,
    /// while shop and settings lie over it.
    /// </summary>
    [Theory]
    [InlineData("Play Button", "Offline", false)]
    [InlineData("Play Online Button", "Online", false)]
    [InlineData("Shop Button", "Shop", true)]
    [InlineData("Settings Button", "Settings", true)]
    public void Each_main_button_opens_its_panel_and_shop_and_settings_open_over_the_main_one(string button, string panel, bool over)
    {
        OpenMenu();
        Click(button);
        Assert.True(Shown(panel));
        Assert.Equal(over, Shown("Main"));
    }

    [Fact]
    public void The_shop_says_when_the_coins_fall_short_and_buys_when_they_cover_the_price()
    {
        OpenMenu();
        SaveManager.SetCoin(0);
        Click("Shop Button");
        var notice = Get<ShortfallNotice>("Shortfall");
        Assert.False(notice.IsShowing);
        Assert.Equal("Star Offer", FocusedName);

        Press(UiKeys.Enter);
        Assert.True(notice.IsShowing);
        Assert.Equal(ShortfallNotice.NotEnoughCoins, notice.Message);
        Assert.Equal(0, SaveManager.GetBonusCount("star"));

        // The first notice is put away by hand, so the final check speaks only of the purchase
        // that was covered.
        notice.Hide();
        SaveManager.SetCoin(100000);
        Click("Star Offer");
        Assert.Equal(1, SaveManager.GetBonusCount("star"));
        Assert.False(notice.IsShowing);
    }

    [Fact]
    public void How_to_play_opens_by_keys_with_the_keys_bound_now_turns_its_pages_and_escape_closes_it()
    {
        OpenMenu();
        // Bound before the panel opens, so the "J" below shows that the help reads the current
        // bindings and not fixed text.
        PlayerSettings.Bind("Fire", "J");
        // The ways on stand in two columns: over to the second, which it heads.
        Press(UiKeys.Right);
        Assert.Equal("How To Play Button", FocusedName);
        Press(UiKeys.Enter);
        Assert.True(Shown("How To Play"));
        Assert.True(Shown("Main"));
        Assert.Equal("Next Page Button", FocusedName);
        Assert.Equal("J", Get<Text>("Fire Keys").text);
        Assert.Equal("UP / W", Get<Text>("Up Keys").text);
        Assert.True(Shown("Controls Page"));

        // The focus is already on the next-page button, so Enter turns the page without any Tab.
        Press(UiKeys.Enter);
        Assert.True(Shown("Pickups Page"));
        Assert.False(Shown("Controls Page"));
        Assert.Equal("2 / 3", Get<Text>("Page").text);

        Press(UiKeys.Escape);
        Assert.False(Shown("How To Play"));
        Assert.Equal("How To Play Button", FocusedName);

        // Opened again after a key changed: the new key, on the first page.
        PlayerSettings.Bind("Up", "I");
        // Enter is enough because closing the help gave the keyboard back to the button that
        // opened it.
        Press(UiKeys.Enter);
        Assert.Equal("I / W", Get<Text>("Up Keys").text); // the first key box takes the new key
        Assert.True(Shown("Controls Page"));
    }

    [Fact]
    public void How_to_play_works_with_the_mouse_and_its_close_button()
    {
        OpenMenu();
        Click("How To Play Button");
        // The pages form a ring: back from the first (Controls) gives the last (Ground), and
        // forward from there gives the first again.
        Click("Prev Page Button");
        Assert.True(Shown("Ground Page"));
        Click("Next Page Button");
        Assert.True(Shown("Controls Page"));
        Click("Close How To Play Button");
        Assert.False(Shown("How To Play"));
        Assert.True(Shown("Main"));
    }

    [Fact]
    public void Quit_asks_to_quit_and_rate_opens_the_page_or_just_logs_it_without_a_browser()
    {
        OpenMenu();
        string? opened = null;
        // The hook takes the place of a browser and records the address. It is static, so the
        // finally block must clear it or later tests would inherit it.
        MenuUI.OpenLink = url => { opened = url; return true; };
        try
        {
            Click("Rate The Game Button");
            Assert.Equal(MenuUI.DefaultRateUrl, opened);
            // A browser that fails to start must neither break the menu nor count as a logged
            // error.
            MenuUI.OpenLink = _ => throw new InvalidOperationException("no browser");
            Click("Rate The Game Button");
            Assert.Equal(0, Log.ErrorCount);
            Assert.False(Runner.QuitRequested);
        }
        finally { MenuUI.OpenLink = null; }
        Click("Quit Button");
        Assert.True(Runtime.FindObjectOfType<ConfirmDialog>()!.IsOpen);
        Click("Confirm Button");
        Assert.True(Runner.QuitRequested);
    }

    // How a player on each device says no, and then yes: mouse, keyboard, pad (d-pad, south and east buttons).
    [Theory]
    [InlineData("mouse")]
    [InlineData("keys")]
    [InlineData("pad")]
    public void Quit_asks_first_opening_on_stay_and_answers_mouse_keys_and_pad(string way)
    {
        OpenMenu();
        // The dialog is still closed, so the lookup has to include inactive objects.
        var dialog = Runtime.FindObjectOfType<ConfirmDialog>(includeInactive: true)!;
        // Opens the question in the way under test and checks that it starts on the answer that
        // stays. With keys or pad this takes two presses: the first moves the focus to Quit, the
        // second presses it.
        void Ask()
        {
            if (way == "mouse") Click("Quit Button");
            else { Press(way == "pad" ? UiKeys.Cancel : UiKeys.Escape); Press(UiKeys.Enter); } // the way back ends on quit
            Assert.True(dialog.IsOpen);
            Assert.Equal("Cancel Button", FocusedName);
            Assert.Equal(MenuUI.QuitQuestion, dialog.question!.text);
        }

        Ask();
        if (way == "mouse") Click("Cancel Button");
        else if (way == "keys") Press(UiKeys.Escape);
        else Press(UiKeys.Enter);       // south on the focused STAY
        Assert.False(dialog.IsOpen);
        Assert.False(Runner.QuitRequested);
        Assert.True(Shown("Main"));
        if (way != "mouse") Assert.Equal("Quit Button", FocusedName); // the keyboard is back where it was

        // Asking a second time shows that a refusal leaves the question usable; only then is it
        // answered with yes.
        Ask();
        // The focus starts on Cancel, so keys and pad have to move left to Confirm before Enter
        // means yes.
        if (way == "mouse") Click("Confirm Button");
        else { Press(UiKeys.Left); Assert.Equal("Confirm Button", FocusedName); Press(UiKeys.Enter); }
        Assert.True(Runner.QuitRequested);
    }

    [Theory]
    [InlineData(GameScenes.Menu)]
    [InlineData(GameScenes.MenuAlias)]
    public void Entering_the_menu_ends_the_run_in_progress(string scene)
    {
        var record = new SceneObject("Record");
        record.AddComponent<PlayerSaveOnLevel>();
        // The record is made to survive scene loads, so if it is gone afterwards the menu removed
        // it, not the change of scene. Looking among inactive objects too rules out one that was
        // only switched off.
        Runtime.DontDestroyOnLoad(record);
        OpenMenu(scene);
        Assert.Null(Runtime.FindObjectOfType<PlayerSaveOnLevel>(includeInactive: true));
    }

    [Fact]
    public void The_set_up_starts_at_the_game_mode_with_the_first_choices_every_time_it_opens()
    {
        OpenMenu();
        Click("Play Button");
        Assert.True(Shown("Game Mode"));
        Assert.Equal("1X", Get<Text>("XRay").text);
        Click("Next Button");
        Click("Next Button");
        Assert.True(Shown("Size Map"));
        Press(UiKeys.Escape); // back to the enemies
        Press(UiKeys.Escape); // back to the mode
        Press(UiKeys.Escape); // back to the main panel
        Assert.True(Shown("Main"));
        // The walk above had reached the field sizes, so opening again must start over at the mode
        // and not where the player left off.
        Click("Play Button");
        Assert.True(Shown("Game Mode"));
        Assert.False(Shown("Enemy AI"));
        Assert.Equal(1, GameController.Mode);
    }

    /// <summary>
    /// Builds the nine pairs of mode and intelligence. Both count from 1, hence the minus one in
    /// the indices. The size value works out as mode + 2 * (ai - 1), and the enemy value is one
    /// less: mode 2 with intelligence 3 shows 5X on the enemy panel and 6X on the size panel.
    /// </summary>
    public static TheoryData<int, int, int, int> Multipliers()
    {
        var data = new TheoryData<int, int, int, int>();
        int[,] enemy = { { 0, 2, 4 }, { 1, 3, 5 }, { 2, 4, 6 } }, size = { { 1, 3, 5 }, { 2, 4, 6 }, { 3, 5, 7 } };
        for (int mode = 1; mode <= 3; mode++)
            for (int ai = 1; ai <= 3; ai++) data.Add(mode, ai, enemy[mode - 1, ai - 1], size[mode - 1, ai - 1]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Multipliers))]
    public void Every_mode_and_intelligence_shows_its_multiplier_and_the_size_panel_sets_the_one_in_force(int mode, int ai, int enemyX, int sizeX)
    {
        string[] modes = { "CLASSIC", "VETERAN", "CHAOS" }, enemies = { "WANDERING", "HUNTING", "SMART" };
        OpenMenu();
        Click("Play Button");
        Click(modes[mode - 1] + " Card");
        // On the first panel the multiplier is simply the mode's own number; the enemy and size
        // panels then replace it in the same label.
        Assert.Equal(mode + "X", Get<Text>("XRay").text);
        Click("Next Button");
        Click(enemies[ai - 1] + " Card");
        Assert.Equal(enemyX + "X", Get<Text>("XRay").text);
        Click("Next Button");
        Click("25 x 25 Card");
        Assert.Equal(sizeX + "X", Get<Text>("XRay").text);
        // 25 x 25 is size 3. The last label and GameController.XRay must agree, since the label
        // alone would not show that the game received the value.
        Assert.Equal((mode, ai, 3, sizeX), (GameController.Mode, GameController.Ai, GameController.SizeMap, GameController.XRay));
    }

    [Fact]
    public void A_keyboard_player_goes_from_the_menu_to_a_level_with_the_choices_made()
    {
        OpenMenu();
        Assert.Equal("Play Button", FocusedName);
        Press(UiKeys.Enter);
        Assert.Equal("CLASSIC Card", FocusedName);
        Press(UiKeys.Right);
        Press(UiKeys.Enter);
        Assert.Equal(2, GameController.Mode);
        // Choosing a card already hands the focus to the way on, in which case TabTo returns
        // without pressing anything.
        TabTo("Next Button");
        Press(UiKeys.Enter);
        Assert.Equal("WANDERING Card", FocusedName);
        // Two steps right from the first card reach SMART, intelligence 3. With mode 2 and the
        // second field size the multiplier is 2 + 2 * 2 = 6, as checked at the end.
        Press(UiKeys.Right);
        Press(UiKeys.Right);
        Press(UiKeys.Enter);
        TabTo("Next Button");
        Press(UiKeys.Enter);
        Assert.Equal("13 x 13 Card", FocusedName);
        Press(UiKeys.Right);
        Press(UiKeys.Enter);
        TabTo("Play Game Button");
        Press(UiKeys.Enter);
        Runner.Run(2);
        Assert.Equal(GameScenes.Levels, SceneManager.ActiveScene.Name);
        Assert.Equal((2, 3, 2, 6), (GameController.Mode, GameController.Ai, GameController.SizeMap, GameController.XRay));
    }

    [Fact]
    public void Enter_alone_walks_through_the_set_up_a_choice_handing_the_keyboard_to_the_way_on()
    {
        OpenMenu();
        var path = new List<string?>();
        // The presses alternate: one opens a panel with its first card focused, the next chooses
        // that card and moves the focus to the way on. Three panels make six presses, and a
        // seventh starts the game.
        for (int i = 0; i < 6; i++)
        {
            Press(UiKeys.Enter);
            path.Add(FocusedName);
        }
        Assert.Equal(new[] { "CLASSIC Card", "Next Button", "WANDERING Card", "Next Button", "13 x 13 Card", "Play Game Button" }, path);
        Press(UiKeys.Enter);
        Runner.Run(2);
        Assert.Equal(GameScenes.Levels, SceneManager.ActiveScene.Name);
        Assert.Equal((1, 1, 1), (GameController.Mode, GameController.Ai, GameController.SizeMap));
    }

    [Fact]
    public void The_set_up_opens_on_the_last_games_choices_kept_with_the_settings_so_enter_enter_enter_plays_it_again()
    {
        // Loading first ties the settings to this test's folder, the one read again after the
        // reset.
        PlayerSettings.Load(Storage.PersistentDataPath);
        OpenMenu();
        Click("Play Button");
        Click("CHAOS Card");
        Click("Next Button");
        Click("SMART Card");
        Click("Next Button");
        Click("19 x 19 Card");
        Click("Play Game Button");
        Runner.Run(2);
        Assert.Equal(GameScenes.Levels, SceneManager.ActiveScene.Name);

        Runtime.Reset();                          // the next start of the game reads them back from the file
        PlayerSettings.Load(Storage.PersistentDataPath);
        OpenMenu();
        var path = new List<string?>();
        for (int i = 0; i < 3; i++)
        {
            Press(UiKeys.Enter);
            path.Add(FocusedName);
        }
        // With a remembered choice each panel opens on its way on instead of on a card, so three
        // presses reach the play button where a first game needs six.
        Assert.Equal(new[] { "Next Button", "Next Button", "Play Game Button" }, path);
        Press(UiKeys.Enter);
        Runner.Run(2);
        Assert.Equal(GameScenes.Levels, SceneManager.ActiveScene.Name);
        // CHAOS is mode 3, SMART is intelligence 3 and 19 x 19 is size 2, which gives 3 + 2 * 2 =
        // 7.
        Assert.Equal((3, 3, 2, 7), (GameController.Mode, GameController.Ai, GameController.SizeMap, GameController.XRay));
    }

    [Fact]
    public void The_players_switch_turns_between_one_and_two_and_the_next_set_up_opens_on_the_last_games()
    {
        PlayerSettings.Load(Storage.PersistentDataPath);
        OpenMenu();
        Click("Play Button");
        var label = Runtime.FindObjectOfType<OfflineGame>()!.players_txt!;
        Assert.Equal(("PLAYERS  1", 1), (label.text, GameController.Players));
        Click("Players Button");
        Assert.Equal(("PLAYERS  2", 2), (label.text, GameController.Players));
        Click("Players Button");
        // Three clicks in all take the switch from 1 to 2, back to 1 and to 2 again, so the game
        // starts with two players.
        Click("Players Button");
        Click("Next Button");
        Click("Next Button");
        Click("Play Game Button");
        Runner.Run(2);
        Assert.Equal(GameScenes.Levels, SceneManager.ActiveScene.Name);
        // The tanks are not counted at once; a second of play gives both time to appear.
        Runner.RunSeconds(1f);
        Assert.Equal(2, Runtime.FindObjectsOfType<PlayerControl>().Length);

        Runtime.Reset();
        PlayerSettings.Load(Storage.PersistentDataPath);
        // Read before the menu opens, so the value can only come from the loaded settings and not
        // from the set-up panel.
        Assert.Equal(2, PlayerSettings.Current.LastPlayers);
        OpenMenu();
        Click("Play Button");
        Assert.Equal(("PLAYERS  2", 2), (Runtime.FindObjectOfType<OfflineGame>()!.players_txt!.text, GameController.Players));
    }

    [Fact]
    public void The_field_switch_turns_through_the_saved_fields_and_the_game_plays_on_the_one_chosen()
    {
        // A recognisable field: a bar of fifteen 'W' cells, x from 2 to 16, in row 6 of a 19-cell
        // plan.
        var hill = new FieldPlan(19, "Hill");
        for (int x = 2; x < 17; x++) hill.Set(x, 6, 'W');
        Assert.Equal(FieldShelf.SaveOutcome.Saved, FieldShelf.Save(hill, overwrite: false, out _));
        // This file has a header but hardly any cells. It must be left out of the switch, which is
        // why one click past HILL comes straight back to GENERATED below.
        File.WriteAllText(Path.Combine(FieldShelf.Folder, "broken.txt"), "field 1 13 Broken\n...");
        OpenMenu();
        Click("Play Button");
        var label = Runtime.FindObjectOfType<OfflineGame>()!.field_txt!;
        Assert.Equal("FIELD  GENERATED", label.text);
        Click("Field Button");
        Assert.Equal("FIELD  HILL", label.text);
        Click("Field Button");
        // A null Field stands for a generated one, so going round must clear the earlier choice
        // and not only change the label.
        Assert.Equal(("FIELD  GENERATED", null), (label.text, GameController.Field));
        Click("Field Button");
        Click("Next Button");
        Click("Next Button");
        Click("Play Game Button");
        Runner.Run(3);
        Assert.Equal(GameScenes.Levels, SceneManager.ActiveScene.Name);
        var map = GameController.Instance.mapClass!;
        // No size card was clicked, so the width of 19 comes from the chosen field.
        Assert.Equal(19, map.SizeX);
        // The built map is turned back into a plan and compared by its cells. The two plans have
        // different names, so the comparison must not depend on those.
        Assert.True(hill.SameCells(FieldPlan.FromMap(map, "built")));
    }

    [Fact]
    public void Play_can_be_pressed_only_once_the_field_is_reached_and_the_prompt_blinks_until_then()
    {
        OpenMenu();
        Click("Play Button");
        var play = Get<Button>("Play Game Button");
        var prompt = Get<Text>("Select Text");
        Assert.False(play.interactable);
        // A click on the disabled button must do nothing, so the menu stays the active scene.
        Click("Play Game Button");
        Assert.Equal(GameScenes.Menu, SceneManager.ActiveScene.Name);

        // Runs a little past the delay, by when the prompt's blinking must have taken its alpha
        // below 0.9.
        Runner.RunSeconds(OfflineGame.FlickerDelay + 0.2f);
        Assert.True(prompt.color.A < 0.9f);
        Click("Next Button");
        Click("Next Button");
        Assert.True(play.interactable);
        // Once the size panel is reached the blinking ends, and the prompt must rest at full
        // alpha, not at whatever value the blink had.
        Runner.Run(3);
        Assert.Equal(1f, prompt.color.A);
    }

    [Fact]
    public void A_choice_out_of_range_selects_the_first()
    {
        OpenMenu();
        Click("Play Button");
        var panel = Runtime.FindObjectOfType<SelectPanel>()!;
        // The cards offer only modes 1 to 3, so the panel is called directly with 7. Falling back
        // to the first must show in the stored mode, in the enabled marks and in the radio sprite
        // alike.
        panel.UpdateSelectMode(7);
        Assert.Equal(1, GameController.Mode);
        Assert.True(panel.first_btn!.Enabled);
        Assert.False(panel.two_btn!.Enabled);
        Assert.Same(panel.radio_on, panel.radioFirst!.sprite);
    }

    [Fact]
    public void Escape_closes_an_overlay_first_and_on_the_main_panel_only_moves_to_quit()
    {
        OpenMenu();
        Click("Settings Button");
        Press(UiKeys.Escape);
        Assert.False(Shown("Settings"));
        Assert.True(Shown("Main"));
        // Cancel is the pad's way back and acts like Escape here. With no overlay left to close,
        // it moves the focus to Quit without pressing it.
        Press(UiKeys.Cancel);
        Assert.Equal("Quit Button", FocusedName);
        Assert.False(Runner.QuitRequested);
    }

    [Fact]
    public void Behind_the_menu_the_autopilot_plays_a_demo_that_the_menu_keys_never_steer()
    {
        OpenMenu();
        Assert.True(Runner.RunUntil(() => Runtime.FindObjectOfType<PlayerControl>()?.isCreate == true, 600));
        var tank = Runtime.FindObjectOfType<PlayerControl>()!;
        // The demo tank takes its input from DemoInput and not from the test's hands, which is
        // what keeps the axis held below from steering it.
        Assert.IsType<DemoInput>(tank.p_input);
        Hands.Horizontal = 1f; // the arrows of a player in the menu
        Runner.Run(1200);
        Assert.True(Runtime.FindObjectsOfType<AIControl>().Length > 0);
        Assert.Equal(0, Log.ErrorCount);
        // The demo runs real battle code for 1200 frames, yet it must earn the player no coins and
        // leave no record of a run in progress.
        Assert.Equal(0, SaveManager.GetCoin());
        Assert.Null(Runtime.FindObjectOfType<PlayerSaveOnLevel>(includeInactive: true));
    }

    [Fact]
    public void A_keyboard_player_plays_pauses_resumes_and_goes_back_to_the_menu()
    {
        OpenMenu();
        Press(UiKeys.Enter);                      // Play
        // Tabs past the cards without choosing any, so the game starts with the set-up's first
        // choices.
        for (int i = 0; i < 2; i++) { TabTo("Next Button"); Press(UiKeys.Enter); }
        TabTo("Play Game Button");
        Press(UiKeys.Enter);
        Assert.True(Runner.RunUntil(() => Runtime.FindObjectOfType<PlayerControl>()?.isCreate == true, 600));
        var pause = Runtime.FindObjectOfType<PauseMenu>()!;
        Press(UiKeys.Escape);
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Press(UiKeys.Enter);                      // Resume has the keyboard
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Press(UiKeys.Escape);
        TabTo("Menu Button");
        Press(UiKeys.Enter);
        Press(UiKeys.Left);                       // the question opens on stay
        Press(UiKeys.Enter);                      // yes, leave
        Runner.Run(3);
        Assert.Equal(GameScenes.Menu, SceneManager.ActiveScene.Name);
        // The level is left from a pause, where the time scale is 0. The menu must get running
        // time back, or the demo behind it would stand still; the volume must be full as well.
        Assert.Equal((1f, 1f), (Time.TimeScale, Audio.MasterVolume));
        Assert.Equal("Play Button", FocusedName);
    }

    [Fact]
    public void A_mouse_player_plays_pauses_resumes_and_goes_back_to_the_menu()
    {
        OpenMenu();
        Click("Play Button");
        Click("CHAOS Card");
        Click("Next Button");
        Click("SMART Card");
        Click("Next Button");
        Click("19 x 19 Card");
        Click("Play Game Button");
        Runner.Run(2);
        Assert.Equal(GameScenes.Levels, SceneManager.ActiveScene.Name);
        Assert.Equal((3, 3, 2, 7), (GameController.Mode, GameController.Ai, GameController.SizeMap, GameController.XRay));
        // The level has to have its tank before the pause is tried, so that a game in progress is
        // paused and not one still starting.
        Assert.True(Runner.RunUntil(() => Runtime.FindObjectOfType<PlayerControl>()?.isCreate == true, 600));
        var pause = Runtime.FindObjectOfType<PauseMenu>()!;
        Click("Pause Button");
        Assert.True(pause.IsPaused);
        Click("Resume Button");
        Assert.False(pause.IsPaused);
        Click("Menu Button");                     // the HUD's: it asks first
        Click("Confirm Button");
        Runner.Run(3);
        Assert.Equal(GameScenes.Menu, SceneManager.ActiveScene.Name);
        // The question itself stops time while it is open, so leaving through it must set the
        // scale back to 1.
        Assert.Equal(1f, Time.TimeScale);
    }
}
