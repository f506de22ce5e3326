/*
 * Checks the pickups that alter a tank's settings, by comparing its fields after Take with the
 * expected values. A player's pickup changes the player's own tank. Taken by an enemy, the star,
 * volley, speed, ship and red gift reach every enemy present, whereas the pistol changes the taker
 * alone. The pistol's result also depends on the game mode, so those tests call SetMode first.
 * Some tests go on to check that the change reached the movement or animation component.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Bonuses;
using Tanks.Game.Core;
using Tanks.Game.Tanks;
using Bullet = Tanks.Game.Core.ConfigObject.SpeedBullet;

namespace Tanks.Game.Tests.Bonuses;

/// <summary>The kinds that change a tank's settings: star, pistol, speed, volley, ship and red gift.</summary>
public sealed class UpgradeEffectTests : EffectFixture
{
    /// <summary>
    /// Counts from 1 to 3 gain one and 4 stays at 4; 0 and -1 come back unchanged instead of being
    /// raised.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(-1, -1)]
    public void The_volley_adds_a_bullet_up_to_four(int count, int expected) => Assert.Equal(expected, BFire.GetMaxCountBullet(count));

    /// <summary>
    /// The wrap from Faster goes to Normal, not to Slow, so the bottom class is not part of the
    /// cycle.
    /// </summary>
    [Theory]
    [InlineData(TankSpeed.Slow, TankSpeed.Normal)]
    [InlineData(TankSpeed.Normal, TankSpeed.Fast)]
    [InlineData(TankSpeed.Fast, TankSpeed.Faster)]
    [InlineData(TankSpeed.Faster, TankSpeed.Normal)]
    public void Speed_climbs_a_class_and_wraps_to_normal_after_faster(TankSpeed from, TankSpeed to)
    {
        Assert.Equal(to, BSpeed.GetSpeed(from));
        var tank = Player();
        tank.speed = from;
        Take<BSpeed>(tank);
        Assert.Equal(to, tank.speed);
        // Changing the class is not enough: the movement component must hold the speed that
        // belongs to it.
        Assert.Equal(GameController.GetSpeedMove(to), tank.p_move!.Speed);
    }

    // body before -> body, bullets, in flight, power, trees after (Player_four is the top rung; Enemy_one is off the ladder)
    [Theory]
    [InlineData(TankSprite.Player_one, TankSprite.Player_two, Bullet.Fast, 1, false, false)]
    [InlineData(TankSprite.Player_free, TankSprite.Player_four, Bullet.Laser, 2, true, true)]
    [InlineData(TankSprite.Player_four, TankSprite.Player_four, Bullet.Laser, 2, true, true)]
    [InlineData(TankSprite.Enemy_one, TankSprite.Enemy_one, Bullet.Normal, 1, false, false)]
    public void The_star_climbs_one_rung_and_leaves_armour_colour_and_speed(TankSprite from, TankSprite sprite, Bullet bullets, int inFlight, bool power, bool trees)
    {
        var tank = Player(armour: 3, sprite: from);
        tank.color = TankColor.PlayerGreen;
        tank.speed = TankSpeed.Fast;
        // Colour and speed are assigned first, so they have to survive both Initialize and the
        // star.
        tank.Initialize();
        Take<BStar>(tank);

        Assert.Equal((sprite, bullets, inFlight, power, trees), (tank.sprite, tank.speedBullet, tank.maxCountBullet, tank.isWhite, tank.isTree));
        Assert.Equal((3, TankColor.PlayerGreen, TankSpeed.Fast), (tank.countAmmo, tank.color, tank.speed));
        // The body is drawn at once.
        Step(3);
        // The frame on show must belong to the new body in the tank's own colour, which proves the
        // old sprite was replaced.
        Assert.Contains(tank.p_animation!.Sp!.sprite, GameController.GetSprite(sprite, tank.color)!.vSprite);
    }

    [Fact]
    public void An_enemy_star_makes_every_enemys_next_bullets_heavy_but_spares_the_player()
    {
        var player = Player();
        var enemies = Enemies(3);
        Take<BStar>(enemies[0]);
        // The first enemy took the star, yet all three must carry both flags.
        Assert.All(enemies, e => Assert.True(e.isWhite && e.isDestroyBlock));
        Assert.False(player.isWhite);
    }

    // mode, the taker already heavy -> tree cutting
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, false, false)]
    [InlineData(2, true, true)]
    [InlineData(3, true, true)]
    public void The_pistol_makes_the_player_heavy_and_a_second_one_cuts_trees_in_modes_2_and_3(int mode, bool alreadyHeavy, bool trees)
    {
        GameController.SetMode(mode);
        // Player_four stands for a taker that is already heavy. In the rows for modes 2 and 3 that
        // is the case that gains tree cutting; in mode 1 it gains nothing.
        var tank = Player(sprite: alreadyHeavy ? TankSprite.Player_four : TankSprite.Player_one);
        Take<BPistol>(tank);
        // Bullets are Fast in every row, even for a tank that starts as Player_four, the body that
        // the star pairs with Laser.
        Assert.Equal((TankSprite.Player_four, 2, true, Bullet.Fast, 2, trees),
            (tank.sprite, tank.countAmmo, tank.isWhite, tank.speedBullet, tank.maxCountBullet, tank.isTree));
    }

    // mode -> tree cutting, bullets in flight
    [Theory]
    [InlineData(1, false, 1)]
    [InlineData(2, false, 1)]
    [InlineData(3, true, 2)]
    public void An_enemy_pistol_makes_the_taker_a_slow_green_laser_tank(int mode, bool trees, int inFlight)
    {
        GameController.SetMode(mode);
        var taker = Enemy(1);
        var other = Enemy(1, at: new Vector2(3.5f, 5.5f));
        Take<BPistol>(taker);
        // The enemy takes on the Player_four body, and the mode decides only tree cutting and the
        // second bullet, both given in mode 3.
        Assert.Equal((TankSprite.Player_four, 4, TankColor.Green, true, Bullet.Laser, inFlight, TankSpeed.Slow, trees),
            (taker.sprite, taker.countAmmo, taker.color, taker.isWhite, taker.speedBullet, taker.maxCountBullet, taker.speed, taker.isTree));
        // The other enemy keeps its body, since an enemy's pistol is not shared.
        Assert.Equal(TankSprite.Enemy_four, other.sprite);
    }

    [Fact]
    public void Enemy_side_upgrades_reach_every_enemy_present_and_no_later_arrival()
    {
        var enemies = Enemies(3);
        // Fixed starting values make the outcome exact: one bullet becomes 2, and Normal becomes
        // Fast.
        foreach (var e in enemies) { e.maxCountBullet = 1; e.speed = TankSpeed.Normal; }
        var player = Player();

        Take<BFire>(enemies[1]);
        Take<BSpeed>(enemies[1]);
        Take<BShip>(enemies[1]);
        // Created after the pickups were taken, so it must show plain starting values: the
        // upgrades change the tanks present and leave nothing behind for new ones.
        var late = Enemy(1, at: new Vector2(4.5f, 2.5f));

        Assert.All(enemies, e => Assert.Equal((2, TankSpeed.Fast, true), (e.maxCountBullet, e.speed, e.isShip)));
        Assert.Equal((1, TankSpeed.Normal, false), (late.maxCountBullet, late.speed, late.isShip));
        Assert.Equal((1, false), (player.maxCountBullet, player.isShip));
    }

    [Fact]
    public void A_ship_is_given_once_and_shows_under_the_tank()
    {
        var tank = Player();
        Take<BShip>(tank);
        Take<BShip>(tank);
        Step(2);
        Assert.True(tank.isShip && tank.p_move!.IsWater);
        // Single fails if the second pickup hangs another Ship under the tank.
        var ship = Assert.Single(tank.GetComponentsInChildren<Ship>());
        Assert.NotNull(ship.CurrentSprite);
    }

    [Fact]
    public void The_red_gift_draws_armour_afresh_and_the_tank_blinks_and_drops_bonuses()
    {
        var player = Player(armour: 1);
        Take<BRed>(player);
        // The armour is drawn at random, so only its range can be checked; a draw of 1 leaves the
        // player as it was.
        Assert.InRange(player.countAmmo, 1, BRed.MaxPlayerArmour);
        Assert.True(player.isRed && player.p_animation!.IsRed);
        // The body colour is White even though the tank blinks red: blinking is carried by isRed,
        // not by color.
        Assert.Equal(TankColor.White, player.color);

        // Taken by an enemy: every enemy, each with its own draw.
        var enemies = Enemies(6);
        Take<BRed>(enemies[0]);
        Assert.All(enemies, e => Assert.True(e.isRed && e.color == TankColor.White && e.countAmmo is >= 1 and <= BRed.MaxEnemyArmour));
        // Separate draws should differ somewhere among six enemies, while one draw shared by all
        // would give a single value.
        Assert.True(enemies.Select(e => e.countAmmo).Distinct().Count() > 1);
        Assert.Equal(0, Log.ErrorCount);
    }
}
