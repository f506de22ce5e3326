using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Control;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Tests.Control;

/// <summary>The enemy intelligences: the headings they draw, their fire requests and their turns when stuck.</summary>
public sealed class AIInputTests : GameFixture
{
    private static readonly Vector2 R = AIInputBase.Right, U = AIInputBase.Up, L = AIInputBase.Left, D = AIInputBase.Down, Zero = Vector2.Zero;
    private static readonly Vector2 TankAt = new(5f, 5f);

    /// <summary>
    /// Where the base and the player's tank stand (null: none in the scene), the headings towards them,
    /// and the headings a free draw (r = 5 or 6) may give, each equally likely.
    /// </summary>
    public static IEnumerable<object?[]> Situations() => new[]
    {
        // No player tank: a third of the draws stand still.
        new object?[] { new Vector2(5f, 0f), null, D, Zero, new[] { L, U, R } },
        // Base straight below, player straight to the left.
        new object?[] { new Vector2(5f, 0f), new Vector2(2f, 5f), D, L, new[] { U, R } },
        // Both answers down: only one heading goes.
        new object?[] { new Vector2(3f, 0f), new Vector2(5f, 2f), D, D, new[] { L, U, R } },
        // On the base's very spot the base lies to the right; the player diagonal: column first.
        new object?[] { TankAt, new Vector2(8f, 9f), R, R, new[] { L, U, D } },
        // No base; the player on the tank's own spot.
        new object?[] { null, TankAt, Zero, Zero, new[] { L, U, R, D } },
        // A hair off counts: the base a hair lower, the player a hair to the right.
        new object?[] { new Vector2(5f, MathF.BitDecrement(5f)), new Vector2(MathF.BitIncrement(5f), 0f), D, R, new[] { L, U } },
        // Base up and to the left: height first.
        new object?[] { new Vector2(0f, 9f), new Vector2(5f, 9f), U, U, new[] { L, R, D } },
    };

    [Fact]
    public void With_two_players_the_full_intelligence_hunts_the_nearer_tank_and_the_other_once_that_one_is_gone()
    {
        GameController.SetPlayers(2);
        var ai = Place<AIInput>();
        var near = new SceneObject("player 2") { Transform = { Position = TankAt + new Vector2(0f, 2f) } }.AddComponent<PlayerControl>();
        near.player = 1;
        new SceneObject("player 1") { Transform = { Position = TankAt - new Vector2(4f, 0f) } }.AddComponent<PlayerControl>();
        Assert.Equal(U, ai.FindPlayer());
        Runtime.DestroyImmediate(near.SceneObject);
        Assert.Equal(L, ai.FindPlayer());
    }

    [Theory]
    [MemberData(nameof(Situations))]
    public void The_full_intelligence_heads_for_the_base_for_the_player_or_elsewhere_a_third_of_the_time_each(
        Vector2? basePos, Vector2? playerPos, Vector2 toBase, Vector2 toPlayer, Vector2[] free)
    {
        var ai = Place<AIInput>();
        if (basePos is { } b) Base(b);
        if (playerPos is { } p) new SceneObject("player") { Transform = { Position = p } }.AddComponent<PlayerControl>();

        Assert.Equal(toBase, ai.FindBird());
        Assert.Equal(toPlayer, ai.FindPlayer());

        var freeCounts = new Dictionary<Vector2, int>();
        int freeDraws = 0;
        for (int seed = 0; seed < 1200; seed++)
        {
            // The first draw of the seed decides the branch; replaying the seed gives the heading drawn after it.
            Rand.Seed(seed);
            int r = Rand.Range(1, 7);
            Rand.Seed(seed);
            var dir = ai.GetDir();
            if (r <= 2) Assert.Equal(toBase, dir);
            else if (r <= 4) Assert.Equal(toPlayer, dir);
            else
            {
                Assert.Contains(dir, free);
                freeCounts[dir] = freeCounts.GetValueOrDefault(dir) + 1;
                freeDraws++;
            }
        }
        Assert.InRange(freeDraws, 340, 460);
        float share = freeDraws / (float)free.Length;
        foreach (var h in free) Assert.InRange(freeCounts.GetValueOrDefault(h), share * 0.75f, share * 1.25f);
    }

