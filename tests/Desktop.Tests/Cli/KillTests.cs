using System.Diagnostics;
using Tanks.Desktop.Cli;
using Tanks.Engine;
using Xunit.Abstractions;

namespace Tanks.Desktop.Tests.Cli;

/// <summary>
/// The game killed (SIGKILL, no chance to tidy up) at random moments while it saves its preferences: the
/// main file and its two copies must all still load, each holding a complete save, the main file never
/// behind its backup. The suite kills a few times; TANKS_KILLS=100 makes it the long run.
/// </summary>
public sealed class KillTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    public KillTests(ITestOutputHelper output) => _out = output;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tanks-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Prefs.Open(null);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Where the store cannot keep its file the churn exits 1 at once and leaves what it found as it was: a
    /// folder path through a file, a device (which it neither reads nor moves aside), a pipe no one writes to.
    /// </summary>
    [SkippableTheory]
    [InlineData("under a file")]
    [InlineData("device")]
    [InlineData("pipe")]
    public async Task The_churn_fails_where_the_store_cannot_keep_its_file(string kind)
    {
        Directory.CreateDirectory(_dir);
        string blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "");
        string file = kind switch
        {
            "device" => "/dev/full",
            "pipe" => Path.Combine(_dir, "pipe"),
            _ => Path.Combine(blocker, "prefs.txt"),
        };
        Skip.If(kind != "under a file" && !OperatingSystem.IsLinux(), "the device and the pipe are made on Linux only");
        if (kind == "pipe")
            using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", file) { UseShellExecute = false })!)
                Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0, "mkfifo failed");

        var parsed = Commands.Build().Parse(new[] { "store-churn", "--file", file, "--saves", "3" });
        var run = Task.Run(() => ChurnCommand.Run(parsed.Command!));
        Assert.True(run == await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(20))), "the churn blocked");
        Assert.Equal(1, await run);
        if (kind == "under a file") return;
        Assert.True(File.Exists(file), "what was at the path is gone");
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, Path.GetFileName(file) + ".damaged-*"));
    }

    [Fact]
    public void A_game_killed_in_the_middle_of_saving_leaves_a_main_file_and_copies_that_all_load()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("TANKS_KILLS"), out int k) && k > 0 ? k : 4;
        string file = Path.Combine(_dir, "prefs.txt");
        var random = new Random(11);
        int last = 0, inMain = 0, inBackup = 0;
        var problems = new List<string>();
        var sink = Log.Sink;
        Log.Sink = (level, message) => { if (level != LogLevel.Info) problems.Add(message); };
        try
        {
            for (int i = 0; i < kills; i++)
            {
                var before = File.Exists(file) ? File.GetLastWriteTimeUtc(file) : default;
                using (var churn = Churn(file))
                {
                    // Past the start-up (a save of this run is on disk, and a backup: the very first save has
                    // none to keep, and a busy machine can hold the churn there for longer than the random
                    // wait), then anywhere in a stream of saves of a millisecond or two each.
                    for (int wait = 0; wait < 3000 && !churn.HasExited
                         && (!File.Exists(file) || File.GetLastWriteTimeUtc(file) == before || !File.Exists(file + ".bak")); wait++)
                        Thread.Sleep(10);
                    Thread.Sleep(random.Next(50));
                    Assert.False(churn.HasExited, "the churn ended before it was killed");
                    churn.Kill();
                    Assert.True(churn.WaitForExit(10_000));
                }
                int inFile = 0;
                foreach (var path in new[] { file, file + Prefs.BackupSuffix, file + Prefs.OlderSuffix })
                {
                    // A fresh store has its older copy from its second save on: a kill just after the first leaves none.
                    if (path != file && i == 0 && !File.Exists(path)) continue;
                    Prefs.Open(path, ChurnCommand.Header);
                    int saves = Prefs.GetInt(ChurnCommand.Counter);
                    Assert.True(saves > 0, $"kill {i + 1}: '{Path.GetFileName(path)}' holds no save");
                    for (int v = 0; v < ChurnCommand.Values; v++)
                        Assert.Equal(saves * 31 + v, Prefs.GetInt("value" + v)); // a whole save, not half of one
                    if (path == file)
                    {
                        Assert.True(saves >= last, $"kill {i + 1}: the file went back from {last} to {saves} saves");
                        last = inFile = saves;
                    }
                    else Assert.True(saves <= inFile, $"kill {i + 1}: '{Path.GetFileName(path)}' is ahead of the file");
                }
                Prefs.Open(null);
                if (File.Exists(file + ".tmp")) inMain++;
                if (File.Exists(file + ".bak.tmp")) inBackup++;
                Assert.Empty(problems);
                Assert.DoesNotContain(Directory.GetFiles(_dir), f => f.Contains(".damaged-", StringComparison.Ordinal));
            }
        }
        finally { Log.Sink = sink; }
        _out.WriteLine($"{kills} kills; {inMain} left the main file's temporary copy behind, {inBackup} the backup's");
    }

    private static Process Churn(string file)
    {
        string tanks = typeof(ChurnCommand).Assembly.Location;
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { tanks, "store-churn", "--file", file }) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }
}
