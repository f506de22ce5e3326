/*
 * Plays the level's item panel in a headless run of the Levels scene and checks what opens, what
 * is paid and what stands still. xUnit builds the class anew for each test, so the constructor's
 * loaded level and created tank are the common starting point. Tests set balances and stock
 * through SaveManager, act through Tap for keys or Click for the mouse, and then read the panel,
 * the focus, the time scale or the saved balances. Both helpers spend one frame with the input
 * down and one with it up.
 */
using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;
using Tanks.Game.Tanks;
using Tanks.Game.Tests.Tools;

namespace Tanks.Game.Tests.Presentation;

/// <summary>The level's item panel as a player reaches it: its key, arrows and Enter, Escape, the mouse, and the stillness while it is open.</summary>
public sealed class ItemPanelTests : GameFixture
{
    /// <summary>
    /// Starts without a pointer, so the key tests run on the keyboard alone; Click switches the
    /// pointer on.
    /// </summary>
    private readonly PlayerHands _keys = new() { HasPointer = false };
    private readonly LevelItemPanel _panel;
    private readonly StartGame _game;

    /// <summary>
    /// The tank must report isCreate before a test begins, because tests read its facing, position
    /// and id. The runner gets _keys here, so later changes to that object are the player's input.
    /// </summary>
    public ItemPanelTests()
    {
        Runner = new HeadlessRunner(input: _keys);
        Assert.True(Runner.LoadScene(GameScenes.Levels));
        StepUntil(() => Runtime.FindObjectOfType<PlayerControl>() is { isCreate: true }, 900);
        _panel = Runtime.FindObjectOfType<LevelItemPanel>()!;
        _game = Runtime.FindObjectOfType<StartGame>()!;
    }

    /// <summary>
    /// Whatever the action sets arrives in the same frame. The second step shows the game the
    /// release, so a following Tap of the same key counts as a new press.
    /// </summary>
    private void Tap(Action press)
    {
        press();
        Runner.Step();
        _keys.Release();
        Runner.Step();
    }

