using Tanks.Engine;

namespace Tanks.Desktop.Cli;

/// <summary>
/// <c>tanks sim</c>: plays offline levels headless on the autopilot and prints the report, as one JSON
/// object with <c>--json</c>. <c>tanks bench</c> plays the same run, by default on the largest field, and
/// adds the speed figures. Exit code 0, or 1 when the run logged errors.
/// </summary>
public static class SimCommand
{
    /// <summary>The field the benchmark measures when no size is given: the largest, the hard case.</summary>
    public const int BenchDefaultSize = 3;

    public static int Run(ParsedCommand p) => Execute(p, bench: false);

    public static int RunBench(ParsedCommand p) => Execute(p, bench: true);

    private static int Execute(ParsedCommand p, bool bench)
    {
        int seed = p.Has("seed") ? p.Int("seed") : Environment.TickCount;
        var options = new SimulationOptions(
            Mode: p.Int("mode", 1), Ai: p.Int("ai", 1), Size: p.Int("size", bench ? BenchDefaultSize : 1), Seed: seed,
            Levels: p.Int("levels", 0), Seconds: (float)p.Number("seconds", 0), Bench: bench);
        bool json = p.Flag("json");

        // The run's log goes to standard error only for errors, so the report stays readable.
        var sink = Log.Sink;
        Log.Sink = (level, message) => { if (level == LogLevel.Error) sink?.Invoke(level, message); };
        SimulationReport report;
        try { report = Simulation.Run(options); }
        finally { Log.Sink = sink; }

        Console.WriteLine(json ? ReportWriter.Json(report) : ReportWriter.Text(report).TrimEnd());
        return report.Errors > 0 ? 1 : 0;
    }
}
