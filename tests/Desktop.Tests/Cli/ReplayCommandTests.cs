/*
 * Runs the built command line in a child process and checks the exit code and printed text of
 * recording and verifying a replay. One helper starts the process and collects its result. The
 * test then works through a single temporary folder, which is deleted when the test object is
 * disposed. The steps depend on each other: the run recorded first supplies the bytes that are
 * later cut in half.
 */
using System.Diagnostics;
using Tanks.Desktop.Cli;

namespace Tanks.Desktop.Tests.Cli;

/// <summary><c>tanks sim --record</c> and <c>tanks replay --verify</c> as a player runs them: their exit codes and what they say.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tanks-replay-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Both streams are read while the process runs; waiting for exit first could hang once a full
    /// pipe blocks the child. A run past two minutes is killed with its children and fails the
    /// test.
    /// </summary>
    private static async Task<(int code, string output, string errors)> Tanks(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(typeof(Commands).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var run = Process.Start(info)!;
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try { await run.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException) { run.Kill(true); Assert.Fail("the command did not end"); }
        return (run.ExitCode, await output, await errors);
    }

    [Fact]
    public async Task A_recorded_run_verifies_and_a_cut_or_foreign_file_does_not()
    {
        string file = Path.Combine(_dir, "run.replay");
        var sim = await Tanks("sim", "--record", file, "--mode", "2", "--seed", "4", "--seconds", "20", "--quiet");
        Assert.Equal(0, sim.code);

        var whole = await Tanks("replay", file, "--verify");
        Assert.Equal(0, whole.code);
        // 20 seconds at 60 frames a second make 1200 frames.
        Assert.Contains("1200 frames played as recorded", whole.output, StringComparison.Ordinal);

        var bytes = File.ReadAllBytes(file);
        string cut = Path.Combine(_dir, "cut.replay");
        File.WriteAllBytes(cut, bytes[..(bytes.Length / 2)]);
        var shortened = await Tanks("replay", "--file", cut, "--verify");
        // A replay that stops early gives 1, while a file or request that is refused gives 2. The
        // half file must still report its progress against the full 1200.
        Assert.Equal(1, shortened.code);
        Assert.Contains("of 1200", shortened.output, StringComparison.Ordinal);

        string other = Path.Combine(_dir, "other.replay");
        File.WriteAllText(other, "field 1 13 Not a replay\n");
        var refused = await Tanks("replay", other, "--verify");
        Assert.Equal(2, refused.code);
        Assert.Contains("not a replay file", refused.errors, StringComparison.Ordinal);

        // Recording together with --buy is refused with the same code as a bad file.
        var bought = await Tanks("sim", "--record", file, "--buy");
        Assert.Equal(2, bought.code);
    }
}
