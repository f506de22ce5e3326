using Tanks.Engine;
using Tanks.Rooms;

namespace Tanks.Desktop.Cli;

/// <summary><c>tanks serve</c>: the room service alone, logging connections, rooms and drops until Ctrl+C.</summary>
public static class ServeCommand
{
    public static int Run(ParsedCommand p)
    {
        int port = p.Int("port", OnlineSettings.DefaultPort);
        using var server = new RoomServer(new ServerOptions { AppVersion = OnlineSettings.AppVersion, Port = port }, Log.Info);
        if (!server.Start()) return 1;

        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
        // Poll often: every message waits in the transport's queue until the next poll.
        while (!stop.Wait(2)) server.Poll();
        return 0;
    }
}
