namespace Tanks.Engine;

/// <summary>
/// Runs the registered scenes without a window or a sound device: every frame lasts the same
/// <see cref="FrameTime"/> of game time and follows the previous one at once, so a minute of play
/// takes as long as the computer needs. Tests, the simulator and the benchmark drive the game
/// through it. Constructing one does not reset the engine; <see cref="Fresh"/> does both.
/// </summary>
public sealed class HeadlessRunner
{
    /// <summary>The usual frame: one sixtieth of a second.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    private readonly DrawList? _drawList;

    /// <param name="frameTime">Seconds each frame lasts; values that are not positive fall back to the default.</param>
    /// <param name="input">Reads "devices" each frame (an autopilot, a test script); null for no input.</param>
    /// <param name="buildDrawList">Also build what each frame would show (for tests of drawing and for the benchmark).</param>
    public HeadlessRunner(float frameTime = DefaultFrameTime, IInputSource? input = null, bool buildDrawList = false)
    {
        if (!(frameTime > 0f) || float.IsInfinity(frameTime))
        {
            Log.Warning($"Headless frame time {frameTime} is not a positive number; using {DefaultFrameTime}.");
            frameTime = DefaultFrameTime;
        }
        FrameTime = frameTime;
        Audio.Backend = null;
        Input.Source = input;
        Runtime.QuitRequested = () => QuitRequested = true;
        if (buildDrawList) _drawList = new DrawList();
    }

    /// <summary>
    /// Puts the engine back to where a fresh headless run starts: no objects, time at zero, no input
    /// source, no sound device, no quit hook, the log's counters at zero and preferences kept in memory
    /// only. Runs, tests and their clean-up all start from here.
    /// </summary>
    public static void ResetEngine()
    {
        Runtime.Reset();
        Input.Source = null;
        Audio.Backend = null;
        Runtime.QuitRequested = null;
        Log.ResetCounters();
        Prefs.Open(null);
    }

    /// <summary>Resets the engine (<see cref="ResetEngine"/>) and returns a runner over it.</summary>
    public static HeadlessRunner Fresh(float frameTime = DefaultFrameTime, IInputSource? input = null, bool buildDrawList = false)
    {
        // PERF: once a process, the physics library's solver and the engine's frame are run on nothing a few
        // dozen times before any content exists, so they reach the runtime's optimising compiler ahead of
        // the hundreds of methods start-up makes hot; the engine is reset after it, as for every run.
        if (!_primed)
        {
            _primed = true;
            Physics2D.Prime();
            ResetEngine();
            for (int i = 0; i < 40; i++) Runtime.Tick(DefaultFrameTime);
        }
        ResetEngine();
        return new HeadlessRunner(frameTime, input, buildDrawList);
    }

    private static bool _primed;

    public float FrameTime { get; }

    /// <summary>Frames run by this runner so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The game asked to quit (<see cref="Runtime.Quit"/>); the run methods stop once it is set.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>What the last frame showed, when the runner was asked to build it; else null.</summary>
    public DrawList? DrawList => _drawList;

    /// <summary>Builds a registered scene now. Returns false (and logs) when no scene has that name.</summary>
    public bool LoadScene(string name)
    {
        if (!SceneManager.HasScene(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return false;
        }
        SceneManager.LoadSceneNow(name);
        return true;
    }

    /// <summary>Runs one frame.</summary>
    public void Step() => Step(FrameTime);

    /// <summary>Runs one frame lasting <paramref name="seconds"/> instead of <see cref="FrameTime"/>, as a slow or quick display frame would.</summary>
    public void Step(float seconds)
    {
        Runtime.Tick(seconds);
        Frames++;
        if (_drawList != null) DrawListBuilder.Build(_drawList);
    }

    /// <summary>Runs up to <paramref name="frames"/> frames (fewer if the game quits); returns how many ran.</summary>
    public int Run(int frames)
    {
        int ran = 0;
        while (ran < frames && !QuitRequested) { Step(); ran++; }
        return ran;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed; returns how many ran.</summary>
    public int RunSeconds(float seconds)
    {
        if (!(seconds > 0f)) return 0;
        // Rounded so that 1 s at 1/60 s is exactly 60 frames, not 59 or 61 through float error.
        return Run((int)MathF.Ceiling(seconds / FrameTime - 1e-3f));
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame), the game quits,
    /// or <paramref name="maxFrames"/> frames have run. Returns true when the condition held.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; ; i++)
        {
            if (condition()) return true;
            if (i >= maxFrames || QuitRequested) return false;
            Step();
        }
    }
}
