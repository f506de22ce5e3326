using System.Diagnostics;

namespace Tanks.Game.Paths;

/// <summary>
/// Wall-clock time the computer players spend thinking (reading the field, planning routes, judging
/// lines of fire), for the benchmark. Off by default; when off a measurement only tests a flag.
/// </summary>
public static class PlanningClock
{
    private static long _ticks;

    public static bool Enabled { get; set; }

    /// <summary>Seconds measured since the last <see cref="Clear"/>.</summary>
    public static double Seconds => (double)_ticks / Stopwatch.Frequency;

    public static void Clear() => _ticks = 0;

    /// <summary>Starts a measurement; hand the result to <see cref="Stop"/>.</summary>
    public static long Start() => Enabled ? Stopwatch.GetTimestamp() : 0;

    public static void Stop(long started)
    {
        if (Enabled && started != 0) _ticks += Stopwatch.GetTimestamp() - started;
    }
}
