/*
 * Checks how long the helmet, the clock and the shovel last, whom they affect, and what a second
 * pickup does to an effect already running. Take gives a tank a pickup, and StepSeconds then moves
 * game time to just before and just after the expected end. The side of the taker matters: a
 * player's clock freezes the enemies and an enemy's freezes the player, while a player's shovel
 * builds the ring and an enemy's removes it. The ring tests need a built map and an object
 * carrying ShovelEVe before the pickup is taken.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Battlefield.Terrain;
using Tanks.Game.Bonuses;
using Tanks.Game.Content.Sound;
using Tanks.Game.Core;
using Tanks.Game.Presentation;
using Tanks.Game.Tanks;
using Tanks.Game.Tests.Tools;

namespace Tanks.Game.Tests.Bonuses;

/// <summary>The timed kinds: the helmet's shield, the clock's freeze and the shovel's stone ring.</summary>
public sealed class TimedEffectTests : EffectFixture
{
    // The light and the player's marker are the other children.
    private static int Shields(TankControl t) => t.Transform.Children.Count(c => c.SceneObject.GetComponent<PlayerMarker>() == null) - 1;

    [Fact]
    public void The_helmet_shields_for_its_time_and_a_shield_already_up_lasts_that_much_longer()
    {
        var tank = Player();
        Take<BImmortal>(tank);
        Step();
        Assert.False(tank.isDamage);
        // With light, marker and shield as children, Shields drops the marker, counts 2, and takes
        // 1 off for the light.
        Assert.Equal(1, Shields(tank));

        StepSeconds(4f);
        Take<BImmortal>(tank); // 6 s were left: now 16
        // 15.5 s falls inside the lengthened 16 s; a shield merely restarted at 10 s would be gone
        // by now. The next second passes the end.
        StepSeconds(15.5f);
        Assert.False(tank.isDamage);
        StepSeconds(1f);
        Assert.True(tank.isDamage);
        Assert.Equal(0, Shields(tank));
    }

    [Fact]
    public void An_enemy_helmet_arms_every_enemy_and_flips_who_carries_bonuses()
    {
        var carrier = Enemy(2, red: true);
        var plain = Enemy(1, at: new Vector2(3.5f, 5.5f));
        Take<BImmortal>(plain);
        // Armour becomes 4 whether it was 2 or 1, while isRed is flipped for each enemy: the
        // carrier loses it and turns green, the plain one gains it and turns white.
        Assert.Equal((4, TankColor.Green, false), (carrier.countAmmo, carrier.color, carrier.isRed));
        Assert.Equal((4, TankColor.White, true), (plain.countAmmo, plain.color, plain.isRed));
        Assert.True(plain.p_animation!.IsRed);
    }

    [Fact]
    public void The_clock_freezes_the_enemies_and_a_second_clock_lengthens_the_freeze()
    {
        var enemies = Enemies(2);
        var player = Player();
        Take<BTime>(player);
        Assert.All(enemies, e => Assert.True(e.isStop));
        Assert.False(player.isStop);

        StepSeconds(4f);
        Take<BTime>(player); // 6 s left, lengthened to 16 rather than restarted at 10
        StepSeconds(15.5f);
        Assert.All(enemies, e => Assert.True(e.isStop));
        StepSeconds(1f);
        Assert.All(enemies, e => Assert.False(e.isStop));
    }

    [Fact]
    public void A_freeze_waits_while_the_game_is_paused()
    {
        var enemy = Enemy(1);
        Take<BTime>(Player());
        StepSeconds(3f);
        // At scale 0 the 1200 frames add no game time, so the freeze has run 3 + 6.5 = 9.5 s of
        // its 10 at the first check and 10.5 s at the second.
        Time.TimeScale = 0f;
        for (int i = 0; i < 1200; i++) Step();
        Time.TimeScale = 1f;
        StepSeconds(6.5f);
        Assert.True(enemy.isStop);
        StepSeconds(1f);
        Assert.False(enemy.isStop);
    }

    [Fact]
    public void The_enemies_clock_freezes_the_player_who_blinks_until_it_thaws()
    {
        var player = Player();
        var enemy = Enemy(1);
        Take<BTime>(enemy);
        Assert.True(player.isStop);
        Assert.False(enemy.isStop);

        var seen = new HashSet<bool>();
        for (int i = 0; i < 60; i++) { Step(); seen.Add(player.p_animation!.Sp!.Enabled); }
        // A set of bool holds two values only if the body was seen both drawn and hidden during
        // the 60 frames.
        Assert.Equal(2, seen.Count);

        StepSeconds(10f);
        Assert.False(player.isStop);
        Assert.Null(player.GetComponent<FlikerObject>());
        Step(2);
        // Blinking may stop during a hidden phase, so the body must be switched back on when the
        // freeze ends.
        Assert.True(player.p_animation!.Sp!.Enabled);
    }

    /// <summary>
    /// The five cells around the base, which sits mid-way along the last row: two beside it and
    /// three in the row before. On a map 13 wide, c is 6 and the columns are 5 to 7. An empty cell
    /// yields null.
    /// </summary>
    private static TypeBlock?[] Ring(Map map)
    {
        int c = Map.mapSizeX / 2, b = Map.mapSizeY - 1;
        return new[] { (c - 1, b), (c - 1, b - 1), (c, b - 1), (c + 1, b - 1), (c + 1, b) }
            .Select(p => map.GetEnv(p.Item1, p.Item2)?.GetComponent<BlockInfo>()?.type).ToArray();
    }

    private static TypeBlock? BaseCell(Map map) => map.GetEnv(Map.mapSizeX / 2, Map.mapSizeY - 1)?.GetComponent<BlockInfo>()?.type;

    [Fact]
    public void The_shovel_turns_the_ring_to_stone_and_back_and_the_enemies_shovel_tears_it_away()
    {
        var map = World(1, 1, 11);
        new SceneObject("Fortification").AddComponent<ShovelEVe>();
        var player = Player();
        Take<BShovel>(player);
        Step();
        Assert.All(Ring(map), k => Assert.Equal(TypeBlock.WhiteStone, k));

        // Ten seconds of stone, then FlickerPairs pairs of 0.3 s phases, plus 0.2 s to be past the
        // end. With 5 pairs that would be 13.2 s.
        StepSeconds(10f + 2 * ShovelEVe.FlickerPairs * 0.3f + 0.2f);
        Assert.All(Ring(map), k => Assert.Equal(TypeBlock.Brick, k));

        Take<BShovel>(Enemy(1));
        Step();
        Assert.All(Ring(map), k => Assert.Null(k));
        // The base cell is not part of the ring and must survive its removal.
        Assert.Equal(TypeBlock.Birdmen, BaseCell(map));
    }

    [Fact]
    public void A_ring_torn_away_while_the_players_shovel_runs_comes_back_at_its_next_step_around_the_base()
    {
        var map = World(1, 1, 11);
        new SceneObject("Fortification").AddComponent<ShovelEVe>();
        Take<BShovel>(Player());
        StepSeconds(3f);
        Take<BShovel>(Enemy(1));
        Step();
        Assert.All(Ring(map), k => Assert.Null(k));

        // The stone phase ends with brick, and the flicker settles as brick; the base keeps its cell throughout.
        StepSeconds(7.2f);
        // 3 + 7.2 s is just past the 10 s of stone and still inside the first 0.3 s flicker phase,
        // so this sees the first brick.
        Assert.All(Ring(map), k => Assert.Equal(TypeBlock.Brick, k));
        StepSeconds(2 * ShovelEVe.FlickerPairs * 0.3f);
        // A full flicker later, the last phase must have left brick.
        Assert.All(Ring(map), k => Assert.Equal(TypeBlock.Brick, k));
        Assert.Equal(TypeBlock.Birdmen, BaseCell(map));
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void A_shovel_without_a_fortification_only_sounds()
    {
        // No map and no ShovelEVe exist here; the pickup must still be taken, with its one sound
        // and no error.
        Take<BShovel>(Player());
        Step();
        Assert.Equal(1, SoundProbe.Count(ListSounds.TypeSound.AddBonus));
        Assert.Equal(0, Log.ErrorCount);
    }
}
