using System.Diagnostics;

namespace Tanks.Engine;

/// <summary>
/// How fast a headless run went on this machine: the game tick and the building of the draw list timed
/// frame by frame, allocations, collections, and what was alive at the end. Frames of the warm-up (the
/// first scene being built, code being compiled) are left out of the per-frame figures.
/// </summary>
public sealed class BenchFigures
{
    /// <summary>Frames the per-frame figures cover.</summary>
    public int Frames { get; private set; }
    /// <summary>Game seconds per wall second of game ticks alone.</summary>
    public double SpeedUp { get; private set; }
    /// <summary>Game seconds per wall second of game ticks and draw-list builds, as a window would need.</summary>
    public double SpeedUpWithDrawList { get; private set; }
    public double TickMeanMs { get; private set; }
    public double TickP99Ms { get; private set; }
    public double TickWorstMs { get; private set; }
    public double BuildMeanMs { get; private set; }
    public double BuildP99Ms { get; private set; }
    public double BuildWorstMs { get; private set; }
    public long AllocatedBytesPerFrame { get; private set; }
    /// <summary>
    /// Bytes a steady frame allocates in the tick: the mean over the frames that neither load a scene nor
    /// follow one closely (a load builds a whole field, and its objects start over the next frames).
    /// </summary>
    public long SteadyBytesPerFrame { get; private set; }
    /// <summary>Frames <see cref="SteadyBytesPerFrame"/> covers.</summary>
    public int SteadyFrames { get; private set; }
    public long BuildAllocatedBytesPerFrame { get; private set; }
    public int Gen0Collections { get; private set; }
    public int Gen1Collections { get; private set; }
    public int Gen2Collections { get; private set; }
    public int ObjectsAlive { get; private set; }
    public int CollidersAlive { get; private set; }
    /// <summary>Bodies the physics library steps (lone static colliders share one).</summary>
    public int PhysicsBodies { get; private set; }
    /// <summary>World sprites in the last frame's draw list.</summary>
    public int DrawItems { get; private set; }
    /// <summary>Mean microseconds per frame spent in the probe (<see cref="FrameProfile.ProbeStart"/>), a part of the tick.</summary>
    public double ProbeMicros { get; private set; }
    /// <summary>Whether the bare physics step was measured (<see cref="BareStepMicros"/> and the ratios after it).</summary>
    public bool HasBaseline { get; private set; }
    /// <summary>Mean microseconds of one step of the bare copy of the busiest world of the run (<see cref="BareWorld"/>).</summary>
    public double BareStepMicros { get; private set; }
    /// <summary>Mean bytes one step of that bare copy allocates.</summary>
    public double BareStepBytes { get; private set; }
    /// <summary>Rigid bodies in the copied world.</summary>
    public int BareRigidBodies { get; private set; }
    /// <summary>The mean game tick over the bare step.</summary>
    public double TickOverBareStep => BareStepMicros > 0 ? TickMeanMs * 1000 / BareStepMicros : 0;
    /// <summary>Bytes a steady frame allocates over the bytes of a bare step (one byte at least, so the ratio stays finite).</summary>
    public double BytesOverBareStep => HasBaseline ? SteadyBytesPerFrame / Math.Max(1.0, BareStepBytes) : 0;
    /// <summary>Mean microseconds per frame spent in each part of the tick.</summary>
    public IReadOnlyList<(FrameSection Section, double Micros)> Sections => _sections;
    /// <summary>Mean bytes per frame allocated in each part of the tick.</summary>
    public IReadOnlyList<(FrameSection Section, double Bytes)> SectionBytes => _sectionBytes;

    private readonly List<(FrameSection, double)> _sections = new(), _sectionBytes = new();
    private readonly double[] _tick, _build;
    private readonly DrawList _drawList = new();
    private readonly int _warmUp;
    private readonly bool _baseline;
    private BareWorld? _busiest;
    private int _count;
    private long _allocTick, _allocBuild, _allocSteady;
    private int _steady, _settling;
    private Scene? _scene;
    // Frames after a scene load left out of the steady figure.
    private const int SettleFrames = 10;
    private int _gc0, _gc1, _gc2;

    /// <param name="maxFrames">Frames the run may last; the timing buffers are made once, before it starts.</param>
    /// <param name="warmUp">Frames at the start left out of the figures.</param>
    /// <param name="baseline">Also keep a copy of the busiest physics world seen, to step bare at the end.</param>
    public BenchFigures(int maxFrames, int warmUp, bool baseline = false)
    {
        _baseline = baseline;
        _tick = new double[Math.Max(0, maxFrames)];
        _build = new double[Math.Max(0, maxFrames)];
        _warmUp = warmUp;
    }

