using System.Diagnostics;
using Tanks.Engine;

namespace Tanks.Game.Tests.Tools;

/// <summary>Odd things in place of a file the game reads, and a read that must come back rather than hang.</summary>
public static class OddFiles
{
    /// <summary>
    /// Puts at <paramref name="path"/> "zero" a link to the endless device, "fifo" a named pipe no one writes
    /// to, or "large" a sparse file past the reader's bound. False where the platform has no such thing (the
    /// pipe and the device are made on Linux only).
    /// </summary>
    public static bool Make(string path, string kind)
    {
        if (File.Exists(path)) File.Delete(path);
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
            default:
                using (var fs = new FileStream(path, FileMode.Create)) fs.SetLength(SmallFile.MaxBytes + 1L); // nothing is written
                return true;
        }
    }

    /// <summary>Runs <paramref name="action"/>, failing the test, not the run, when it does not come back.</summary>
    public static void Soon(Action action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "it blocked");
        task.GetAwaiter().GetResult();
    }
}
