using Tanks.Engine;

namespace Tanks.Game.Tests.Progress;

/// <summary>The game test base with a fixed seed, and stepping to a point of game time.</summary>
public abstract class ProgressTest : GameTest
{
    protected ProgressTest() => Rand.Seed(12345);

    public override void Dispose()
    {
        base.Dispose();
        Prefs.Open(null);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of game time have passed since the engine was reset.</summary>
    protected static void StepUntilTime(float seconds)
    {
        while (Time.TimeSinceStart < seconds) Runtime.Tick(Frame);
    }
}
