using Tanks.Engine;
using Tanks.Sim;

namespace Tanks.Desktop.Cli;

/// <summary>
/// <c>tanks sim</c>: plays offline levels headless on the autopilot and prints the report, as one JSON
/// object with <c>--json</c>. <c>tanks bench</c> plays the same run, by default on the largest field, and
/// adds the speed figures. A line of progress goes to standard error every few seconds unless
/// <c>--quiet</c>; Ctrl+C or SIGTERM ends the run with the report so far. Exit code 0, 1 when the run
/// logged errors, 130 when a signal stopped it.
/// </summary>
public static class SimCommand
{
    /// <summary>The field the benchmark measures when no size is given: the largest, the hard case.</summary>
    public const int BenchDefaultSize = 3;

    public static int Run(ParsedCommand p)
    {
        if (!p.Flag("online")) return Execute(p, bench: false);
        if (!p.Has("record")) return OnlineSim.Run(p);
        Console.Error.WriteLine("tanks sim: --record takes no --online (an online match is not recorded)");
        return Commands.UsageError;
    }

    public static int RunBench(ParsedCommand p) => Execute(p, bench: true);

    private static int Execute(ParsedCommand p, bool bench)
    {
        int seed = p.Has("seed") ? p.Int("seed") : Environment.TickCount;
        if (p.Has("record") && (p.Has("hire") || p.Flag("buy")))
        {
            Console.Error.WriteLine("tanks sim: --record takes no --hire or --buy (their purchases are not made through the input a replay holds)");
            return Commands.UsageError;
        }
        if (Commands.LoadField(p, out var field) is { } refused) return refused;
        var options = new SimulationOptions(
            Mode: p.Int("mode", 1), Ai: p.Int("ai", 1), Size: p.Int("size", bench ? BenchDefaultSize : 1), Seed: seed,
            Levels: p.Int("levels", 0), Seconds: (float)p.Number("seconds", 0), Bench: bench, Baseline: bench && p.Flag("baseline"),
            Hire: p.Int("hire", 0), Buy: p.Flag("buy"), Players: p.Int("players", 1), Field: field);
        bool json = p.Flag("json");
        string name = bench ? "bench" : "sim";

        // The run's log goes to standard error only for errors, so the report stays readable.
        var sink = Log.Sink;
        Log.Sink = (level, message) => { if (level == LogLevel.Error) sink?.Invoke(level, message); };
        using var stop = new StopSignal();
        var control = new SimulationControl
        {
            Stop = stop.Token,
            Progress = p.Flag("quiet") ? null : progress => Console.Error.WriteLine($"{name}: {progress}"),
        };
        SimulationReport report;
        try
        {
            if (!p.Has("record")) report = Simulation.Run(options, control);
            else if (ReplayCommand.Record(options, control, p.Text("record")!) is { } recorded) report = recorded;
            else return 1;
        }
        finally { Log.Sink = sink; }
        // Only the benchmark reports the whole process's speed; asking the system costs a sim milliseconds.
        if (bench) report.ProcessSeconds = ProcessSeconds();

        StandardOutput.WriteLine(json ? ReportWriter.Json(report) : ReportWriter.Text(report).TrimEnd());
        return report.Interrupted ? StopSignal.InterruptedExitCode : report.Errors > 0 ? 1 : 0;
    }

    // The whole process so far, start-up of the runtime included; 0 when the system does not say.
    private static double ProcessSeconds()
    {
        try { return (DateTime.UtcNow - System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return 0; }
    }
}
