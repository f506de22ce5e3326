/*
 * Checks what carries a player from one level to the next: the saved record, the starting values
 * of each mode, and the respawner that brings the tank in. CarryOverTests makes a record with
 * NewGame and moves it through scene changes with Load, reading it back after each.
 * RespawnPlayerTests builds a respawner by hand and follows it by time, with LivesShown listening
 * in place of the level's feedback. The game mode, the stored lives and LevelFeedback.Current are
 * static, so they are set before the objects that depend on them are made.
 */
using Tanks.Engine;
using Tanks.Game.Core;
using Tanks.Game.Progress;
using Tanks.Game.Tanks;

namespace Tanks.Game.Tests.Progress;

public sealed class CarryOverTests : GameFixture
{
    /// <summary>
    /// Gives the tests a concrete tank whose settings can be stored; it needs no firing, so Bang is
    /// empty.
    /// </summary>
    private sealed class Tank : TankControl { public override void Bang() { } }

    public CarryOverTests()
    {
        // Both scenes are registered with empty builders, so a record found after a load was
        // carried over and not made by the scene.
        SceneManager.Register("Levels", 1, () => { });
        SceneManager.Register("tablo", 2, () => { });
    }

    private static PlayerSaveOnLevel NewGame(int mode)
    {
        // The mode goes first so that the record is set up under it, with 5 lives in mode 1 and 3
        // in mode 2.
        GameController.SetMode(mode);
        var record = new SceneObject(PlayerSaveOnLevel.ObjectName).AddComponent<PlayerSaveOnLevel>();
        record.Init();
        return record;
    }

    private static void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        // The step lets the requested scene change happen before the caller looks at the result.
        Step();
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 3)]
    public void A_new_game_starts_at_level_0_with_the_lives_of_its_mode(int mode, int lives)
    {
        var record = NewGame(mode);
        Assert.Equal(0, record.SAVELevel);
        Assert.Equal(lives, record.SAVELive);
    }

    [Fact]
    public void Mode_3_draws_the_lives_from_1_to_5()
    {
        var seen = new HashSet<int>();
        // With five equally likely values, 200 draws would miss a given one with a chance of 0.8
        // to the power 200, so a gap means a wrong range.
        for (int i = 0; i < 200; i++) seen.Add(NewGame(3).SAVELive);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, seen.Order());
    }

    [Fact]
    public void The_record_lives_from_the_first_level_until_the_game_is_lost()
    {
        Load("Levels");
        var record = NewGame(1);
        Step();
        Assert.Equal(TankSprite.Player_one, record.SAVEsetingPlayer.tankSprite);
        Assert.True(record.SAVEsetingPlayer.isBonus);

        // First level: two enemies of 200 and one of 400 destroyed, one tank lost.
        record.AddScore(200, 1);
        record.AddScore(200, 1);
        record.AddScore(400, 1);
        // Mode 1 starts with 5 lives, so 4 is stored here and expected again after both loads.
        record.SaveCountLive(record.SAVELive - 1);
        record.SavePlayer(new Tank());

        // Won: the tank in play, upgraded, is stored and the level counter moves on before the tally.
        var upgraded = new Tank
        {
            sprite = TankSprite.Player_four, color = TankColor.PlayerGreen, speed = TankSpeed.Faster,
            speedBullet = ConfigObject.SpeedBullet.Laser, isShip = true, isRed = true, isWhite = true, isTree = true,
            isBonus = false, countAmmo = 3, maxCountBullet = 2, delayCreate = 0.1f, delayStar = 0.2f, timeImmortal = 5f,
        };
        // The level goes from 0 to 1, and the upgraded tank replaces the plain one saved before;
        // both must be in the record before the scene changes.
        record.SaveCountLevel(record.SAVELevel + 1);
        record.SavePlayer(upgraded);
        Load("tablo");

        Assert.True(record.Exists());
        Assert.Same(record, Runtime.FindObjectOfType<PlayerSaveOnLevel>());
        Assert.Equal(new Dictionary<int, int> { [200] = 2, [400] = 1 }, record.dic);
        // Does by hand what a tally would: two kills of 200 and one of 400 make 800, and the
        // counts are emptied for the next level.
        record.SAVEScore += 800;
        record.dic.Clear();
        Load("Levels");

        Assert.Same(record, Runtime.FindObjectOfType<PlayerSaveOnLevel>());
        Assert.Equal((1, 4, 800), (record.SAVELevel, record.SAVELive, record.SAVEScore));
        var s = record.SAVEsetingPlayer;
        Assert.Equal(
            (TankSprite.Player_four, TankColor.PlayerGreen, TankSpeed.Faster, ConfigObject.SpeedBullet.Laser, true, true, true, true),
            (s.tankSprite, s.tankColor, s.tankSpeed, s.speedBullet, s.isShip, s.isRed, s.isWhite, s.isTree));
        // A fresh record has isBonus true, so reading false here shows that the value came from
        // the saved tank.
        Assert.Equal((false, 3, 2, 0.1f, 0.2f, 5f), (s.isBonus, s.countAmmo, s.maxCountBullet, s.delayCreate, s.delayStar, s.timeImmortal));

        // Lost: the level controller removes the record and the next level starts a new game.
        Runtime.Destroy(record.SceneObject);
        Load("tablo");
        Load("Levels");
        Assert.Null(Runtime.FindObjectOfType<PlayerSaveOnLevel>());
        Assert.Equal(0, Log.ErrorCount);
    }

    [Theory]
    [InlineData(1, TankSprite.Player_one, ConfigObject.SpeedBullet.Normal)]
    [InlineData(2, TankSprite.Player_two, ConfigObject.SpeedBullet.Fast)]
    [InlineData(3, TankSprite.Player_one, ConfigObject.SpeedBullet.Normal)]
    public void The_fresh_player_tank_by_mode(int mode, TankSprite sprite, ConfigObject.SpeedBullet bullets)
    {
        var defaults = new PlayerLevel();
        Assert.Equal(sprite, defaults.GetSprite(mode));
        // The bullet class follows from the sprite and not directly from the mode: mode 2 gives
        // Player_two, which gives Fast.
        Assert.Equal(bullets, defaults.GetSpeedBullet(defaults.GetSprite(mode)));
        Assert.Equal(TankSpeed.Fast, defaults.GetSpeed());
    }
}

