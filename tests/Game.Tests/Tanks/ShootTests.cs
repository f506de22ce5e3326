/*
 * Checks when a tank may fire and what the bullet carries. ReadyTank gives an arrived player at
 * the origin; the tests then call Shoot directly or press virtual buttons and count the bullets in
 * the scene. A shot needs a finished arrival, an elapsed fire delay, a registered tank id and
 * fewer bullets in flight than the count passed to Shoot.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Tanks;

namespace Tanks.Game.Tests.Tanks;

public sealed class ShootTests : TankFixture
{
    private static int BulletsInScene => Runtime.FindObjectsOfType<Bullet>().Length;

    private static PlayerControl ReadyTank()
    {
        var tank = ArrivedPlayer(Vector2.Zero);
        Step();
        return tank;
    }

    /// <summary>
    /// The argument of Shoot is a limit on bullets in flight and not a number to fire: with one
    /// flying, Shoot(1) is refused and Shoot(2) adds one.
    /// </summary>
    [Fact]
    public void One_bullet_in_flight_blocks_a_single_shot_but_not_a_volley_of_two()
    {
        var tank = ReadyTank();
        tank.Shoot(1);
        Assert.Equal(1, BulletsInScene);
        // Waits out the fire delay, so the refusal that follows can only come from the bullet
        // count.
        StepSeconds(tank.p_gun!.GetDelayBullet() + 0.05f);

        tank.Shoot(1);
        Assert.Equal(1, BulletsInScene);
        tank.Shoot(2);
        Assert.Equal(2, BulletsInScene);
        Assert.Equal(2, BulletController.GetBullets(tank.p_id));
    }

    [Fact]
    public void Nothing_fires_during_the_fire_delay_whatever_the_count()
    {
        var tank = ReadyTank();
        tank.Shoot(5);
        float delay = tank.p_gun!.GetDelayBullet();
        // Keeps the wait below positive, since 0.1 is taken off the delay.
        Assert.True(delay > 0.1f);

        StepSeconds(delay - 0.1f);
        tank.Shoot(5);
        Assert.Equal(1, BulletsInScene);

        // 0.1 short of the delay plus 0.15 puts this shot about 0.05 seconds after its end.
        StepSeconds(0.15f);
        tank.Shoot(5);
        Assert.Equal(2, BulletsInScene);
    }

    [Fact]
    public void A_tank_missing_from_the_bullet_registry_never_fires()
    {
        var tank = ReadyTank();
        // The limit of 5 would allow a shot, so the unknown id is what stops it.
        tank.p_id = "never registered";
        tank.Shoot(5);
        Assert.Equal(0, BulletsInScene);
    }

    /// <summary>
    /// Angles are in degrees counterclockwise from up, so right is -90 and left is 90.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, -90f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 180f)]
    public void The_shot_writes_its_settings_onto_the_template_and_sends_the_clone_ahead(float x, float y, float angle)
    {
        var tank = ReadyTank();
        var d = new Vector2(x, y);
        tank.p_animation!.CurrentDir = d;
        tank.isWhite = true;
        tank.isTree = true;

        tank.Shoot(1);

        var template = tank.p_gun!.bullet!.GetComponent<Bullet>()!;
        var shot = Runtime.FindObjectOfType<Bullet>()!;
        // The settings go onto the shared template and the clone takes them from there, so both
        // must hold the same values.
        foreach (var b in new[] { template, shot })
        {
            // The expected power of 2 goes with isWhite being set above.
            Assert.Equal((2, true, d, tank.p_id), (b.power, b.isTree, b.dirBullet, b.idTank));
            Assert.Equal((tank.isCreateSnd, tank.isDestroyBullet, tank.isDestroyBlock), (b.isCreateSnd, b.isDestroyBullet, b.isDestroyBlock));
        }
        Assert.Equal(TankControl.MuzzleOffset * d, shot.Transform.Position);
        Assert.Equal(angle, shot.Transform.Rotation);
        var velocity = shot.GetComponent<Rigidbody2D>()!.Velocity;
        // The bullet speed is applied as an impulse, so the velocity is that value divided by the
        // mass.
        Assert.Equal(d * tank.p_gun.GetSpeedBullet() / shot.GetComponent<Rigidbody2D>()!.mass, velocity);
    }

    [Fact]
    public void The_player_fires_a_volley_when_both_buttons_go_down_together()
    {
        var tank = ReadyTank();
        tank.maxCountBullet = 2;
        tank.Shoot(1);
        StepSeconds(tank.p_gun!.GetDelayBullet() + 0.05f);

        // Both buttons are set before one Step, so the tank sees them go down in the same frame.
        Input.SetVirtualButton("Fire", true);
        Input.SetVirtualButton("Fire2", true);
        Step();

        Assert.Equal(2, BulletsInScene); // a single shot would have been refused with one bullet in flight
    }

    [Fact]
    public void An_arriving_tank_does_not_fire()
    {
        var tank = SpawnPlayer(Vector2.Zero);
        Input.SetVirtualButton("Fire", true);
        // Fire stays held throughout the arrival: no bullet exists on the frame isCreate turns
        // true, and the next step fires.
        SecondsUntil(() => tank.isCreate);
        Assert.Equal(0, BulletsInScene);
        Step();
        Assert.Equal(1, BulletsInScene);
    }
}
