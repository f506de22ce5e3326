using System.Diagnostics;

namespace Tanks.Engine;

/// <summary>
/// Wall-clock time spent in each <see cref="FrameSection"/> since the last <see cref="Clear"/>, for the
/// benchmark. Off by default; when off the frame loop only tests a flag.
/// </summary>
public static class FrameProfile
{
    public static readonly int SectionCount = Enum.GetValues<FrameSection>().Length;
    private static readonly long[] Ticks = new long[SectionCount];
    private static readonly long[] Bytes = new long[SectionCount];
    private static long _last, _lastBytes;
    private static long _probeTicks;

    /// <summary>Whether the frame loop records section times.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Seconds spent in a section since the last clear.</summary>
    public static double Seconds(FrameSection section) => (double)Ticks[(int)section] / Stopwatch.Frequency;

    /// <summary>Bytes the main thread allocated in a section since the last clear.</summary>
    public static long AllocatedBytes(FrameSection section) => Bytes[(int)section];

    /// <summary>
    /// Seconds spent since the last clear in the probe: one stretch of game code timed on its own,
    /// inside whichever sections it runs in (the computer players' thinking, say).
    /// </summary>
    public static double ProbeSeconds => (double)_probeTicks / Stopwatch.Frequency;

    public static void Clear()
    {
        Array.Clear(Ticks);
        Array.Clear(Bytes);
        _probeTicks = 0;
    }

    /// <summary>Starts a stretch of the probe; hand the result to <see cref="ProbeStop"/>. Only tests a flag when off.</summary>
    public static long ProbeStart() => Enabled ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Charges the time since <paramref name="started"/> to the probe.</summary>
    public static void ProbeStop(long started)
    {
        if (Enabled && started != 0) _probeTicks += Stopwatch.GetTimestamp() - started;
    }

    /// <summary>Starts timing: what runs until the next <see cref="End"/> is charged to the section named there.</summary>
    internal static void Begin()
    {
        if (!Enabled) return;
        _last = Stopwatch.GetTimestamp();
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Charges the time since the last mark to <paramref name="section"/> and starts the next stretch.</summary>
    internal static void End(FrameSection section)
    {
        if (!Enabled) return;
        long now = Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
        Ticks[(int)section] += now - _last;
        Bytes[(int)section] += bytes - _lastBytes;
        _last = now;
        _lastBytes = bytes;
    }
}
