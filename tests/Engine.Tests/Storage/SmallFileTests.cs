using System.Diagnostics;

namespace Tanks.Engine.Tests.Storage;

/// <summary>Whatever lies at a path the game reads: only a regular file within the bound is read, and nothing hangs.</summary>
public sealed class SmallFileTests : EngineFixture
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tanks-small-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();
    private readonly Action<LogLevel, string>? _sink;

    public SmallFileTests()
    {
        Directory.CreateDirectory(_dir);
        _sink = Log.Sink;
        Log.Sink = (_, message) => _log.Add(message);
    }

    public override void Dispose()
    {
        base.Dispose();
        Log.Sink = _sink;
        Prefs.Open(null);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Puts an odd thing at <paramref name="path"/>: "zero" a link to the endless device, "fifo" a named pipe
    /// no one writes to, "large" a sparse file past the bound, "folder" a folder. False where the platform has
    /// no such thing (the pipe and the device are Linux-only here).
    /// </summary>
    public static bool MakeOdd(string path, string kind)
    {
        switch (kind)
        {
            case "zero":
                if (!OperatingSystem.IsLinux()) return false;
                File.CreateSymbolicLink(path, "/dev/zero");
                return true;
            case "fifo":
                if (!OperatingSystem.IsLinux()) return false;
                using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!)
                    Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0, "mkfifo failed");
                return true;
            case "large":
                using (var fs = new FileStream(path, FileMode.Create)) fs.SetLength(SmallFile.MaxBytes + 1L); // sparse: nothing is written
                return true;
            default:
                Directory.CreateDirectory(path);
                return true;
        }
    }

    /// <summary>Runs a read that must not block; a hang fails the test rather than the whole run.</summary>
    public static T Soon<T>(Func<T> read)
    {
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "the read blocked");
        return task.Result;
    }

    [SkippableTheory]
    [InlineData("zero", SmallFile.Outcome.NotAFile, "a device")]
    [InlineData("fifo", SmallFile.Outcome.NotAFile, "a pipe")]
    [InlineData("large", SmallFile.Outcome.TooLarge, "bytes")]
    [InlineData("folder", SmallFile.Outcome.NotAFile, "a folder")]
    public void Only_a_regular_file_within_the_bound_is_read(string kind, SmallFile.Outcome outcome, string reason)
    {
        string path = Path.Combine(_dir, "file");
        Skip.IfNot(MakeOdd(path, kind), $"no {kind} on this system");
        var read = Soon(() => SmallFile.Read(path));
        Assert.Equal(outcome, read.Outcome);
        Assert.Null(read.Text);
        Assert.Contains(reason, read.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_is_read_through_a_link_and_a_missing_one_is_missing()
    {
        string target = Path.Combine(_dir, "target"), link = Path.Combine(_dir, "link");
        File.WriteAllText(target, "\uFEFFhello\n");
        File.CreateSymbolicLink(link, target);
        Assert.Equal(new SmallFile.Result(SmallFile.Outcome.Read, "hello\n", ""), SmallFile.Read(link));
        Assert.Equal(SmallFile.Outcome.TooLarge, SmallFile.Read(link, maxBytes: 4).Outcome);
        File.Delete(target);
        Assert.Equal(SmallFile.Outcome.Missing, SmallFile.Read(link).Outcome);
        Assert.Equal(SmallFile.Outcome.Missing, SmallFile.Read(Path.Combine(_dir, "no", "such")).Outcome);
    }

    [Theory]
    [InlineData(4, SmallFile.Outcome.Read)]
    [InlineData(5, SmallFile.Outcome.TooLarge)]
    public void A_file_of_just_the_bound_is_read_and_one_byte_more_is_not(int bytes, SmallFile.Outcome outcome)
    {
        string path = Path.Combine(_dir, "file");
        File.WriteAllText(path, new string('x', bytes));
        Assert.Equal(outcome, SmallFile.Read(path, maxBytes: 4).Outcome);
    }

    [SkippableFact]
    public void A_file_that_reports_no_size_is_still_read_only_up_to_the_bound()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the files that report a size of 0 and hold more are Linux's");
        Assert.Equal(0, new FileInfo("/proc/self/status").Length);
        Assert.Equal(SmallFile.Outcome.TooLarge, SmallFile.Read("/proc/self/status", maxBytes: 16).Outcome);
        Assert.StartsWith("Name:", SmallFile.Read("/proc/self/status").Text);
    }

    [SkippableTheory]
    [InlineData("zero")]
    [InlineData("fifo")]
    [InlineData("large")]
    public void An_odd_thing_in_place_of_the_profile_gives_an_empty_store_and_one_line(string kind)
    {
        string path = Path.Combine(_dir, "prefs.txt");
        Skip.IfNot(MakeOdd(path, kind), $"no {kind} on this system");
        Soon(() => { Prefs.Open(path); return 0; });
        Assert.Empty(Prefs.All);
        Assert.Single(_log);
        // A device or a pipe is not ours to move or replace: the store keeps to memory. A huge file is set aside.
        Assert.Equal(kind == "large", Prefs.FilePath != null);
        Assert.Equal(kind != "large", File.Exists(path) || new FileInfo(path).LinkTarget != null);
    }
}
