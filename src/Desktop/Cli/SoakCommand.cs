using System.Diagnostics;
using Tanks.Engine;
using Tanks.Sim;

namespace Tanks.Desktop.Cli;

/// <summary>
/// <c>tanks soak</c>: the soak's cases (<see cref="Soak.Cases"/>) played on <c>--jobs</c> processes of this
/// program at once, each running one case (the hidden <c>tanks soak-case</c>) and handing back its checks
/// as a line of JSON; then the table of what held. One job plays the cases in this process. Progress goes
/// to standard error unless <c>--quiet</c>; Ctrl+C stops the runs under way and prints the table so far.
/// Exit code 0 when every invariant held, 1 when one did not, 130 when a signal stopped it.
/// </summary>
public static class SoakCommand
{
    public const int DefaultLevels = 270;

    public static int DefaultJobs => Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    public static int Run(ParsedCommand p)
    {
        int levels = p.Int("levels", DefaultLevels), jobs = p.Int("jobs", DefaultJobs);
        bool quiet = p.Flag("quiet");
        var cases = Soak.Cases(levels, players: p.Int("players", 1));
        var clock = Stopwatch.StartNew();
        double nextLine = 0;
        void Progress(SoakResult so)
        {
            if (quiet || clock.Elapsed.TotalSeconds < nextLine) return;
            nextLine = clock.Elapsed.TotalSeconds + 3;
            int failed = so.Checks.Values.Sum(t => t.Failed);
            Console.Error.WriteLine($"soak: {so.Levels} of {levels} levels, {so.Cases} of {cases.Count} runs, {failed} failed checks, {clock.Elapsed.TotalSeconds:0} s");
        }

        var sink = Log.Sink;
        Log.Sink = (level, message) => { if (level == LogLevel.Error && jobs == 1) sink?.Invoke(level, message); };
        using var stop = new StopSignal();
        SoakResult result;
        try { result = jobs <= 1 ? Soak.Run(cases, Progress, stop.Token) : RunInProcesses(cases, jobs, Progress, stop.Token); }
        finally { Log.Sink = sink; }

        Console.WriteLine($"soak: {result.Levels} levels in {result.Cases} {(cases.Any(c => c.Players == 2) ? "two-player " : "")}runs over modes, intelligences and sizes 1 to 3, " +
                          $"seeds 1 to {cases.Max(c => c.Seed)}, {clock.Elapsed.TotalSeconds:0} s on {jobs} job{(jobs == 1 ? "" : "s")}" +
                          $"{(result.Interrupted ? "; interrupted, the figures so far" : "")}");
        Console.Write(result.Table());
        return result.Interrupted ? StopSignal.InterruptedExitCode : result.AllHeld ? 0 : 1;
    }

    /// <summary>The hidden worker: one case, its checks as one JSON line on standard output.</summary>
    public static int RunCase(ParsedCommand p)
    {
        var c = SoakCase.Parse(p.Text("case"));
        if (c == null)
        {
            Console.Error.WriteLine($"tanks: '{p.Text("case")}' is not a soak case (mode,ai,size,seed,levels,rerun[,players])");
            return Commands.UsageError;
        }
        var sink = Log.Sink;
        Log.Sink = (level, message) => { if (level == LogLevel.Error) sink?.Invoke(level, message); };
        using var stop = new StopSignal();
        SoakResult result;
        try { result = Soak.RunCase(c, stop.Token); }
        finally { Log.Sink = sink; }
        Console.WriteLine(result.ToJson());
        return 0;
    }

    private static SoakResult RunInProcesses(List<SoakCase> cases, int jobs, Action<SoakResult> progress, CancellationToken stop)
    {
        var total = new SoakResult();
        var running = new List<(Process process, SoakCase c, Task<string> output)>();
        int next = 0;
        while ((next < cases.Count && !stop.IsCancellationRequested) || running.Count > 0)
        {
            while (!stop.IsCancellationRequested && running.Count < jobs && next < cases.Count)
            {
                var c = cases[next++];
                var process = Start(c);
                running.Add((process, c, process.StandardOutput.ReadToEndAsync()));
            }
            if (stop.IsCancellationRequested && !total.Interrupted)
            {
                // Ours to stop: the runs this soak started, each by its own id.
                foreach (var (process, _, _) in running)
                    try { process.Kill(); } catch (InvalidOperationException) { }
                total.Interrupted = true;
            }
            int done = running.FindIndex(r => r.process.HasExited);
            if (done < 0) { Thread.Sleep(20); continue; }
            var (finished, fc, output) = running[done];
            running.RemoveAt(done);
            string lastLine = output.Result.TrimEnd().Split('\n')[^1];
            var result = finished.ExitCode == 0 ? SoakResult.FromJson(lastLine) : null;
            finished.Dispose();
            if (result != null) total.Add(result);
            else if (!stop.IsCancellationRequested) total.Check(SoakResult.WorkerEnded, false, $"{fc}: the run ended with exit code {finished.ExitCode} and no result");
            if (result != null) total.Check(SoakResult.WorkerEnded, true, "");
            progress(total);
        }
        return total;
    }

    private static Process Start(SoakCase c)
    {
        var info = ThisProgram.StartInfo(new[] { "soak-case", "--case", c.Arg });
        info.RedirectStandardOutput = true;
        return Process.Start(info) ?? throw new InvalidOperationException("could not start a soak run");
    }
}
