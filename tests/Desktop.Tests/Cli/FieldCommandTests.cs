/*
 * Runs the built program as a child process and checks its exit code, its output and its errors.
 * The tests share the Tanks helper, which starts one run and collects all three, and a temporary
 * folder for field files that is deleted after each test.
 */
using System.Diagnostics;
using Tanks.Desktop.Cli;

namespace Tanks.Desktop.Tests.Cli;

/// <summary><c>tanks field</c> with field files: a saved field prints back the same, a bad one exits 2 with its line and reason.</summary>
public sealed class FieldCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tanks-field-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Both streams are read while the process runs; left unread, a full pipe would block the child
    /// and the wait would never end. A run longer than a minute is killed with its children and
    /// fails the test.
    /// </summary>
    private static async Task<(int code, string output, string errors)> Tanks(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(typeof(Commands).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var run = Process.Start(info)!;
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        try { await run.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException) { run.Kill(true); Assert.Fail("the command did not end"); }
        return (run.ExitCode, await output, await errors);
    }

    [Fact]
    public async Task A_field_saved_with_out_prints_back_the_same_with_load()
    {
        string file = Path.Combine(_dir, "f.txt");
        var printed = await Tanks("field", "--size", "2", "--mode", "3", "--seed", "4");
        var saved = await Tanks("field", "--size", "2", "--mode", "3", "--seed", "4", "--out", file, "--name", "Swamp");
        var loaded = await Tanks("field", "--load", file);
        Assert.Equal(0, loaded.code);
        // One line for each row: this size gives 19, the same number the saved file's header
        // carries.
        Assert.Equal(19, printed.output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        // Saving to a file does not silence the printed field.
        Assert.Equal(printed.output, saved.output);
        Assert.Equal(printed.output, loaded.output);
        Assert.StartsWith("field 1 19 Swamp\n", File.ReadAllText(file), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_bad_file_or_missing_choice_exits_2_saying_why()
    {
        string file = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(file, "field 1 13 Bad\n" + string.Concat(Enumerable.Repeat(".............\n", 5)));
        var bad = await Tanks("field", "--load", file);
        Assert.Equal(2, bad.code);
        Assert.Contains("line 7: the field ends after 5 of its 13 rows", bad.errors, StringComparison.Ordinal);
        Assert.Equal("", bad.output);

        // A seed alone does not settle which field to make.
        var none = await Tanks("field", "--seed", "1");
        Assert.Equal(2, none.code);
        Assert.Contains("--size and --mode are needed", none.errors, StringComparison.Ordinal);
    }
}
