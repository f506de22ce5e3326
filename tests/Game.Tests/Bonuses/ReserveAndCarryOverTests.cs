/*
 * Plays levels far enough to see what pickups do to their end and to the next level. The first two
 * tests use LevelFixture, change the reserve through an enemy's pickup and kill enemies until the
 * level is won; the win must wait for both the reserve and the field to be empty. The last test
 * goes through the real scenes: it takes a star and a life, wins, waits for the Tablo scene and
 * loads the level again to compare tank and record.
 */
using Tanks.Engine;
using Tanks.Game.Bonuses;
using Tanks.Game.Content;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Core;
using Tanks.Game.Progress;
using Tanks.Game.Tanks;
using Tanks.Game.Tests.Core;

namespace Tanks.Game.Tests.Bonuses;

/// <summary>What the reserve kinds do to the end of a level, and what a level's pickups leave for the next one.</summary>
public sealed class ReserveAndCarryOverTests : GameFixture
{
    /// <summary>
    /// The templates must be installed before a test asks GameContent.Bonuses for one.
    /// </summary>
    public ReserveAndCarryOverTests() => GameContent.Install();

    private static void EnemyTakes<T>() where T : Bonus
    {
        // The action is called directly with no taker set, so this suits kinds whose enemy action
        // does not need the tank. The pickup lies far off, where no tank touches it.
        var pickup = Runtime.Instantiate(GameContent.Bonuses.Of<T>(), new System.Numerics.Vector2(40f, 40f), 0f).GetComponent<T>()!;
        pickup.EnemyBonusAction();
    }

    [Fact]
    public void An_enemys_extra_life_brings_four_more_enemies_and_the_win_waits_for_them()
    {
        var level = new LevelFixture();
        Step();
        // A reserve of 1 is used up by the first arrival, which leaves one enemy on the field and
        // none to come.
        level.Game.CurrentEnemyCount = 1;
        StepSeconds(3.1f);
        Assert.Equal((1, 0), (level.Game.enemy.Count, level.Game.CurrentEnemyCount));

        EnemyTakes<BLive>();
        Assert.Equal(4, level.Game.CurrentEnemyCount);
        // Five kills: the enemy already on the field and the four added ones. The game must still
        // be running before each of them, the last included.
        for (int killed = 0; killed < 5; killed++)
        {
            Assert.False(level.Game.Gameover);
            for (int i = 0; i < 600 && level.Game.enemy.Count == 0; i++) Step();
            level.Kill(level.Game.enemy[0]);
        }
        StepSeconds(0.6f);
        Assert.Equal(StartGame.Outcome.Won, level.Game.Result);
    }

    [Fact]
    public void A_reserve_struck_down_below_the_enemies_on_the_field_still_ends_once_the_last_has_come_and_gone()
    {
        var level = new LevelFixture();
        for (int i = 0; i < 1200 && level.Game.enemy.Count < 4; i++) Step();
        Assert.Equal(4, level.Game.enemy.Count);

        // From 2, any strike of one or more ends at 1 because the last enemy is never struck off,
        // so the random amount does not matter.
        level.Game.CurrentEnemyCount = 2;
        EnemyTakes<BMinusLive>();
        Assert.Equal(1, level.Game.CurrentEnemyCount);
        // Iterates over a copy, because a kill takes the enemy out of the list.
        foreach (var e in level.Game.enemy.ToArray()) level.Kill(e);
        StepSeconds(0.6f);
        Assert.False(level.Game.Gameover); // the last one is still to come
        for (int i = 0; i < 600 && level.Game.enemy.Count == 0; i++) Step();
        level.Kill(Assert.Single(level.Game.enemy));
        StepSeconds(0.6f);
        Assert.Equal(StartGame.Outcome.Won, level.Game.Result);
    }

    [Fact]
    public void A_star_and_a_life_taken_in_a_won_level_carry_into_the_next_one()
    {
        GameScenes.RegisterAll();
        GameController.SetMode(1);
        SceneManager.LoadSceneNow(GameScenes.Levels);
        PlayerControl? tank = null;
        for (int i = 0; i < 600 && tank is not { isCreate: true }; i++) { Step(); tank = Runtime.FindObjectOfType<PlayerControl>(); }
        var record = Runtime.FindObjectOfType<PlayerSaveOnLevel>()!;
        // Noted before the pickups are taken, as the base for both lives + 1 checks.
        int lives = record.SAVELive;

        var star = GameContent.Bonuses.Of<BStar>();
        var life = GameContent.Bonuses.Of<BLive>();
        // Dropped onto the tank itself, so it is taken by contact as in play; the life follows
        // after the star is gone.
        Runtime.Instantiate(star, tank!.Transform.Position, 0f);
        StepSeconds(0.2f);
        Runtime.Instantiate(life, tank.Transform.Position, 0f);
        StepSeconds(0.2f);
        Assert.Equal((TankSprite.Player_two, lives + 1), (tank.sprite, record.SAVELive));

        // The level is won: the reserve is spent and the field cleared.
        var game = Runtime.FindObjectOfType<StartGame>()!;
        // Keeps the tank from being hit while the field is cleared, which could cost it the star
        // or the life just gained.
        tank.AddTimeImmortal(60f);
        game.CurrentEnemyCount = 0;
        // Enemies may still be arriving, so the field is swept again on every step until the game
        // ends.
        for (int i = 0; i < 600 && !game.Gameover; i++)
        {
            foreach (var e in game.enemy.ToArray()) e.GetComponent<AIControl>()?.Bang();
            Step();
        }
        Assert.Equal(StartGame.Outcome.Won, game.Result);
        for (int i = 0; i < 3600 && SceneManager.ActiveScene.Name != GameScenes.Tablo; i++) Step();
        SceneManager.LoadSceneNow(GameScenes.Levels);

        PlayerControl? next = null;
        for (int i = 0; i < 600 && next is not { isCreate: true }; i++) { Step(); next = Runtime.FindObjectOfType<PlayerControl>(); }
        Assert.Equal((TankSprite.Player_two, ConfigObject.SpeedBullet.Fast), (next!.sprite, next.speedBullet));
        // This is the record found in the first level, so it has to outlive the scene changes with
        // its lives intact.
        Assert.Equal(lives + 1, record.SAVELive);
        Assert.True(Log.ErrorCount == 0, string.Join("\n", Log.RecentErrors));
    }
}
