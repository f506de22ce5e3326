using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tanks.Desktop.Host;

/// <summary>
/// Raylib's log, printed as raylib prints it (its level, then the line, on standard output), and read
/// while the window is being made: when raylib says the window cannot be made, the process ends there
/// with one line on standard error and status 1, before raylib goes on into the calls that would crash it.
/// On Windows raylib keeps printing its own log.
/// </summary>
internal static unsafe partial class RaylibLog
{
    private const int LineBytes = 1024;
    private const int FailureExit = 1;

    /// <summary>What raylib says while its window is being made, printed once it has been.</summary>
    private static readonly List<string> Held = [];
    private static WindowOpening? _opening;

    public static void Install()
    {
        if (!OperatingSystem.IsWindows()) Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>Makes raylib's window; does not return when raylib cannot make it.</summary>
    public static void OpenWindow(int width, int height, string title)
    {
        _opening = new WindowOpening();
        try { Raylib.InitWindow(width, height, title); }
        finally
        {
            _opening = null;
            foreach (string line in Held) Console.WriteLine(line);
            Held.Clear();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        string text = Format(format, args);
        string line = LevelName((TraceLogLevel)level) + ": " + text;
        if (_opening != null)
        {
            string? failure = _opening.Observe(text);
            if (failure != null) Stop(failure);
            Held.Add(line);
            return;
        }
        Console.WriteLine(line);
        // Raylib ends the process after a fatal line only when it prints the line itself.
        if ((TraceLogLevel)level == TraceLogLevel.Fatal) Stop(null);
    }

    private static void Stop(string? failure)
    {
        if (failure != null) Console.Error.WriteLine("tanks: " + failure);
        Console.Out.Flush();
        Environment.Exit(FailureExit);
    }

    private static string LevelName(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        _ => "LOG",
    };

    /// <summary>The line raylib's format and arguments make (cut at <see cref="LineBytes"/>); the arguments can be read once only.</summary>
    private static string Format(sbyte* format, sbyte* args)
    {
        byte* buffer = stackalloc byte[LineBytes];
        int length = VsnPrintf(buffer, LineBytes, format, args);
        if (length < 0) return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        return Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(length, LineBytes - 1));
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
