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
        Assert.Equal(900, first.Frames);
        Assert.True(first.EnemiesArrived > 0);
        Assert.Equal(0, first.Errors);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 4)]
    public void No_frame_has_more_enemies_on_the_field_than_the_level_allows(int mode, int seed)
    {
        var r = Simulation.Run(new SimulationOptions(Mode: mode, Ai: 1, Size: 1, Seed: seed, Seconds: 40f));
        Assert.False(r.FieldLimitExceeded);
        Assert.InRange(r.MaxEnemiesOnField, 1, r.FieldLimit);
        Assert.Equal(0, r.Errors);
    }
}
