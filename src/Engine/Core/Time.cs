namespace Tanks.Engine;

/// <summary>Game time. Scaled time stops when <see cref="TimeScale"/> is 0; unscaled time never does.</summary>
public static class Time
{
    /// <summary>The physics step, 0.02 s of scaled time.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest frame the game simulates in one go; a longer hitch is cut to this.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame (the fixed step while inside a physics step).</summary>
    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since start.</summary>
    public static float TimeSinceStart => (float)Clock;
    public static float UnscaledTime => (float)UnscaledClock;

    // The clocks the engine's waits and delayed calls compare against. Kept in double precision so a
    // long game does not lose whole frames to rounding; a wait is due within Tolerance of its end, since
    // frame lengths like 0.02f are a hair short of their decimal value and would otherwise end a frame late.
    internal static double Clock, UnscaledClock;
    internal const double Tolerance = 1e-5;

    /// <summary>True once the scaled clock has reached <paramref name="until"/>.</summary>
    internal static bool Reached(double until) => Clock + Tolerance >= until;
    public static float FixedTime { get; internal set; }
    public static int FrameCount { get; internal set; }
    /// <summary>Physics steps run since start.</summary>
    public static int FixedStepCount { get; internal set; }
    public static bool InFixedStep { get; internal set; }

    /// <summary>Multiplies the flow of game time; 0 pauses waits, physics and countdowns.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = FixedTime = 0f;
        Clock = UnscaledClock = 0d;
        FrameCount = 0;
        FixedStepCount = 0;
        InFixedStep = false;
    }
}
