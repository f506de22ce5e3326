/*
 * Checks how a pickup is taken and how it ends when nobody takes it. Pickups are placed right on a
 * tank or another body, and stepping the game lets the trigger contact decide, so the rule of who
 * may take them runs as it does in play. The sounds, the score popup and the pickup's existence
 * then tell the outcome. The last two tests cover the random life, first on a real pickup and then
 * by drawing many values.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Bonuses;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Tests.Tools;
using TypeSound = Tanks.Game.Content.Sound.ListSounds.TypeSound;

namespace Tanks.Game.Tests.Bonuses;

public sealed class PickupTests : BonusFixture
{
    private static readonly Vector2 Spot = new(4.5f, 6.5f);

    /// <summary>
    /// Lies means the pickup stays on the field untouched; the other two name the side whose action
    /// ran.
    /// </summary>
    public enum Outcome { Lies, PlayerAction, EnemyAction }

    [Theory]
    [InlineData(GroupTank.Group.PlayerTank, true, Outcome.PlayerAction)]
    [InlineData(GroupTank.Group.EnemyTank, true, Outcome.EnemyAction)]
    [InlineData(GroupTank.Group.PlayerTank, false, Outcome.Lies)]
    [InlineData(GroupTank.Group.EnemyTank, false, Outcome.Lies)]
    [InlineData(GroupTank.Group.YellowPlayer, true, Outcome.Lies)]
    [InlineData(GroupTank.Group.GreenPlayer, true, Outcome.Lies)]
    [InlineData(GroupTank.Group.None, true, Outcome.Lies)]
    public void Only_a_tank_allowed_to_take_bonuses_of_the_player_or_enemy_side_takes_it(GroupTank.Group side, bool isBonus, Outcome expected)
    {
        var tank = ReadyTank(Spot);
        tank.isBonus = isBonus;
        // The side is changed after the tank has arrived, so the same player tank can stand in for
        // every group.
        tank.GetComponent<GroupTank>()!.myGroup = side;

        var pickup = Runtime.Instantiate(Pickups.Of<BStar>(), Spot, 0f).GetComponent<Bonus>()!;
        pickup.score = 250;
        // Long enough for the contact to be noticed and for a taken pickup to be removed.
        StepSeconds(0.2f);

        var popup = Runtime.Find("score");
        switch (expected)
        {
            case Outcome.Lies:
                Assert.True(pickup.Exists());
                Assert.Equal(0, SoundProbe.Count(TypeSound.AddBonus));
                Assert.Null(popup);
                break;
            case Outcome.PlayerAction:
                Assert.False(pickup.Exists());
                // The scene object is gone by now, but the component's fields can still be read.
                Assert.Same(tank, pickup.p_tank);
                Assert.Contains((TypeSound.AddBonus, true, 1f), SoundProbe.Heard);
                Assert.Equal(1, SoundProbe.Count(TypeSound.AddBonus));
                // The popup shows the pickup's own score where it lay.
                Assert.NotNull(popup);
                Assert.Equal(3, popup!.Transform.ChildCount);
                Assert.Equal(Spot, popup.Transform.Position);
                break;
            case Outcome.EnemyAction:
                Assert.False(pickup.Exists());
                Assert.Contains((TypeSound.AddBonus, true, 1f), SoundProbe.Heard);
                Assert.Equal(1, SoundProbe.Count(TypeSound.AddBonus));
                // An enemy plays the same sound as a player but gets no score popup.
                Assert.Null(popup);
                break;
        }
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void A_body_that_is_no_tank_leaves_it_lying()
    {
        // The crate has the layer, body, collider and group of a player tank, so what keeps it
        // from taking the pickup is that it has no tank control.
        var crate = new SceneObject("crate") { Layer = Layers.PlayerTank };
        crate.AddComponent<Rigidbody2D>().gravityScale = 0f;
        crate.AddComponent<BoxCollider2D>().size = new Vector2(0.9f, 0.9f);
        crate.AddComponent<GroupTank>().myGroup = GroupTank.Group.PlayerTank;
        crate.Transform.Position = Spot;

        var pickup = Runtime.Instantiate(Pickups.Of<BLive>(), Spot, 0f);
        StepSeconds(0.2f);

        Assert.True(pickup.Exists());
        Assert.Equal(0, SoundProbe.Count(TypeSound.AddBonus));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(77)]
    [InlineData(4040)]
    public void A_pickup_nobody_takes_announces_itself_and_goes_after_its_life(int seed)
    {
        Rand.Seed(seed);
        var pickup = Runtime.Instantiate(Pickups.Of<BTime>(), Spot, 0f).GetComponent<Bonus>()!;
        Step();
        // Taken after the first step, since the life counts from when the pickup starts running
        // and not from Instantiate.
        float placed = Time.TimeSinceStart;
        int life = pickup.Life;

        Assert.Equal(new[] { (TypeSound.CreateBonus, true, 1f) }, SoundProbe.Heard);
        Assert.InRange(life, Bonus.MinLife, Bonus.MaxLife);

        // For a life of 20 the pickup must still lie there after 19.9 seconds and be gone within
        // the next 30 steps.
        StepSeconds(life - 0.1f);
        Assert.True(pickup.Exists());
        StepUntil(() => !pickup.Exists(), 30);
        Assert.Equal(life, Time.TimeSinceStart - placed, 1);
    }

    [Fact]
    public void Lives_cover_every_whole_second_from_5_to_89()
    {
        var seen = new HashSet<int>();
        // With 85 possible values, 4000 draws give about 47 of each, so a missing one points to a
        // wrong range and not to bad luck.
        for (int i = 0; i < 4000; i++) seen.Add(Bonus.DrawLife());
        // The second argument of Range is a count: 85 values from 5 end at 89.
        Assert.Equal(Enumerable.Range(5, 85), seen.Order());
    }
}