public sealed class RespawnPlayerTests : GameFixture
{
    /// <summary>
    /// Lets the clones be found by type. The template carries it too, yet the cases without a clone
    /// expect 0, so templates must not be counted.
    /// </summary>
    private sealed class Marker : Component { }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void The_respawner_brings_one_tank_in_behind_its_effect(bool withTank, bool withEffect, int tanks)
    {
        SaveManager.SetLive(0);
        var shown = new List<int>();
        // Must be in place before the first step, because the respawner reports its 3 lives there.
        LevelFeedback.Current = new LivesShown(shown);
        var template = SceneObject.CreateTemplate("Tank");
        template.AddComponent<Marker>();
        var effect = withEffect ? new SceneObject("Respawn") : null;
        // Moves the effect away from the origin, so a tank that ignored its position would be
        // noticed.
        effect?.Transform.Translate(new System.Numerics.Vector2(4f, -3f));
        var respawn = new SceneObject("Respawner").AddComponent<RespawnPlayer>();
        respawn.player = withTank ? template : null;
        respawn.animateRespawn = effect;

        Step();
        Assert.Equal(3, respawn.liveCount); // a stored 0 reads as 3
        Assert.Equal(new[] { 3 }, shown);
        if (effect != null) Assert.False(effect.ActiveSelf);

        // The effect is hidden at first, plays by 0.55 s if there is a tank to bring, and by 1.6 s
        // has given way to the tank. Without an effect no tank comes at all.
        StepUntilTime(0.55f);
        if (effect != null) Assert.Equal(withTank, effect.ActiveSelf);
        StepUntilTime(1.6f);
        var clones = Runtime.FindObjectsOfType<Marker>();
        Assert.Equal(tanks, clones.Length);
        if (tanks == 1)
        {
            Assert.Equal(new System.Numerics.Vector2(4f, -3f), clones[0].Transform.Position);
            Assert.False(effect!.ActiveSelf);
        }

        // The static call must reach the respawner in the scene, even in the cases where no tank
        // came in.
        RespawnPlayer.AddLiveCount();
        Assert.Equal(4, respawn.liveCount);
        Assert.Equal(new[] { 3, 4 }, shown);
        Assert.Empty(Log.RecentErrors);
    }

    /// <summary>Records the lives the respawner shows and nothing else.</summary>
    private sealed class LivesShown(List<int> shown) : ILevelFeedback
    {
        public void PlayerLives(int lives) => shown.Add(lives);
        public void PlayerHit() { }
        public void BaseFell() { }
        public void Score(int score, Transform at) { }
        public void LivesLost(int lives) { }
        public void EnemyReserveLost(int tanks) { }
        public void LivesGained(int lives) { }
        public void Currencies(int coins, int stones) { }
        public void CurrencyBonus(int coins, int stones) { }
    }
}
