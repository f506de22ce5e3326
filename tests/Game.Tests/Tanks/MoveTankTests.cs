/*
 * Checks when a tank may drive: against water, other tanks and walls, with no command, and without
 * allocating. The tests place an arrived player at the origin, put obstacles around it, hold a
 * direction through the scripted input and step the engine. They then read the position along with
 * Distance, CanMove and IsObstalce of p_move. The allocation test calls Move directly instead.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content;
using Tanks.Game.Content.Templates;
using Tanks.Game.Content.Tuning;

namespace Tanks.Game.Tests.Tanks;

public sealed class MoveTankTests : TankFixture
{
    private static SceneObject Place(SceneObject template, Vector2 at) => Runtime.Instantiate(template, at, 0f);

    // Another tank standing still: a body on the enemy tank layer.
    private static SceneObject StandingTank(Vector2 at)
    {
        var obj = new SceneObject("other tank") { Layer = Layers.EnemyTank };
        obj.Transform.Position = at;
        var body = obj.AddComponent<Rigidbody2D>();
        // A static body cannot be pushed, so the mover has to stop by its own check and cannot
        // shove the other tank along.
        body.bodyType = RigidbodyType2D.Static;
        obj.AddComponent<BoxCollider2D>().size = TankTemplates.ColliderSize;
        return obj;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Water_closer_than_a_step_stops_the_tank_outright_unless_it_has_a_ship(bool ship, bool crosses)
    {
        var tank = ArrivedPlayer(Vector2.Zero);
        // SetWater stands for picking up a ship; without it the same water is a barrier.
        if (ship) tank.SetWater(true);
        // The water's edge lies 0.05 ahead of the tank's: less than one step at Normal speed.
        Place(GameContent.Blocks.Water, new Vector2(0f, 1f));
        Hold(0f, 1f);

        Step(60);

        // Beyond 1 the tank has passed the centre of the water block, so it is crossing and not
        // just touching the edge.
        if (crosses) Assert.True(tank.Transform.Position.Y > 1f);
        else
        {
            Assert.Equal(Vector2.Zero, tank.Transform.Position); // not even creeping up to the edge
            Assert.Equal(0f, tank.p_move!.Distance);
            Assert.False(tank.p_move.CanMove());
        }
    }

    /// <summary>
    /// Bodies 0.9 long with centres 1 apart leave a gap of 0.1. A first step of 0.052 fits, and the
    /// 0.048 left is too short for a second.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, true)]       // ahead within the step
    [InlineData(0f, -1f, false)]     // behind
    [InlineData(0.95f, 0f, false)]   // beside
    [InlineData(0.9f, 0.5f, false)]  // beside and a little ahead, touching flank to flank
    public void Another_tank_ahead_stops_the_mover_one_behind_or_beside_does_not(float dx, float dy, bool stops)
    {
        var tank = ArrivedPlayer(Vector2.Zero);
        StandingTank(new Vector2(dx, dy));
        Hold(0f, 1f);

        Step(30);

        float y = tank.Transform.Position.Y;
        if (stops) Assert.True(y < 0.06f, $"drove on to {y}"); // one step of 0.052, then refused
        else Assert.True(y > 0.5f, $"stopped at {y}");
    }

    [Fact]
    public void Touching_a_wall_reads_as_an_obstacle_until_the_contact_ends()
    {
        var tank = ArrivedPlayer(Vector2.Zero);
        // The stone is far enough away that the tank drives up to it first, so the flag comes from
        // the contact.
        Place(GameContent.Blocks.RedStone["1111"], new Vector2(0f, 1.5f));
        Hold(0f, 1f);
        Step(60);
        Assert.True(tank.p_move!.IsObstalce);
        Assert.False(tank.p_move.CanMove());
        Assert.True(tank.Transform.Position.Y < 1.1f, "drove into the stone");

        // Backing off ends the contact, which must clear the flag and allow movement again.
        Hold(0f, -1f);
        Step(30);

        Assert.False(tank.p_move.IsObstalce);
        Assert.True(tank.p_move.CanMove());
    }

    /// <summary>
    /// CanMove is also false when no direction is held, so false alone does not mean that something
    /// is in the way.
    /// </summary>
    [Fact]
    public void A_standing_tank_cannot_move_even_in_the_open()
    {
        var tank = ArrivedPlayer(Vector2.Zero);
        Hold(0f, 0f);
        Step(5);
        Assert.Equal(0f, tank.p_move!.Distance);
        Assert.False(tank.p_move.CanMove());
    }

    [Fact]
    public void A_step_allocates_nothing()
    {
        var tank = ArrivedPlayer(Vector2.Zero);
        Place(GameContent.Blocks.Water, new Vector2(3f, 0f));
        StandingTank(new Vector2(-3f, 0f));
        var move = tank.p_move!;
        // Warm-up calls, so that one-time costs such as JIT compilation fall outside the
        // measurement.
        move.Move(1f, 0f);
        move.Move(-1f, 0f);

        // The counter covers this thread alone, and the loop holds nothing but Move calls, so any
        // difference comes from them.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            move.Move(1f, 0f);
            move.Move(-1f, 0f);
            move.Move(0f, 1f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
