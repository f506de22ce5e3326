using Raylib_cs;
using Tanks.Desktop.Cli;
using Tanks.Desktop.Host;
using Tanks.Engine;

namespace Tanks.Desktop;

public static class Program
{
    /// <summary>How much of raylib's own log is printed: its warnings and errors.</summary>
    internal const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;

    /// <summary>What a scene may allocate from its load on before a collection: a level's build and a few minutes of play.</summary>
    private const long CollectionFreeBytesPerScene = 32L << 20;

    public static int Main(string[] args)
    {
        Log.Sink = WriteLog;
        Storage.SetApplicationName(DesktopHost.ApplicationName);
        // PERF: no collection falls in a level's build or its first frames (see the property).
        SceneManager.CollectionFreeBytesPerScene = CollectionFreeBytesPerScene;

        var commandLine = Commands.Build();
        var parsed = commandLine.Parse(args);
        if (parsed.Error != null)
        {
            Console.Error.WriteLine("tanks: " + parsed.Error);
            return Commands.UsageError;
        }
        if (parsed.ShowHelp)
        {
            Console.Write(parsed.HelpFor == null ? commandLine.GeneralHelp(Commands.Title) : CommandLine.CommandHelp(parsed.HelpFor));
            return 0;
        }

        var command = parsed.Command!;
        if (command.Command.Run == null)
        {
            Console.Error.WriteLine($"tanks: '{command.Command.Name}' is not yet available");
            return Commands.UsageError;
        }
        return command.Command.Run(command);
    }

    /// <summary>
    /// Keeps raylib's own chatter quiet unless something goes wrong, and has its log read by the host;
    /// called by the commands that use raylib (the window, the picture check), so a headless run never
    /// loads the native library.
    /// </summary>
    internal static void QuietRaylib()
    {
        Raylib.SetTraceLogLevel(RaylibLogLevel);
        RaylibLog.Install();
    }

    private static void WriteLog(LogLevel level, string message)
    {
        string prefix = level switch { LogLevel.Error => "error: ", LogLevel.Warning => "warning: ", _ => "" };
        Console.Error.WriteLine(prefix + message);
    }
}
