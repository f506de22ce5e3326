using System.Numerics;
using Tanks.Game.Control.Autopilot;

namespace Tanks.Game.Tests.Control.Autopilot;

public sealed class RockingWatchTests
{
    /// <summary>
    /// The tank's x each frame (1/60 s) for four seconds: going back and forth on the spot is rocking (the
    /// stand-off that once held a level for good), driving on or standing without a command is not.
    /// </summary>
    [Theory]
    [InlineData("rocks by a step each way", true, true, RockingWatch.Seconds, 1)]
    [InlineData("drives on", false, true, RockingWatch.Seconds, 0)]
    [InlineData("stands with no command", true, false, RockingWatch.Seconds, 0)]
    [InlineData("turns between two aims, for less than the lined-up watch waits", true, true, RockingWatch.LinedSeconds, 0)]
    public void Commands_that_keep_the_tank_within_half_a_cell_for_three_seconds_are_rocking(string what, bool onTheSpot, bool driven, float seconds, int expected)
    {
        var watch = new RockingWatch(seconds);
        int rocked = 0;
        for (int frame = 0; frame < 4 * 60; frame++)
        {
            float x = onTheSpot ? 6.5f - 0.07f * (frame % 3 == 1 ? 1 : 0) : 6.5f + 0.06f * frame;
            if (watch.Rocking(new Vector2(x, 11.5f), driven, frame / 60f)) rocked++;
        }
        Assert.True(expected == rocked, $"{what}: rocked {rocked} times");
    }
}
