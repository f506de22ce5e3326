using System.Diagnostics;
using Tanks.Desktop.Cli;

namespace Tanks.Desktop.Tests.Cli;

/// <summary>
/// <c>tanks sim --online</c> loads the game a second and third time beside the first, each copy in a load
/// context of its own; the runtime's build the tests load carries ahead-of-time images whose code spans
/// assemblies, which once stopped the first copy's first component with a type constraint failure.
/// </summary>
public sealed class OnlineSimTests
{
    [Fact]
    public async Task An_online_match_in_one_process_plays_on_the_runtimes_build()
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { typeof(OnlineSim).Assembly.Location, "sim", "--online", "--seconds", "1", "--seed", "1" }) info.ArgumentList.Add(a);
        using var run = Process.Start(info)!;
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try { await run.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException) { run.Kill(true); Assert.Fail("the match did not end"); }
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {await errors}");
        Assert.Contains("online match, seed 1", await output, StringComparison.Ordinal);
    }
}