    [Fact]
    public void The_simple_intelligence_takes_the_four_headings_alike_and_ignores_base_and_player()
    {
        var ai = Place<AIStupidInput>();
        Base(new Vector2(5f, 0f));
        new SceneObject("player") { Transform = { Position = new Vector2(0f, 5f) } }.AddComponent<PlayerControl>();

        var counts = new Dictionary<Vector2, int>();
        Rand.Seed(11);
        for (int i = 0; i < 2000; i++)
        {
            var dir = ai.GetDir();
            counts[dir] = counts.GetValueOrDefault(dir) + 1;
        }
        Assert.Equal(new[] { D, L, R, U }.OrderBy(v => (v.X, v.Y)), counts.Keys.OrderBy(v => (v.X, v.Y)));
        foreach (var n in counts.Values) Assert.InRange(n, 425, 575);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 3)]
    [InlineData(true, 8)]
    public void Shots_are_requested_on_single_frames_every_tenth_to_one_and_six_tenths_of_a_second(bool smart, int seed)
    {
        Rand.Seed(seed);
        var ai = Ready(smart, obstacle: false, distance: 1f);
        var fireTimes = new List<float>();
        float t = 0f;
        bool last = false;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            Step();
            ai.InputData();
            t += Time.DeltaTime;
            Assert.False(ai.FireOne);
            if (ai.Fire)
            {
                Assert.False(last, "Fire held over two frames");
                fireTimes.Add(t);
            }
            last = ai.Fire;
        }
        Assert.InRange(fireTimes[0], 0.1f, 2.0f + Frame);
        for (int i = 1; i < fireTimes.Count; i++) Assert.InRange(fireTimes[i] - fireTimes[i - 1], 0.1f - Frame, 1.6f + Frame);
        Assert.True(fireTimes.Count > 40);
    }

    [Theory]
    [InlineData(true, 1f)]   // touching a wall
    [InlineData(false, 0f)]  // the last step was refused (or there was no command)
    public void A_stuck_tank_draws_a_new_heading_every_tenth_to_one_second_and_keeps_the_rest_of_its_timer(bool obstacle, float distance)
    {
        Rand.Seed(5);
        var ai = Ready(smart: false, obstacle: false, distance: 1f);
        var move = ai.GetComponent<MoveTank>()!;

        // Free to move: the obstacle timer stands, and the first heading comes from the direction timer.
        float before = ai.TimeObstacle;
        for (int i = 0; i < 40; i++) { Step(); ai.InputData(); }
        Assert.Equal(before, ai.TimeObstacle);
        Assert.NotEqual(Zero, ai.CurrentDir);

        // Stuck: the timer runs out and restarts at 0.1 to 1.0 s, over and over.
        move.IsObstalce = obstacle;
        move.Distance = distance;
        float last = ai.TimeObstacle, sinceDraw = 0f;
        int draws = 0;
        for (int i = 0; i < 60 * 10; i++)
        {
            Step();
            ai.InputData();
            sinceDraw += Frame;
            float now = ai.TimeObstacle;
            if (now > last)
            {
                Assert.InRange(now, 0.1f, 1.0f);
                if (draws > 0) Assert.InRange(sinceDraw, 0.1f - Frame, 1.0f + Frame);
                draws++;
                sinceDraw = 0f;
            }
            else Assert.Equal(last - Frame, now, 4);
            last = now;
        }
        Assert.True(draws >= 10);

        // Free again for a while, then stuck again: it goes on from what was left.
        move.IsObstalce = false;
        move.Distance = 1f;
        for (int i = 0; i < 30; i++) { Step(); ai.InputData(); }
        Assert.Equal(last, ai.TimeObstacle);
        move.IsObstalce = obstacle;
        move.Distance = distance;
        Step();
        ai.InputData();
        if (last - Frame > 0f) Assert.Equal(last - Frame, ai.TimeObstacle, 4);
        else Assert.InRange(ai.TimeObstacle, 0.1f, 1.0f);
    }

    private static T Place<T>() where T : Component, new()
    {
        var o = new SceneObject("enemy") { Transform = { Position = TankAt } };
        return o.AddComponent<T>();
    }

    private static void Base(Vector2 at)
    {
        var b = new SceneObject("base") { Transform = { Position = at } };
        b.AddComponent<BlockInfo>().type = TypeBlock.Birdmen;
    }

    /// <summary>An intelligence on a bare body whose movement state the test sets, past its first frame.</summary>
    private static AIInputBase Ready(bool smart, bool obstacle, float distance)
    {
        var o = new SceneObject("enemy") { Transform = { Position = TankAt } };
        o.AddComponent<Rigidbody2D>();
        var move = o.AddComponent<MoveTank>();
        AIInputBase ai = smart ? o.AddComponent<AIInput>() : o.AddComponent<AIStupidInput>();
        Step();
        move.IsObstalce = obstacle;
        move.Distance = distance;
        return ai;
    }
}
