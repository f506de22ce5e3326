using Tanks.Engine;
using Tanks.Game.Online;
using Tanks.Rooms;

namespace Tanks.Desktop.Cli;

/// <summary><c>tanks serve</c>: the room service alone, logging connections, rooms and drops until Ctrl+C or SIGTERM.</summary>
public static class ServeCommand
{
    public static int Run(ParsedCommand p)
    {
        int port = p.Int("port", OnlineSettings.DefaultPort);
        using var server = new RoomServer(new ServerOptions { AppVersion = OnlineSettings.AppVersion, Port = port }, Log.Info);
        if (!server.Start()) return 1;

        // Ctrl+C and a polite kill (a service manager's stop) both end the loop, so the service shuts down
        // and says goodbye to its peers instead of dying mid-poll.
        using var stop = new StopSignal();
        // Poll often: every message waits in the transport's queue until the next poll.
        while (!stop.Token.WaitHandle.WaitOne(2)) server.Poll();
        return 0;
    }
}
