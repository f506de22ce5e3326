using Tanks.Engine;

namespace Tanks.Game.Tests.Progress;

/// <summary>A clean engine, an in-memory profile and a fixed seed before each test; frame stepping.</summary>
public abstract class ProgressTest : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected ProgressTest()
    {
        Runtime.Reset();
        Log.ResetCounters();
        Prefs.Open(null);
        Rand.Seed(12345);
    }

    public virtual void Dispose()
    {
        Runtime.Reset();
        Prefs.Open(null);
    }

    protected static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(Frame);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of game time have passed since the engine was reset.</summary>
    protected static void StepUntilTime(float seconds)
    {
        while (Time.TimeSinceStart < seconds) Runtime.Tick(Frame);
    }
}
