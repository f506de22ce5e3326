/*
 * Plays whole matches through Simulation.Run and checks the reports that come back. Two runs are
 * compared as JSON text, after Deterministic has cut out the figures that vary with the machine. A
 * new report field of that sort has to be cut there too, or the comparisons fail.
 */
using System.Text.RegularExpressions;

namespace Tanks.Game.Tests.core;

public sealed class SimulationTests : LevelTest
{
    // Wall time and allocations measure the machine and the process (a second run finds warm caches).
    private static string Deterministic(SimulationReport r) =>
        Regex.Replace(r.ToJson(), "\"(wallSeconds|allocatedBytesPerFrame)\":[^,]*,", "");

    [Fact]
    public void The_same_seed_gives_the_same_report()
    {
        var options = new SimulationOptions(Mode: 1, Ai: 2, Size: 1, Seed: 3, Seconds: 15f);
        var first = Simulation.Run(options);
        var second = Simulation.Run(options);
        Assert.Equal(Deterministic(first), Deterministic(second));
        // 15 seconds make 900 frames, so the run steps 60 frames for each game second.
        Assert.Equal(900, first.Frames);
        Assert.True(first.EnemiesArrived > 0);
        Assert.Equal(0, first.Errors);
    }

    [Fact]
    public void A_bench_plays_the_same_run_and_adds_its_figures()
    {
        var options = new SimulationOptions(Mode: 1, Ai: 2, Size: 1, Seed: 3, Seconds: 5f);
        var sim = Simulation.Run(options);
        var bench = Simulation.Run(options with { Bench = true });

        Assert.Null(sim.Bench);
        // The bench figures must come last in the JSON: the pattern cuts from their comma to the
        // closing brace and puts the brace back.
        Assert.Equal(Deterministic(sim), Regex.Replace(Deterministic(bench), ",\"bench\":.*}$", "}"));
        var b = Assert.IsType<BenchFigures>(bench.Bench);
        // 5 seconds are 300 frames, less the warm-up frames, which the bench leaves out.
        Assert.Equal(300 - Simulation.WarmUpFrames, b.Frames);
        Assert.True(b.DrawItems > 0 && b.CollidersAlive > 0 && b.ObjectsAlive > 0);
        Assert.Equal(Enum.GetValues<Tanks.Engine.FrameSection>().Length, b.Sections.Count);
        Assert.Contains("\"speedUp\":", bench.ToJson());
        Assert.Contains("times real time", bench.ToText());
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 4)]
    public void No_frame_has_more_enemies_on_the_field_than_the_level_allows(int mode, int seed)
    {
        var r = Simulation.Run(new SimulationOptions(Mode: mode, Ai: 1, Size: 1, Seed: seed, Seconds: 40f));
        Assert.False(r.FieldLimitExceeded);
        // The lower bound of 1 keeps the test from passing on a field where no enemy ever came.
        Assert.InRange(r.MaxEnemiesOnField, 1, r.FieldLimit);
        Assert.Equal(0, r.Errors);
    }
}
