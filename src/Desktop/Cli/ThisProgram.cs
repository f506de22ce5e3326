using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tanks.Desktop.Cli;

/// <summary>Another process of this very program: the executable itself, or the runtime with this assembly.</summary>
internal static class ThisProgram
{
    public static ProcessStartInfo StartInfo(IEnumerable<string> args) => StartInfo(Environment.ProcessPath ?? "dotnet", args);

    /// <summary><paramref name="program"/> run with <paramref name="args"/>; the runtime's host is handed this assembly first.</summary>
    public static ProcessStartInfo StartInfo(string program, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(program).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tanks.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    private const int Terminate = 15;

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    /// <summary>
    /// Runs this command line on the runtime's build beside the native executable (in the folder above it),
    /// for a command whose libraries need the runtime; its exit code. A signal to this process reaches it too.
    /// </summary>
    public static int OnTheRuntime(string command)
    {
        string program = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "tanks"));
        if (!File.Exists(program))
        {
            Console.Error.WriteLine($"tanks: {command} needs the runtime's build of the game at {program}, which is missing");
            return 1;
        }
        using var run = Process.Start(StartInfo(program, Environment.GetCommandLineArgs().Skip(1)));
        if (run == null) { Console.Error.WriteLine($"tanks: could not start {program}"); return 1; }
        // Ctrl+C reaches the whole process group, the run too; a polite kill of this process is passed on. Either
        // way the run stops in its own way and this one waits for it.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, context => context.Cancel = true);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            _ = Kill(run.Id, Terminate);
        });
        run.WaitForExit();
        return run.ExitCode;
    }
}
