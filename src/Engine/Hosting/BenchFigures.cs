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
    /// <summary>Whether bare physics steps were measured and paired with the ticks around them (<see cref="Pairs"/>).</summary>
    public bool HasBaseline => Pairs != null;
    /// <summary>
    /// The bare steps measured through the run, each paired with the ticks of the same world around it; null
    /// without <c>--baseline</c>.
    /// </summary>
    public BenchPairs? Pairs { get; private set; }
    /// <summary>Median microseconds of one bare step (<see cref="BareWorld"/>), over the pairs.</summary>
    public double BareStepMicros => Pairs?.BareStepMicros.Median ?? 0;
    /// <summary>Median bytes one bare step allocates, over the pairs.</summary>
    public double BareStepBytes => Pairs?.BareStepBytes.Median ?? 0;
    /// <summary>Median rigid bodies in the copied worlds.</summary>
    public int BareRigidBodies => (int)Math.Round(Pairs?.RigidBodies.Median ?? 0);
    /// <summary>The median of the paired tick over bare step.</summary>
    public double TickOverBareStep => Pairs?.TickOverBareStep.Median ?? 0;
    /// <summary>The median of the paired frame's bytes over the bare step's, where the bare step allocates.</summary>
    public double BytesOverBareStep => Pairs?.BytesOverBareStep.Median ?? 0;
    /// <summary>Wall seconds the bare steps took (copying, building and stepping), outside every frame's timing.</summary>
    public double SampleSeconds { get; private set; }
    /// <summary>Bytes the bare samples allocated (copies and their worlds), outside every frame's figures.</summary>
    public long SampleBytes { get; private set; }
    /// <summary>The worst tick of a frame that loads a scene or follows a load closely.</summary>
    public WorstFrame LoadWorst { get; } = new();
    /// <summary>The worst tick of the other frames.</summary>
    public WorstFrame SteadyWorst { get; } = new();
    /// <summary>Frames left out of the figures because a bare sample ran just before them (its copies leave the caches cold).</summary>
    public int DisturbedFrames { get; private set; }
    /// <summary>Mean microseconds per frame spent in each part of the tick.</summary>
    public IReadOnlyList<(FrameSection Section, double Micros)> Sections => _sections;
    /// <summary>Mean bytes per frame allocated in each part of the tick.</summary>
    public IReadOnlyList<(FrameSection Section, double Bytes)> SectionBytes => _sectionBytes;

    private readonly List<(FrameSection, double)> _sections = new(), _sectionBytes = new();
    private readonly double[] _tick, _build;
    private readonly long[] _bytes;
    private readonly int[] _segment;
    private readonly DrawList _drawList = new();
    private readonly int _warmUp;
    private readonly bool _baseline;
    private readonly List<BareSample> _samples = new();
    private BareWorld? _bare;
    private readonly double[] _sectionBefore = new double[FrameProfile.SectionCount];
    private readonly double[] _sectionsLeftOut = new double[FrameProfile.SectionCount];
    private readonly long[] _bytesBefore = new long[FrameProfile.SectionCount];
    private readonly long[] _bytesLeftOut = new long[FrameProfile.SectionCount];
    private double _probeLeftOut, _probeBefore;
    // The first sample comes a second into the run, so that a short run has one too.
    private int _count, _sinceSample = SampleEvery - 60, _segments = -1, _disturbed;
    private long _allocTick, _allocBuild, _allocSteady, _sampleTicks;
    private int _steady, _settling;
    private Scene? _scene;
    // Frames after a scene load left out of the steady figures.
    private const int SettleFrames = 10;
    // Frames between two bare samples (four seconds of play), and each sample's timed runs and their steps.
    private const int SampleEvery = 240, SampleRounds = 6, SampleSteps = 5;
    // Frames after a sample left out: the first tick after one runs about half as long again as those before it
    // (the copy's steps leave the caches cold), now and then several times as long.
    private const int DisturbFrames = 8;
    private int _gc0, _gc1, _gc2, _sampleGc0, _sampleGc1, _sampleGc2;

    /// <param name="maxFrames">Frames the run may last; the timing buffers are made once, before it starts.</param>
    /// <param name="warmUp">Frames at the start left out of the figures.</param>
    /// <param name="baseline">Also copy the physics world at regular points of the run and step it bare (<see cref="Pairs"/>).</param>
    public BenchFigures(int maxFrames, int warmUp, bool baseline = false)
    {
        _baseline = baseline;
        _tick = new double[Math.Max(0, maxFrames)];
        _build = new double[Math.Max(0, maxFrames)];
        _bytes = new long[Math.Max(0, maxFrames)];
        _segment = new int[Math.Max(0, maxFrames)];
        _warmUp = warmUp;
    }

    /// <summary>Runs one frame of <paramref name="runner"/> and builds its draw list, timing both.</summary>
    public void Step(HeadlessRunner runner, int frame)
    {
        if (frame == _warmUp) Begin();
        bool measured = frame >= _warmUp && _count < _tick.Length;
        if (measured)
        {
            for (int i = 0; i < _sectionBefore.Length; i++) _sectionBefore[i] = FrameProfile.Seconds((FrameSection)i);
            for (int i = 0; i < _bytesBefore.Length; i++) _bytesBefore[i] = FrameProfile.AllocatedBytes((FrameSection)i);
            _probeBefore = FrameProfile.ProbeSeconds;
        }
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        runner.Step();
        long t1 = Stopwatch.GetTimestamp();
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        DrawListBuilder.Build(_drawList);
        long t2 = Stopwatch.GetTimestamp();
        long a2 = GC.GetAllocatedBytesForCurrentThread();
        if (!measured) return;
        double tick = Ms(t1 - t0);
        int collection = GC.CollectionCount(2) > gc2 ? 2 : GC.CollectionCount(1) > gc1 ? 1 : GC.CollectionCount(0) > gc0 ? 0 : -1;
        bool loaded = !ReferenceEquals(_scene, SceneManager.ActiveScene);
        if (loaded) { _scene = SceneManager.ActiveScene; _settling = SettleFrames; _segments++; _disturbed = 0; }
        if (_disturbed > 0)
        {
            // Left out of every figure, the parts of the tick too (a load ends the stretch: it is always counted).
            _disturbed--;
            DisturbedFrames++;
            for (int i = 0; i < _sectionBefore.Length; i++) _sectionsLeftOut[i] += FrameProfile.Seconds((FrameSection)i) - _sectionBefore[i];
            for (int i = 0; i < _bytesLeftOut.Length; i++) _bytesLeftOut[i] += FrameProfile.AllocatedBytes((FrameSection)i) - _bytesBefore[i];
            _probeLeftOut += FrameProfile.ProbeSeconds - _probeBefore;
            return;
        }
        _tick[_count] = tick;
        _build[_count] = Ms(t2 - t1);
        _bytes[_count] = a1 - a0;
        _allocTick += a1 - a0;
        _allocBuild += a2 - a1;
        if (_settling > 0)
        {
            _settling--;
            _segment[_count] = -1;
            LoadWorst.Note(tick, a1 - a0, collection, _sectionBefore);
        }
        else
        {
            _segment[_count] = _segments;
            _allocSteady += a1 - a0;
            _steady++;
            SteadyWorst.Note(tick, a1 - a0, collection, _sectionBefore);
        }
        _count++;
        _sinceSample++;
        // A bare copy of this world, taken between frames and timed apart from them; it is paired with the ticks around it at the end.
        if (_baseline && _sinceSample >= SampleEvery && _segment[_count - 1] >= 0 && Physics2D.RigidBodyCount > 0) Sample();
    }

    private void Sample()
    {
        _sinceSample = 0;
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        long t0 = Stopwatch.GetTimestamp();
        long sa = GC.GetAllocatedBytesForCurrentThread();
        var world = _bare ??= new BareWorld();
        world.Refresh();
        var (micros, bytes) = world.Measure(SampleRounds, SampleSteps, Time.FixedDeltaTime);
        _samples.Add(new BareSample(_count - 1, micros, bytes, world.RigidBodyCount));
        _disturbed = DisturbFrames;
        _sampleTicks += Stopwatch.GetTimestamp() - t0;
        SampleBytes += GC.GetAllocatedBytesForCurrentThread() - sa;
        // Collections the sample's own garbage set off are not the run's.
        _sampleGc0 += GC.CollectionCount(0) - gc0;
        _sampleGc1 += GC.CollectionCount(1) - gc1;
        _sampleGc2 += GC.CollectionCount(2) - gc2;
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
        Gen0Collections = GC.CollectionCount(0) - _gc0 - _sampleGc0;
        Gen1Collections = GC.CollectionCount(1) - _gc1 - _sampleGc1;
        Gen2Collections = GC.CollectionCount(2) - _gc2 - _sampleGc2;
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
        ProbeMicros = (FrameProfile.ProbeSeconds - _probeLeftOut) * 1e6 / _count;
        foreach (var section in Enum.GetValues<FrameSection>())
        {
            _sections.Add((section, (FrameProfile.Seconds(section) - _sectionsLeftOut[(int)section]) * 1e6 / _count));
            _sectionBytes.Add((section, (double)(FrameProfile.AllocatedBytes(section) - _bytesLeftOut[(int)section]) / _count));
        }
        SampleSeconds = (double)_sampleTicks / Stopwatch.Frequency;
        if (_baseline) Pairs = BenchPairs.Pair(_tick.AsSpan(0, _count), _bytes.AsSpan(0, _count), _segment.AsSpan(0, _count), _samples);
    }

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
