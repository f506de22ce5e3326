using Tanks.Engine;

namespace Tanks.Engine.Tests;

/// <summary>Base of engine tests: a clean engine before each test, and frame stepping helpers.</summary>
public abstract class EngineTest : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected EngineTest()
    {
        Runtime.Reset();
        Log.ResetCounters();
        Prefs.Open(null);
    }

    public virtual void Dispose() => Runtime.Reset();

    protected static void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(dt);
    }

    /// <summary>Steps frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    protected static int StepUntil(Func<bool> condition, int maxFrames = 6000, float dt = Frame)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Runtime.Tick(dt);
        }
        Assert.Fail($"Condition not reached in {maxFrames} frames.");
        return maxFrames;
    }
}