    [Fact]
    public void Its_key_opens_it_over_a_still_level_and_escape_closes_it_without_pausing()
    {
        Tap(() => _keys.Items = true);
        Assert.True(_panel.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("Star Item", EventSystem.Focused?.Name);

        Tap(() => _keys.Keys = UiKeys.Escape);
        Assert.False(_panel.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        // Escape also pauses a running level, so the press that closes the panel must not reach
        // the pause menu as well.
        Assert.False(Runtime.FindObjectOfType<PauseMenu>()!.IsPaused);

        // Not over a pause: the pause's own panel has the keyboard.
        Tap(() => _keys.Pause = true);
        Tap(() => _keys.Items = true);
        Assert.False(_panel.IsOpen);
    }

    [Fact]
    public void Arrows_and_enter_buy_the_chosen_item_and_the_panel_shows_what_is_left()
    {
        SaveManager.SetCoin(1000);
        // One helmet in stock makes the first Enter free (stock 1 to 0, coins still 1000) and the
        // second one paid, leaving 1000 minus LevelPrices[1]. Index 1 is the helmet in both the
        // prices and the stock labels.
        SaveManager.SetBonus("immortal", 1);
        Tap(() => _keys.Items = true);
        Tap(() => _keys.Keys = UiKeys.Right);
        Assert.Equal("Helmet Item", EventSystem.Focused?.Name);
        Assert.Equal("1 IN STOCK: FREE", _panel.stockLabels[1]!.text);

        Tap(() => _keys.Keys = UiKeys.Enter);
        Assert.Equal((0, 1000), (SaveManager.GetBonusCount("immortal"), SaveManager.GetCoin()));
        Assert.Equal("NONE IN STOCK", _panel.stockLabels[1]!.text);
        Tap(() => _keys.Keys = UiKeys.Enter);
        Assert.Equal(1000 - ShopTuning.LevelPrices[1], SaveManager.GetCoin());
        Assert.True(_panel.IsOpen);
    }

    [Fact]
    public void Keys_that_work_the_panel_neither_turn_nor_fire_the_tank()
    {
        var tank = Runtime.FindObjectOfType<PlayerControl>()!;
        var facing = tank.p_animation!.CurrentDir;
        var at = tank.Transform.Position;
        Tap(() => _keys.Items = true);
        // A real arrow key is both a UI key and a steering axis, so both are set in the same
        // frame, with fire on top.
        Tap(() => { _keys.Keys = UiKeys.Right; _keys.Horizontal = 1f; _keys.Fire = true; });
        Assert.Equal((facing, at), (tank.p_animation.CurrentDir, tank.Transform.Position));
        Assert.Equal(0, BulletController.GetBullets(tank.p_id));
    }

    [Fact]
    public void The_mouse_opens_it_switches_to_the_allies_and_hires_one()
    {
        // Three red stones are exactly the gunner's price, so hiring one leaves 0.
        SaveManager.SetRubin(3);
        Click("Items Button");
        Assert.True(_panel.IsOpen);
        Click("Allies Tab");
        Click("Gunner Ally");
        Assert.Single(_game.Allies);
        Assert.Equal(0, SaveManager.GetRubin());
        Click("Close Button");
        Assert.False(_panel.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// A null expected message marks a purchase that goes through. The fourth row has plenty of
    /// coins but 2 red stones where 3 are needed, so coins must not stand in for stones.
    /// </summary>
    [Theory]
    [InlineData("Bonuses Tab", "Star Item", 0, 0, null, ShortfallNotice.NotEnoughCoins)]
    [InlineData("Bonuses Tab", "Helmet Item", 0, 0, "immortal", null)]         // paid out of stock
    [InlineData("Bonuses Tab", "Star Item", 100000, 0, null, null)]
    [InlineData("Allies Tab", "Gunner Ally", 100000, 2, null, ShortfallNotice.NotEnoughRedStones)]
    [InlineData("Allies Tab", "Gunner Ally", 0, 3, null, null)]
    public void A_purchase_the_balance_cannot_cover_says_what_is_short_with_a_shake_and_takes_nothing(
        string tab, string button, int coins, int stones, string? stock, string? expected)
    {
        SaveManager.SetCoin(coins);
        SaveManager.SetRubin(stones);
        if (stock != null) SaveManager.SetBonus(stock, 1);
        Click("Items Button");
        Click(tab);
        var notice = _panel.shortfall!;
        Assert.False(notice.IsShowing);

        Click(button);
        Assert.Equal(expected != null, notice.IsShowing);
        // Rows that could pay end here; the rest describes a refusal.
        if (expected == null) return;
        Assert.Equal(expected, notice.Message);
        Assert.Equal((coins, stones), (SaveManager.GetCoin(), SaveManager.GetRubin()));
        Assert.Empty(_game.Allies);

        // It shakes at first, then stands still, then goes; the level stays still under it.
        var offsets = new List<float>();
        // The time scale is 0 here, so the notice has to move on unscaled time. One offset above 1
        // among ten frames is enough, which keeps the test free of the exact shape of the shake.
        for (int i = 0; i < 10; i++) { Runner.Step(); offsets.Add(notice.Offset); }
        Assert.Contains(offsets, o => MathF.Abs(o) > 1f);
        // The limit is the notice's duration counted at 60 frames a second, plus 10 frames to
        // spare.
        StepUntil(() => !notice.IsShowing, (int)(ShortfallNotice.Duration * 60f) + 10);
        Assert.Equal(0f, notice.Offset);
        Assert.True(_panel.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Closing_the_panel_takes_the_notice_with_it()
    {
        SaveManager.SetCoin(0);
        Click("Items Button");
        Click("Star Item");
        Assert.True(_panel.shortfall!.IsShowing);
        // The check waits until the panel is open again, since a notice merely hidden along with
        // its panel would reappear then.
        Click("Close Button");
        Click("Items Button");
        Assert.False(_panel.shortfall.IsShowing);
    }

    private void Click(string name)
    {
        // Inactive objects of the same name are passed over; with no active match, First throws
        // and the test fails.
        var target = Runtime.AllObjects.First(o => o.Exists() && o.ActiveInHierarchy && o.Name == name);
        _keys.HasPointer = true;
        _keys.Pointer = target.GetComponent<RectTransform>()!.Rect.Center;
        _keys.Held = true;
        Runner.Step();
        _keys.Held = false;
        Runner.Step();
    }
}
