/*
 * Checks a level for two players on the real Levels scene: arrival, steering, lives, kill credit,
 * cards, pickups, what a won level carries on, and the item panel. The tests start with Open(),
 * which installs the held input, applies launch options for two players, loads the scene and waits
 * for both tanks. They then act through keys, tanks or the level itself, and read the outcome from
 * the level and the per-player record. Players are indexed 0 and 1, while the record's fields have
 * no number for the first and end in 2 for the second.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Bonuses;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Control;
using Tanks.Game.Presentation;
using Tanks.Game.Core;
using Tanks.Game.Progress;
using Tanks.Game.Tanks;

namespace Tanks.Game.Tests.Core;

/// <summary>Holds the axes and buttons it is given, by name, every frame.</summary>
public sealed class HeldNames : IInputSource
{
    public readonly Dictionary<string, float> Axes = new();
    public readonly HashSet<string> Buttons = new();

    /// <summary>
    /// Writes only the names being held; a name left out gets no value from this source in that
    /// poll, so a test releases a key by removing it.
    /// </summary>
    public void Poll(InputState state)
    {
        foreach (var (name, value) in Axes) state.SetAxis(name, value);
        foreach (var name in Buttons) state.SetButton(name, true);
    }
}

public sealed class TwoPlayerLevelTests : GameFixture
{
    private readonly HeldNames _keys = new();

    private void Open(int mode = 1)
    {
        // Input and launch options go in before the scene loads, so that the level opens with two
        // players. The wait for both tanks is capped at 600 frames of 1/60 s.
        Input.Source = _keys;
        GameSettings.Apply(new LaunchOptions(Mode: mode, Ai: 1, Size: 1, Players: 2));
        SceneManager.LoadSceneNow(GameScenes.Levels);
        Step();
        Assert.True(StepUntil(() => PlayerControl.Of(0) is { isCreate: true } && PlayerControl.Of(1) is { isCreate: true }) < 600,
            "both players' tanks have not arrived in 10 s");
    }

    /// <summary>
    /// Searched for again on each use, so it is valid only once Open() has loaded a level; the same
    /// holds for Level below.
    /// </summary>
    private static PlayerSaveOnLevel Record => Runtime.FindObjectOfType<PlayerSaveOnLevel>()!;
    private static StartGame Level => Runtime.FindObjectOfType<StartGame>()!;

    [Fact]
    public void Both_tanks_arrive_at_their_own_points_in_their_own_colours_with_the_same_lives()
    {
        Open();
        var (one, two) = (PlayerControl.Of(0)!, PlayerControl.Of(1)!);
        Assert.Equal(GameController.PosPlayer[0], one.Transform.Position);
        Assert.Equal(GameController.PosPlayer[1], two.Transform.Position);
        Assert.Equal((TankColor.PlayerYellow, TankColor.PlayerGreen), (one.color, two.color));
        Assert.Equal(5, Record.SAVELive);
        Assert.Equal(5, Record.SAVELive2);
    }

    // Each player's names drive that player's tank only; both held at once drive both.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_players_keys_move_that_players_tank_alone(bool first, bool second)
    {
        Open();
        var (one, two) = (PlayerControl.Of(0)!, PlayerControl.Of(1)!);
        Vector2 a = one.Transform.Position, b = two.Transform.Position;
        if (first) _keys.Axes[PlayerInput.HorizontalAxis] = -1f;
        if (second) _keys.Axes[PlayerInput.HorizontalAxis2] = 1f;
        StepSeconds(0.5f);

        // Half a second of driving must carry a tank more than 0.1 along its axis, while a tank
        // without input must not have moved at all, so its position is compared exactly.
        Assert.Equal(first, one.Transform.Position.X < a.X - 0.1f);
        Assert.Equal(second, two.Transform.Position.X > b.X + 0.1f);
        if (!first) Assert.Equal(a, one.Transform.Position);
        if (!second) Assert.Equal(b, two.Transform.Position);
    }

    [Fact]
    public void A_player_out_of_lives_gets_no_tank_while_the_other_plays_on_and_both_out_lose()
    {
        Open();
        // Lives count the tanks still in reserve: at 0 the one on the field is the last, and
        // losing it takes the count to -1, which means out.
        Record.SAVELive = 0;
        PlayerControl.Of(0)!.Bang();
        StepSeconds(3f);
        Assert.Equal(-1, Record.SAVELive);
        // A tank lost with lives left is back within these three seconds, as the next test shows,
        // so null here means that none is coming.
        Assert.Null(PlayerControl.Of(0));
        Assert.NotNull(PlayerControl.Of(1));
        Assert.False(Level.Gameover);

        Record.SAVELive2 = 0;
        PlayerControl.Of(1)!.Bang();
        StepSeconds(1f);
        Assert.Equal(StartGame.Outcome.Lost, Level.Result);
        Assert.Equal(StartGame.LossReason.Lives, StartGame.LastLoss);
    }

    [Fact]
    public void A_lost_tank_comes_back_for_its_own_player_at_its_own_point()
    {
        Open();
        PlayerControl.Of(1)!.Bang();
        StepSeconds(3f);
        var back = PlayerControl.Of(1);
        Assert.NotNull(back);
        Assert.Equal(GameController.PosPlayer[1], back!.Transform.Position);
        Assert.Equal(TankColor.PlayerGreen, back.color);
        Assert.Equal((5, 4), (Record.SAVELive, Record.SAVELive2));
        // Rules out a duplicate: the returned tank must be the only one of that player.
        Assert.Single(Runtime.FindObjectsOfType<PlayerControl>(), t => t.player == 1);
    }

    [Fact]
    public void An_enemy_destroyed_by_a_players_shot_counts_for_that_player_alone()
    {
        Open();
        StepUntil(() => Level.enemy.Count > 0);
        var enemy = Level.enemy[0];
        var tank = enemy.GetComponent<AIControl>()!;
        // Credit follows the shooter's id and the tank's score, so both are set before RemoveEnemy
        // does the counting.
        tank.destroyedBy = PlayerControl.Of(1)!.p_id;
        tank.score = 200;
        Level.RemoveEnemy(enemy);
        Runtime.Destroy(enemy);
        Assert.Equal((0, 0, 1, 200), (Level.KillsOf(0), Level.PointsOf(0), Level.KillsOf(1), Level.PointsOf(1)));
        // Index 2 belongs to no player and reads as zero instead of failing.
        Assert.Equal((0, 0), (Level.KillsOf(2), Level.PointsOf(2)));
        Assert.Equal(0, Level.AllyKills);
    }

    [Fact]
    public void Each_player_has_a_card_with_that_players_lives_and_points()
    {
        Open();
        // Sorting by player makes the array index equal the player index, whatever order the
        // search returns.
        var cards = Runtime.FindObjectsOfType<PlayerCard>().OrderBy(c => c.player).ToArray();
        Assert.Equal(new[] { 0, 1 }, cards.Select(c => c.player));
        Record.SAVELive2 = 3;
        Record.AddKillBy(1, 200);
        Record.AddKillBy(1, 300);
        Record.AddKillBy(0, 100);
        Step(2);
        // For the second player 200 + 300 gives 500 points, and the fall from 5 lives to 3 shows
        // as -2 until PopupSeconds have passed.
        Assert.Equal(("3", "500"), (cards[1].lives!.text, cards[1].points!.text));
        var change = cards[1].change!;
        Assert.Equal(("-2", true), (change.text, change.SceneObject.ActiveSelf));
        StepSeconds(UIManager.PopupSeconds + 0.1f);
        Assert.False(change.SceneObject.ActiveSelf);
        Assert.Equal("100", cards[0].points!.text);
        Assert.Null(Runtime.FindObjectsOfType<HudScore>().FirstOrDefault());
        // The keys card names both players' keys.
        Text Key(string name) => Runtime.FindObjectsOfType<Text>().First(t => t.SceneObject.Name == name);
        Assert.Equal(("WASD ARROWS", "SPACE RCTRL"), (Key("MOVE Key").text, Key("FIRE Key").text));
    }

    // A life and the skull are the taker's; the star lifts the taker's tank alone.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Pickups_of_the_taker_act_on_the_player_who_took_them(int taker)
    {
        Open();
        var tanks = new[] { PlayerControl.Of(0)!, PlayerControl.Of(1)! };
        // ToArray fixes the sprites as they were before the pickups; a lazy Select would read the
        // changed ones later.
        var sprites = tanks.Select(t => t.sprite).ToArray();
        Assert.True(new SceneObject("Life").AddComponent<BLive>().TakeBy(tanks[taker].SceneObject));
        Assert.True(new SceneObject("Star").AddComponent<BStar>().TakeBy(tanks[taker].SceneObject));
        Step();
        Assert.Equal(6, Record.LivesOf(taker));
        // 1 - taker is the other player: 1 for 0, and 0 for 1.
        Assert.Equal(5, Record.LivesOf(1 - taker));
        Assert.NotEqual(sprites[taker], tanks[taker].sprite);
        Assert.Equal(sprites[1 - taker], tanks[1 - taker].sprite);

        Assert.True(new SceneObject("Skull").AddComponent<BMinusLive>().TakeBy(tanks[taker].SceneObject));
        // The life pickup had made it 6, so this range accepts a loss of one to three lives.
        Assert.InRange(Record.LivesOf(taker), 3, 5);
        Assert.Equal(5, Record.LivesOf(1 - taker));
    }

    [Fact]
    public void A_won_level_carries_each_surviving_tank_on_and_a_player_without_one_gets_a_fresh_tank()
    {
        Open();
        // Both tanks are made ships, so the difference in the stored settings can come only from
        // one tank being lost.
        PlayerControl.Of(1)!.isShip = true;
        var lost = PlayerControl.Of(0)!;
        lost.isShip = true;
        lost.Bang();
        // The frame lets the loss take effect before Tablo() stores what each player carries on.
        Step();
        Level.Tablo();
        Assert.False(Record.SAVEsetingPlayer.isShip);
        Assert.True(Record.SAVEsetingPlayer2.isShip);
        Assert.Equal(TankColor.PlayerGreen, Record.SAVEsetingPlayer2.tankColor);
        Assert.Equal(TankColor.PlayerYellow, Record.SAVEsetingPlayer.tankColor);
        Assert.Equal(1, Record.SAVELevel);
        // Only the destroyed tank costs a life: the first player goes from 5 to 4.
        Assert.Equal((4, 5), (Record.SAVELive, Record.SAVELive2));
    }

    /// <summary>
    /// Holds the button for one frame and releases it for one, so that a second press of the same
    /// button counts as a new press and not as the key still being held.
    /// </summary>
    private void Press(string button)
    {
        _keys.Buttons.Add(button);
        Step();
        _keys.Buttons.Clear();
        Step();
    }

    [Fact]
    public void The_item_panel_buys_for_the_player_whose_key_opened_it()
    {
        Open();
        // Plenty of coins, so that no purchase below is refused for its price.
        SaveManager.SetCoin(10_000);
        var panel = Runtime.FindObjectOfType<LevelItemPanel>()!;
        var (one, two) = (PlayerControl.Of(0)!, PlayerControl.Of(1)!);
        var sprite = one.sprite;

        Press(LevelItemPanel.ItemsButton2);
        Assert.True(panel.IsOpen);
        Assert.Equal("ITEMS FOR 2P - THE GAME WAITS", panel.title!.text);
        panel.Buy(6); // a life
        panel.Buy(1); // the star
        // Purchases go to the player the panel is open for: the life raises SAVELive2 from 5 to 6,
        // and the star changes the second tank alone.
        Assert.Equal((5, 6), (Record.SAVELive, Record.SAVELive2));
        Assert.Equal(sprite, one.sprite);
        Assert.NotEqual(sprite, two.sprite);

        // The first player's key turns the open panel to that player.
        Press(LevelItemPanel.ItemsButton);
        Assert.True(panel.IsOpen);
        Assert.Equal("ITEMS FOR 1P - THE GAME WAITS", panel.title!.text);
        panel.Buy(6);
        Assert.Equal((6, 6), (Record.SAVELive, Record.SAVELive2));
        // The panel is already open for the first player, so the same key now closes it.
        Press(LevelItemPanel.ItemsButton);
        Assert.False(panel.IsOpen);
    }
}