    /// <summary>Runs one frame of <paramref name="runner"/> and builds its draw list, timing both.</summary>
    public void Step(HeadlessRunner runner, int frame)
    {
        if (frame == _warmUp) Begin();
        bool measured = frame >= _warmUp && _count < _tick.Length;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        runner.Step();
        long t1 = Stopwatch.GetTimestamp();
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        DrawListBuilder.Build(_drawList);
        long t2 = Stopwatch.GetTimestamp();
        long a2 = GC.GetAllocatedBytesForCurrentThread();
        if (!measured) return;
        // The busiest world (most rigid bodies) stands for the field with every tank firing; copied outside the timing.
        if (_baseline && Physics2D.RigidBodyCount > (_busiest?.RigidBodyCount ?? 0)) _busiest = BareWorld.Capture();
        _tick[_count] = Ms(t1 - t0);
        _build[_count] = Ms(t2 - t1);
        _count++;
        _allocTick += a1 - a0;
        _allocBuild += a2 - a1;
        if (!ReferenceEquals(_scene, SceneManager.ActiveScene)) { _scene = SceneManager.ActiveScene; _settling = SettleFrames; }
        if (_settling > 0) _settling--;
        else { _allocSteady += a1 - a0; _steady++; }
    }

    private void Begin()
    {
        _gc0 = GC.CollectionCount(0);
        _gc1 = GC.CollectionCount(1);
        _gc2 = GC.CollectionCount(2);
        FrameProfile.Clear();
        FrameProfile.Enabled = true;
    }

    /// <summary>Works the figures out once the run is over, before the engine is reset.</summary>
    public void Finish(float frameTime)
    {
        FrameProfile.Enabled = false;
        Frames = _count;
        ObjectsAlive = Runtime.ObjectCount;
        CollidersAlive = Physics2D.ColliderCount;
        PhysicsBodies = Physics2D.LibraryBodyCount;
        DrawItems = _drawList.World.Count;
        if (_count == 0) return;
        Gen0Collections = GC.CollectionCount(0) - _gc0;
        Gen1Collections = GC.CollectionCount(1) - _gc1;
        Gen2Collections = GC.CollectionCount(2) - _gc2;
        AllocatedBytesPerFrame = _allocTick / _count;
        SteadyFrames = _steady;
        SteadyBytesPerFrame = _steady > 0 ? _allocSteady / _steady : 0;
        BuildAllocatedBytesPerFrame = _allocBuild / _count;

        double tickSum = Summarize(_tick, out double tickP99, out double tickWorst);
        double buildSum = Summarize(_build, out double buildP99, out double buildWorst);
        TickMeanMs = tickSum / _count;
        TickP99Ms = tickP99;
        TickWorstMs = tickWorst;
        BuildMeanMs = buildSum / _count;
        BuildP99Ms = buildP99;
        BuildWorstMs = buildWorst;
        double game = _count * frameTime;
        SpeedUp = tickSum > 0 ? game / (tickSum / 1000.0) : 0;
        SpeedUpWithDrawList = tickSum + buildSum > 0 ? game / ((tickSum + buildSum) / 1000.0) : 0;
        ProbeMicros = FrameProfile.ProbeSeconds * 1e6 / _count;
        foreach (var section in Enum.GetValues<FrameSection>())
        {
            _sections.Add((section, FrameProfile.Seconds(section) * 1e6 / _count));
            _sectionBytes.Add((section, (double)FrameProfile.AllocatedBytes(section) / _count));
        }
        if (_busiest != null)
        {
            HasBaseline = true;
            BareRigidBodies = _busiest.RigidBodyCount;
            (BareStepMicros, BareStepBytes) = _busiest.Measure(BareRounds, BareSteps, Time.FixedDeltaTime);
            _busiest = null;
        }
    }

    // Rounds of a fresh bare world (the first warms up) and the steps timed in each: long enough to
    // settle a mean, short enough that the bullets are still on the field.
    private const int BareRounds = 21, BareSteps = 30;

    private double Summarize(double[] times, out double p99, out double worst)
    {
        double sum = 0;
        worst = 0;
        for (int i = 0; i < _count; i++)
        {
            sum += times[i];
            if (times[i] > worst) worst = times[i];
        }
        var sorted = times.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        p99 = sorted[Math.Min(_count - 1, (int)Math.Ceiling(_count * 0.99) - 1)];
        return sum;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
