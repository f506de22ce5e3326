using Raylib_cs;
using Tanks.Desktop.Cli;
using Tanks.Desktop.Host;
using Tanks.Engine;

namespace Tanks.Desktop;

public static class Program
{
    /// <summary>How much of raylib's own log is printed: its warnings and errors.</summary>
    internal const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;

    public static int Main(string[] args)
    {
        Log.Sink = WriteLog;
        Storage.SetApplicationName(DesktopHost.ApplicationName);
        // Raylib's own chatter stays quiet unless something goes wrong.
        Raylib.SetTraceLogLevel(RaylibLogLevel);
        // The scene names are all the command line needs to check its arguments; each command installs
        // the content it uses (a headless run installs its own on a fresh engine).
        GameScenes.RegisterAll();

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

    private static void WriteLog(LogLevel level, string message)
    {
        string prefix = level switch { LogLevel.Error => "error: ", LogLevel.Warning => "warning: ", _ => "" };
        Console.Error.WriteLine(prefix + message);
    }
}
