namespace Tanks.Engine.Tests;

/// <summary>
/// Base of the engine's fixtures: each test starts on a freshly reset engine (<see cref="HeadlessRunner.Fresh"/>)
/// and steps frames on the headless runner; the engine is reset again afterwards.
/// </summary>
public abstract class EngineFixture : IDisposable
{
    protected const float Frame = HeadlessRunner.DefaultFrameTime;

    /// <summary>The runner the test's frames run on.</summary>
    protected static HeadlessRunner Runner { get; private set; } = null!;

    protected EngineFixture() => Runner = HeadlessRunner.Fresh();

    public virtual void Dispose() => HeadlessRunner.ResetEngine();

    protected static void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Runner.Step(dt);
    }

    /// <summary>Steps frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    protected static int StepUntil(Func<bool> condition, int maxFrames = 6000, float dt = Frame)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Runner.Step(dt);
        }
        Assert.Fail($"Condition not reached in {maxFrames} frames.");
        return maxFrames;
    }
}
