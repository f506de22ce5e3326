using System.Diagnostics;
using System.Net;
using System.Runtime.CompilerServices;
using Microsoft.Extensions.Hosting;
using Tanks.Engine;
using Tanks.Game.Online;
using Tanks.Rooms;
using Tanks.Rooms.Cluster;
using Tanks.Rooms.Load;

namespace Tanks.Desktop.Cli;

/// <summary>
/// <c>tanks serve</c>: the room service, logging connections, rooms and drops until Ctrl+C or SIGTERM. Its
/// lobby lives in a silo: alone on this machine by default, or one of a cluster (<c>--cluster</c>) whose
/// servers share one lobby and hand players over to the server that holds their room.
/// </summary>
public static class ServeCommand
{
    public static int Run(ParsedCommand p)
    {
        // The silo's runtime does not run natively compiled: the native executable hands the service to the
        // runtime's build beside it.
        if (!RuntimeFeature.IsDynamicCodeSupported) return ThisProgram.OnTheRuntime("serve");
        var given = p.Text("public-address") is { } text ? PublicAddress.Parse(text) : null;
        int port = p.Int("port", given?.Port ?? OnlineSettings.DefaultPort);
        var address = given ?? new PublicAddress("127.0.0.1", port);
        var settings = new ClusterSettings { Membership = p.Text("cluster"), SiloPort = p.Int("silo-port"), SiloAddress = p.Has("cluster") ? address.SiloAddress() : IPAddress.Loopback };

        using var stop = new StopSignal();
        IHost host;
        try { host = ClusterHost.StartAsync(settings, Log.Info, stop.Token).GetAwaiter().GetResult(); }
        catch (ClusterStartException e)
        {
            Console.Error.WriteLine("tanks: serve: " + e.Message);
            return 1;
        }
        var watching = settings.Membership != null ? ClusterHost.WatchMembership(host, Log.Info, stop.Token) : Task.CompletedTask;
        var directory = new ClusterDirectory(ClusterHost.Grains(host), new ServerCard(address.ToString(), address.Host, address.Port), Log.Info);
        try
        {
            directory.StartAsync().GetAwaiter().GetResult();
            var options = new ServerOptions { AppVersion = OnlineSettings.AppVersion, Port = port };
            if (p.Has("for-load"))
            {
                // The load run's bots: their version and match, all from one address, and room for every one.
                int clients = p.Int("for-load");
                options = options with
                {
                    AppVersion = LoadRun.Version,
                    Match = LoadRun.Match,
                    MaxConnections = clients + 16,
                    MaxConnectionsPerAddress = clients + 16,
                    MaxRooms = clients,
                    MaxRoomsPerAddress = clients,
                    ConnectAttemptsPerSecond = clients * 2,
                };
            }
            using var server = new RoomServer(options, Log.Info) { Directory = directory };
            if (!server.Start()) return 1;
            Log.Info(settings.Membership == null
                ? "Room service: one server, its lobby in a silo of its own."
                : $"Room service: one of cluster '{settings.ClusterId}' (membership in Redis at {settings.Membership}); players reach this server at {address}.");
            // Ctrl+C and a polite kill (a service manager's stop) both end the loop, so the service shuts down
            // and says goodbye to its peers instead of dying mid-poll.
            // Poll often: every message waits in the transport's queue until the next poll, and a relayed state
            // carries that wait on to the other player (a millisecond here is a fifth of the load run's slack).
            while (!stop.Token.WaitHandle.WaitOne(1)) server.Poll();
        }
        finally
        {
            directory.DisposeAsync().AsTask().GetAwaiter().GetResult();
            watching.GetAwaiter().GetResult();
            var clock = Stopwatch.StartNew();
            // A silo whose membership store has gone keeps trying to write its leaving there: the service does
            // not wait on it for long (the others take it for dead when its probes stop).
            var stopping = Task.Run(async () =>
            {
                using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10))) await host.StopAsync(limit.Token);
                host.Dispose();
            });
            Log.Info(stopping.Wait(TimeSpan.FromSeconds(15))
                ? $"Room service: its silo stopped in {clock.Elapsed.TotalSeconds:0.0} s."
                : "Room service: its silo did not stop within 15 s; leaving without it.");
        }
        return 0;
    }
}
