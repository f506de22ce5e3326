/*
 * Checks a player tank's states over time: arrival, invulnerability, freeze, reinitialising, ship
 * and light. SpawnPlayer is used where the arrival itself is measured, and ArrivedPlayer where it
 * only has to be over. Timed states are measured by stepping until a flag such as isCreate,
 * isDamage or isStop changes, then comparing the seconds to one decimal place. isDamage is true
 * when the tank can be hit, so it is false during the shield.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Tests.Tanks;

public sealed class TankControlTests : TankFixture
{
    [Fact]
    public void The_arrival_hides_the_tank_then_leaves_it_invulnerable_until_four_seconds_in()
    {
        var tank = SpawnPlayer(new Vector2(0.5f, 0.5f));
        // Set before the first step, so the arrival uses it: 2 seconds of arrival and 2 of shield
        // make the four.
        tank.timeImmortal = 2f;
        var collider = tank.GetComponent<Collider2D>()!;
        Step();
        Assert.False(collider.Enabled);
        Assert.False(tank.p_animation!.Sp!.Enabled);

        float arrived = SecondsUntil(() => tank.isCreate);
        Assert.Equal(2.0f, arrived, 1);            // delayCreate 0.5 + delayStar 1.5
        Assert.True(collider.Enabled);
        Assert.False(tank.isDamage);
        Assert.NotNull(tank.Transform.Find("TankShield(Clone)"));

        float immortal = SecondsUntil(() => tank.isDamage);
        Assert.Equal(2.0f, immortal, 1);
        Assert.True(tank.p_animation.Sp.Enabled);
        // The shield object is checked one step after the tank becomes vulnerable, to let its
        // removal finish.
        Step();
        Assert.Null(tank.Transform.Find("TankShield(Clone)"));
    }

    [Theory]
    [InlineData(2f, 0f, 2f)]
    [InlineData(2.5f, 0f, 3f)]   // whole seconds: a fraction rounds up
    [InlineData(0f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(1f, 3f, 4f)]     // extended while running
    public void Invulnerability_counts_down_in_whole_seconds(float time, float added, float lasts)
    {
        var tank = ArrivedPlayer(Vector2.Zero);
        // The shield from the arrival must end first, or it would mix with the time measured here.
        SecondsUntil(() => tank.isDamage);

        tank.StartImmortal(time);
        // Zero or a negative time starts no shield, so the tank stays open to hits.
        Assert.Equal(time <= 0f, tank.isDamage);
        // For time 1 and added 3, one second passes in these two waits and about 3 remain, which
        // gives the expected 4.
        if (added > 0f) { StepSeconds(0.5f); tank.AddTimeImmortal(added); StepSeconds(0.5f); }
        float rest = SecondsUntil(() => tank.isDamage);

        Assert.Equal(lasts, (added > 0f ? 1f : 0f) + rest, 1);
    }

    /// <summary>
    /// 1.5 rounds up to 2; adding 3 makes 5, of which 0.5 has passed before the rest is measured.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, 2f)]
    [InlineData(1.5f, 3f, 5f)]
    public void A_freeze_counts_down_in_whole_seconds_and_holds_the_tank(float time, float added, float lasts)
    {
        var tank = ArrivedPlayer(Vector2.Zero);
        var start = tank.Transform.Position;
        // No step runs between holding the stick and the freeze, so the tank has not moved when it
        // is stopped.
        Hold(0f, 1f);

        tank.StartStop(time);
        if (added > 0f) { StepSeconds(0.5f); tank.AddTimeStop(added); }
        float rest = SecondsUntil(() => !tank.isStop);

        Assert.Equal(lasts, (added > 0f ? 0.5f : 0f) + rest, 1);
        Assert.Equal(start, tank.Transform.Position); // the held stick was never read
        // The stick is still held, so the tank drives off by itself once the freeze ends.
        Step(10);
        Assert.True(tank.Transform.Position.Y > start.Y);
    }

    [Fact]
    public void Reinitialising_faces_the_start_direction_again_and_adds_a_ship_each_time()
    {
        var tank = ArrivedPlayer(Vector2.Zero);
        Hold(1f, 0f);
        Step(5);
        // The stick is released first, or the held direction could turn the tank away from
        // startDir again.
        Hold(0f, 0f);
        Assert.Equal(new Vector2(1f, 0f), tank.p_animation!.CurrentDir);

        tank.isShip = true;
        tank.Initialize();
        Step();
        Assert.Equal(tank.startDir, tank.p_animation.CurrentDir);
        // isShip stays set, so the second call adds another Ship child; code that initialises
        // twice must expect two.
        tank.Initialize();
        Step();

        Assert.Equal(2, tank.GetComponentsInChildren<Ship>().Length);
        Assert.True(tank.p_move!.IsWater);
    }

    [Theory]
    [InlineData(TankColor.PlayerYellow, 0)]
    [InlineData(TankColor.PlayerGreen, 1)]
    [InlineData(TankColor.White, 2)]
    [InlineData(TankColor.Red, 2)]
    [InlineData(TankColor.Yellow, 2)]
    [InlineData(TankColor.Pink, 2)]
    [InlineData(TankColor.Orange, 3)]
    [InlineData(TankColor.Green, 4)]
    public void The_ship_takes_its_sprite_from_the_tank_colour(TankColor color, int index)
    {
        var sprites = Enumerable.Range(0, 5).Select(i => Sprite.Create(new Texture("ship" + i, 1, 1), 16)).ToArray();
        // The sprites go onto the template before SetWater creates the ship, so the new ship has
        // them.
        GameContent.Effects.Ship.GetComponent<Ship>()!.sprites = sprites;
        var tank = ArrivedPlayer(Vector2.Zero);

        // The colour is set before the ship exists, and the step lets the ship choose its sprite.
        tank.color = color;
        tank.SetWater(true);
        Step();

        var ship = tank.GetComponentInChildren<Ship>()!;
        Assert.Same(sprites[index], ship.CurrentSprite);
        Assert.Same(sprites[index], ship.GetComponent<SpriteRenderer>()!.sprite);
    }

    [Fact]
    public void The_light_shines_ahead_of_the_facing()
    {
        var tank = ArrivedPlayer(Vector2.Zero);
        var light = tank.ligth!.Transform;
        // The light sits one unit along the facing, with its angle counted counterclockwise from
        // right, so down is 270 and not -90.
        foreach (var (dir, pos, angle) in new[]
                 {
                     (new Vector2(1f, 0f), new Vector2(1f, 0f), 0f), (new Vector2(-1f, 0f), new Vector2(-1f, 0f), 180f),
                     (new Vector2(0f, 1f), new Vector2(0f, 1f), 90f), (new Vector2(0f, -1f), new Vector2(0f, -1f), 270f),
                 })
        {
            // The facing is set directly, with no stick held, so the light is tested without
            // driving the tank.
            tank.p_animation!.CurrentDir = dir;
            Step(2);
            Assert.Equal((pos, angle), (light.LocalPosition, light.LocalRotation));
        }
    }
}
