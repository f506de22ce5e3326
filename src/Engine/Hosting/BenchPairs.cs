namespace Tanks.Engine;

/// <summary>
/// Pairs each bare step measured during a run with the game ticks around it: the ticks of the same scene,
/// away from its load, within <see cref="BenchPairs.Window"/> frames either side of the sample. The ratios
/// are then of one world at one moment, and their spread shows how far a single figure can be trusted.
/// </summary>
public sealed class BenchPairs
{
    /// <summary>Frames either side of a sample whose ticks are paired with it.</summary>
    public const int Window = 30;

    /// <summary>Fewest ticks a pair needs (a sample close to a scene's start or end has fewer around it).</summary>
    public const int MinTicks = Window;

    /// <summary>The tick over the bare step, pair by pair.</summary>
    public Spread TickOverBareStep { get; private init; }

    /// <summary>A frame's bytes over the bare step's, over the pairs whose bare step allocates.</summary>
    public Spread BytesOverBareStep { get; private init; }

    /// <summary>A frame's bytes, over the pairs whose bare step allocates nothing (no ratio is defined there).</summary>
    public Spread BytesWhereBareAllocatesNothing { get; private init; }

    /// <summary>The bare step's microseconds, over the pairs.</summary>
    public Spread BareStepMicros { get; private init; }

    /// <summary>The bare step's bytes, over the pairs.</summary>
    public Spread BareStepBytes { get; private init; }

    /// <summary>Rigid bodies in the copied worlds, over the pairs.</summary>
    public Spread RigidBodies { get; private init; }

    /// <summary>Samples left unpaired: too few steady ticks of their scene around them.</summary>
    public int Unpaired { get; private init; }

    /// <param name="tickMs">Each measured frame's tick.</param>
    /// <param name="bytes">Each measured frame's allocation in the tick.</param>
    /// <param name="segment">Each frame's steady stretch (one number a scene), or a negative number for a frame at or after a scene's load.</param>
    public static BenchPairs Pair(ReadOnlySpan<double> tickMs, ReadOnlySpan<long> bytes, ReadOnlySpan<int> segment, IReadOnlyList<BareSample> samples)
    {
        List<double> ticks = new(), byteRatios = new(), bareNothing = new(), micros = new(), bareBytes = new(), bodies = new();
        int unpaired = 0;
        int frames = Math.Min(tickMs.Length, Math.Min(bytes.Length, segment.Length));
        foreach (var s in samples)
        {
            int at = s.Frame;
            if (at < 0 || at >= frames || segment[at] < 0 || !(s.StepMicros > 0)) { unpaired++; continue; }
            double tickSum = 0;
            long byteSum = 0;
            int n = 0;
            // The sample was taken after frame `at`: the ticks before it are at..at-Window+1, after it at+1..at+Window.
            for (int j = Math.Max(0, at - Window + 1); j <= Math.Min(frames - 1, at + Window); j++)
            {
                if (segment[j] != segment[at]) continue;
                tickSum += tickMs[j];
                byteSum += bytes[j];
                n++;
            }
            if (n < MinTicks) { unpaired++; continue; }
            double tickMicros = tickSum * 1000 / n, frameBytes = (double)byteSum / n;
            ticks.Add(tickMicros / s.StepMicros);
            if (s.StepBytes > 0) byteRatios.Add(frameBytes / s.StepBytes);
            else bareNothing.Add(frameBytes);
            micros.Add(s.StepMicros);
            bareBytes.Add(s.StepBytes);
            bodies.Add(s.RigidBodies);
        }
        return new BenchPairs
        {
            TickOverBareStep = Spread.Of(ticks),
            BytesOverBareStep = Spread.Of(byteRatios),
            BytesWhereBareAllocatesNothing = Spread.Of(bareNothing),
            BareStepMicros = Spread.Of(micros),
            BareStepBytes = Spread.Of(bareBytes),
            RigidBodies = Spread.Of(bodies),
            Unpaired = unpaired,
        };
    }
}
