/*
 * Plays levels in simulated time and checks how StartGame brings in enemies, decides the outcome
 * and places the player's tank. LevelFixture builds a level for a mode and intelligence, with a
 * player on request; Step and StepSeconds then advance it, and many assertions sit just before or
 * just after a moment at which something is due. Two clocks matter: arrivals about three seconds
 * apart in the levels timed here, and a repeated check for a win or loss. The tally scene follows
 * a decision some five seconds later, and the PlayerSaveOnLevel record carries lives, level and
 * upgrades.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Core;
using Tanks.Game.Progress;
using Tanks.Game.Tanks;

namespace Tanks.Game.Tests.Core;

public sealed class LevelControllerTests : GameFixture
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Twenty_enemies_arrive_at_most_four_at_a_time_rotating_over_the_three_points(int mode)
    {
        var level = new LevelFixture(mode);
        Step();
        var points = GameController.PosEnemy.ToArray();
        var arrivals = new List<Vector2>();
        var seen = new HashSet<SceneObject>();
        int most = 0;

        // Whenever the field is full, the oldest enemy is destroyed a little later.
        float fullSince = -1f;
        StepSeconds(200f, () =>
        {
            foreach (var e in level.Game.enemy)
                if (seen.Add(e)) arrivals.Add(e.Transform.Position);
            most = Math.Max(most, level.Game.enemy.Count);
            if (level.Game.enemy.Count < 4) { fullSince = -1f; return; }
            // Once four are present the timer starts, and after more than a second the oldest
            // goes, which frees a place for the next arrival; the timer is cleared then and
            // whenever the field is not full.
            if (fullSince < 0f) fullSince = Time.TimeSinceStart;
            else if (Time.TimeSinceStart - fullSince > 1f) { level.Kill(level.Game.enemy[0]); fullSince = -1f; }
        });
        while (level.Game.enemy.Count > 0) level.Kill(level.Game.enemy[0]);
        StepSeconds(1f);

        Assert.Equal(20, arrivals.Count);
        Assert.Equal(4, most);
        // Arrivals 0, 1 and 2 take the three points in order and arrival 3 returns to the first;
        // the last one, 19, takes points[1].
        for (int i = 0; i < arrivals.Count; i++) Assert.Equal(points[i % 3], arrivals[i]);
        Assert.Equal(0, level.Game.CurrentEnemyCount);
        Assert.Equal(StartGame.Outcome.Won, level.Game.Result);
    }

    [Fact]
    public void Arrivals_take_the_rosters_delay_and_a_full_field_waits_for_a_destroyed_enemy()
    {
        var level = new LevelFixture(mode: 1);
        Step();
        Assert.Equal(3f, level.Game.TimeDelay); // mode 1, level 0
        // 2.9 s stay short of the 3 s delay and 0.2 s more pass it, so the first enemy is pinned
        // to that window.
        StepSeconds(2.9f);
        Assert.Empty(level.Game.enemy);
        StepSeconds(0.2f);
        Assert.Single(level.Game.enemy);

        // Thirty seconds would be enough for about ten arrivals, but the fourth fills the field:
        // 20 in the reserve less 4 leaves 16.
        StepSeconds(30f);
        Assert.Equal(4, level.Game.enemy.Count);
        Assert.Equal(16, level.Game.CurrentEnemyCount);
        Assert.False(level.Game.IsCreatingEnemy);

        level.Kill(level.Game.enemy[2]);
        // The kill itself starts the next arrival, with no frame in between; 3.1 s later it has
        // come and the reserve is 15.
        Assert.True(level.Game.IsCreatingEnemy);
        StepSeconds(3.1f);
        Assert.Equal(4, level.Game.enemy.Count);
        Assert.Equal(15, level.Game.CurrentEnemyCount);
    }

    [Fact]
    public void Each_arrival_and_each_destroyed_enemy_counts_once()
    {
        var level = new LevelFixture(mode: 1);
        StepSeconds(34f);
        Assert.Equal(4, level.Game.EnemiesArrived);
        var first = level.Game.enemy[0];
        level.Kill(first);
        level.Game.RemoveEnemy(first); // told twice, as a tank hit by two shots at once may
        Assert.Equal((1, 3), (level.Game.EnemiesDestroyed, level.Game.enemy.Count));
        StepSeconds(3.1f);
        Assert.Equal((5, 1), (level.Game.EnemiesArrived, level.Game.EnemiesDestroyed));
    }

    [Fact]
    public void A_bonus_that_adds_to_the_reserve_postpones_the_win()
    {
        var level = new LevelFixture();
        Step();
        level.Game.CurrentEnemyCount = 1;
        StepSeconds(3.1f);
        Assert.Single(level.Game.enemy);
        Assert.Equal(0, level.Game.CurrentEnemyCount);
        // The reserve is raised before the last enemy dies, so the check that follows finds one
        // still to come and must not end the level.
        level.Game.CurrentEnemyCount += 1;
        level.Kill(level.Game.enemy[0]);
        StepSeconds(1f);
        Assert.False(level.Game.Gameover);
        StepSeconds(3f);
        level.Kill(level.Game.enemy[0]);
        StepSeconds(0.6f);
        Assert.Equal(StartGame.Outcome.Won, level.Game.Result);
    }

    // reserve, one enemy on the field, lives, base alive -> outcome, banner shown
    [Theory]
    [InlineData(0, false, 0, true, StartGame.Outcome.Won, false)]
    [InlineData(0, true, 0, true, StartGame.Outcome.Running, false)]
    [InlineData(5, false, -1, true, StartGame.Outcome.Lost, true)]
    [InlineData(5, true, 2, false, StartGame.Outcome.Lost, true)]
    [InlineData(0, false, -1, true, StartGame.Outcome.Lost, true)] // both hold: the win steps, then the loss steps too
    [InlineData(0, false, 0, false, StartGame.Outcome.Lost, true)]
    public void The_check_decides_the_win_before_the_loss(int reserve, bool enemyOnField, int lives, bool baseAlive,
        StartGame.Outcome outcome, bool banner)
    {
        var level = new LevelFixture();
        Step();
        var game = level.Game;
        game.CurrentEnemyCount = reserve;
        if (enemyOnField) game.enemy.Add(new SceneObject("Enemy on the field"));
        game.PlayerSave!.SAVELive = lives;
        game.BirdLive = baseAlive;
        // Taken before the check because a loss destroys this object, and Exists is asked of it
        // afterwards.
        var record = game.PlayerSave.SceneObject;

        StepSeconds(0.55f); // the first check
        // Zero lives do not lose the game: 0 with an enemy left is still Running, -1 is Lost. With
        // an empty reserve, an empty field and -1 lives, the win is set first and the loss then
        // replaces it.
        Assert.Equal(outcome, game.Result);
        Assert.Equal(outcome != StartGame.Outcome.Running, game.Gameover);
        Assert.Equal(banner, level.GameOver.ActiveSelf);
        Assert.Equal(!banner, level.Pause.interactable);
        Assert.Equal(!banner, record.Exists());
        // What the tally tells of a lost game: the base first, else the lives.
        var loss = outcome != StartGame.Outcome.Lost ? StartGame.LossReason.None : baseAlive ? StartGame.LossReason.Lives : StartGame.LossReason.Base;
        Assert.Equal(loss, StartGame.LastLoss);
        if (game.Gameover)
        {
            // Deciding stops the pending arrival.
            StepSeconds(4f);
            // 4 s are longer than the arrival delay, so an arrival still pending would have added
            // an enemy; just the one placed by hand may be here.
            Assert.Equal(enemyOnField ? 1 : 0, game.enemy.Count);
        }
    }

    [Fact]
    public void The_last_enemy_and_the_base_falling_together_give_one_loss_tally()
    {
        var level = new LevelFixture();
        Step();
        int tallies = 0;
        void Count(Scene s) { if (s.Name == GameScenes.Tablo) tallies++; }
        // SceneLoaded is static and outlives the test, so the handler is removed in the finally
        // block, even when a step throws.
        SceneManager.SceneLoaded += Count;
        try
        {
            level.Game.CurrentEnemyCount = 0;
            level.Game.BirdLive = false;
            // Long enough for the first check, the wait for the tally and one second more, in
            // which a second tally from the win would show up.
            StepSeconds(StartGame.CheckInterval + StartGame.TabloDelay + 1f);
        }
        finally { SceneManager.SceneLoaded -= Count; }
        Assert.Equal(1, tallies);
        Assert.Null(Runtime.FindObjectOfType<PlayerSaveOnLevel>()); // the tally takes the loss path
    }

    [Theory]
    [InlineData(-1, false)] // the last tank: the check comes before the replacement's wait ends and cancels it
    [InlineData(0, true)]
    public void The_replacement_tank_is_cancelled_when_the_game_is_lost(int livesAfter, bool replaced)
    {
        var level = new LevelFixture(player: true);
        StepSeconds(0.6f);
        var first = Runtime.FindObjectOfType<PlayerControl>();
        Assert.NotNull(first);

        // At about 0.87 s the first check has passed and the next is close, so it comes before the
        // replacement is due.
        StepSeconds(0.27f); // between two checks
        // The old tank has to be gone at once, or the search at the end would find it and report a
        // replacement.
        Runtime.DestroyImmediate(first!.SceneObject);
        level.Game.PlayerSave!.SAVELive = livesAfter;
        level.Game.CreateOldPlayer(1);
        StepSeconds(1f);

        Assert.Equal(replaced, Runtime.FindObjectOfType<PlayerControl>() != null);
        Assert.Equal(replaced ? StartGame.Outcome.Running : StartGame.Outcome.Lost, level.Game.Result);
    }

    [Fact]
    public void A_fresh_tank_has_the_player_defaults_of_the_mode()
    {
        var level = new LevelFixture(mode: 2, player: true);
        StepSeconds(0.6f);
        var tank = Runtime.FindObjectOfType<PlayerControl>()!;
        Assert.Equal(TankSprite.Player_two, tank.sprite);
        Assert.Equal(TankSpeed.Fast, tank.speed);
        Assert.Equal(ConfigObject.SpeedBullet.Fast, tank.speedBullet);
        Assert.Equal(TankColor.PlayerYellow, tank.color);
        Assert.Equal(GameController.PosPlayer[0], tank.Transform.Position);
        Assert.Equal(0, level.Game.CurrentLevel);
    }

    [Fact]
    public void A_restored_tank_takes_its_stored_upgrades_and_keeps_the_templates_arrival_and_shield()
    {
        var record = new SceneObject(PlayerSaveOnLevel.ObjectName).AddComponent<PlayerSaveOnLevel>();
        // Without this frame the defaults would be made later and overwrite the settings stored
        // below.
        Step(); // the record makes its default settings on its first frame
        // A tank that survived its level: upgraded, its shield long run out.
        record.SAVEsetingPlayer = new SettingTank
        {
            tankSprite = TankSprite.Player_four, tankColor = TankColor.PlayerGreen, tankSpeed = TankSpeed.Faster,
            speedBullet = ConfigObject.SpeedBullet.Laser, isShip = true, isRed = true, isWhite = true, isTree = true,
            countAmmo = 3, maxCountBullet = 2, isBonus = true, delayCreate = 3f, delayStar = 4f, timeImmortal = 0f,
        };
        new LevelFixture(player: true);
        StepSeconds(0.6f);

        var tank = Runtime.FindObjectOfType<PlayerControl>()!;
        Assert.Equal(
            (TankSprite.Player_four, TankColor.PlayerGreen, TankSpeed.Faster, ConfigObject.SpeedBullet.Laser, true, true, true, true, 3, 2),
            (tank.sprite, tank.color, tank.speed, tank.speedBullet, tank.isShip, tank.isRed, tank.isWhite, tank.isTree, tank.countAmmo, tank.maxCountBullet));
        // A bare PlayerControl supplies the default field values. Bonus, delays and shield time
        // are compared with it, because the stored ones describe a moment that is over: a
        // timeImmortal of 0 would bring the tank back with no shield.
        var template = new PlayerControl();
        Assert.Equal((template.isBonus, template.delayCreate, template.delayStar, template.timeImmortal),
            (tank.isBonus, tank.delayCreate, tank.delayStar, tank.timeImmortal));
    }

    [Theory]
    [InlineData(0, "simple")]
    [InlineData(1, "simple")]
    [InlineData(2, "full")]
    [InlineData(3, "smart")]
    public void Every_intelligence_of_the_menus_has_an_enemy_template(int ai, string kind)
    {
        var level = new LevelFixture(ai: ai);
        StepSeconds(3.1f);
        var e = Assert.Single(level.Game.enemy);
        Assert.Equal(kind, e.GetComponent<StubEnemy>()!.kind);
        Assert.DoesNotContain(StartGame.NoEnemyTemplateMessage, Log.RecentErrors);
    }

    [Fact]
    public void An_intelligence_without_a_template_logs_and_the_level_still_ends()
    {
        var level = new LevelFixture(ai: 7);
        StepSeconds(3.1f);
        Assert.Empty(level.Game.enemy);
        Assert.Contains(StartGame.NoEnemyTemplateMessage, Log.RecentErrors);
        // The failed arrival is still paid for: the reserve falls from 20 to 19 and the next point
        // is chosen, so about sixty seconds empty the reserve and the win check can succeed.
        Assert.Equal(19, level.Game.CurrentEnemyCount);
        Assert.Equal(1, level.Game.IndexPosEnemy);
        StepSeconds(60f);
        Assert.Equal(StartGame.Outcome.Won, level.Game.Result);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Five_seconds_after_the_decision_the_tally_loads_and_a_won_level_counts_up(bool won)
    {
        SceneManager.Register("tablo", 2, () => { });
        var level = new LevelFixture();
        Step();
        var record = level.Game.PlayerSave!;
        level.Game.CurrentEnemyCount = 0;
        if (!won) record.SAVELive = -1;
        // The first check decides at about 0.5 s and the tally follows 5 s later, near 5.5 s: 5.4
        // s are just too short and 5.6 s are enough.
        StepSeconds(5.4f);
        Assert.Equal("", SceneManager.ActiveScene.Name);
        StepSeconds(0.2f);
        Assert.Equal("tablo", SceneManager.ActiveScene.Name);
        // The record survives a win and carries the level number on, from 0 to 1, while a loss
        // removes it.
        Assert.Equal(won, record.Exists());
        if (won) Assert.Equal(1, record.SAVELevel);
    }

    [Fact]
    public void Mode_three_darkens_about_half_of_its_levels_and_lifts_the_rest_to_full_light()
    {
        var seen = new List<float>();
        for (int seed = 1; seed <= 12; seed++)
        {
            Runtime.Reset();
            // Seeded after the reset and before the level is built, so each of the twelve runs
            // draws from a known start and the mix of dark and bright levels is repeatable.
            Rand.Seed(seed);
            new LevelFixture(mode: 3);
            Step();
            seen.Add(Runtime.FindWithTag(LightController.LightTag)!.GetComponent<Light2D>()!.intensity);
        }
        Assert.All(seen, v => Assert.True(v is 1f or >= 0.25f and <= 0.6f, $"light {v}"));
        Assert.Contains(seen, v => v == 1f);
        Assert.Contains(seen, v => v < 1f);
    }
}
