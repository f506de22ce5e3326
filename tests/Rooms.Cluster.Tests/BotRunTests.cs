using System.Net;
using System.Net.Sockets;
using Tanks.Rooms.Load;

namespace Tanks.Rooms.Cluster.Tests;

/// <summary>The bots of a load run on several servers, and how their processes' figures add up.</summary>
public sealed class BotRunTests(SiloFixture silo) : IClassFixture<SiloFixture>
{
    [Fact]
    public async Task Bots_on_two_servers_join_across_them_at_once_and_the_garbage_peer_gets_its_turn()
    {
        var servers = new List<RoomServer>();
        var directories = new List<ClusterDirectory>();
        var ends = new List<IPEndPoint>();
        for (int i = 0; i < 2; i++)
        {
            using (var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0))) ends.Add((IPEndPoint)probe.Client.LocalEndPoint!);
            var directory = new ClusterDirectory(silo.Grains, new ServerCard(Guid.NewGuid().ToString("N"), "127.0.0.1", ends[i].Port));
            await directory.StartAsync();
            directories.Add(directory);
            var server = new RoomServer(new ServerOptions
            {
                AppVersion = LoadRun.Version, Port = ends[i].Port, Match = LoadRun.Match,
                MaxConnectionsPerAddress = 40, MaxRoomsPerAddress = 20,
            })
            { Directory = directory };
            Assert.True(server.Start());
            servers.Add(server);
        }
        using var stop = new CancellationTokenSource();
        // The servers poll on a thread of their own, as their processes would.
        var polling = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested) { foreach (var s in servers) s.Poll(); await Task.Delay(1); }
        });
        try
        {
            // The joins come right after the rooms are made, before the directory can have heard of them.
            var report = BotRun.Run(new BotOptions { Servers = ends, Rooms = 10, Seconds = 2, GarbagePackets = 500 });
            Assert.Equal((10, 5), (report.RoomsPlaying, report.CrossServerJoins));
            Assert.Equal(20, report.BotP99StalenessMs.Length);
            Assert.True(report.GarbageSent > 0 && report.GarbagePeerDropped, $"garbage sent {report.GarbageSent}, dropped {report.GarbagePeerDropped}");
        }
        finally
        {
            await stop.CancelAsync();
            await polling;
            foreach (var s in servers) s.Dispose();
            foreach (var d in directories) await d.DisposeAsync();
        }
    }

    private static BotReport Counted(params (int Bucket, long Count)[] counts)
    {
        var staleness = new long[BotReport.Buckets];
        foreach (var (b, n) in counts) staleness[b] = n;
        return new BotReport(2, 1, 1, 0, 1, 0, 0, staleness, Array.Empty<double>(), 0, 0, 0, 0, 0, 0, 0, false);
    }

    public static TheoryData<BotReport[], double, double> Percentiles => new()
    {
        // One process: the bucket where the share is reached, by its upper edge.
        { new[] { Counted((10, 99), (200, 1)) }, 0.99, 5.5 },
        { new[] { Counted((10, 98), (200, 2)) }, 0.99, 100.5 },
        // Two processes are counted as one: 98 fast samples here and 1 slow there is not 99 % fast.
        { new[] { Counted((10, 98)), Counted((200, 2)) }, 0.99, 100.5 },
        { new[] { Counted((10, 50)), Counted((10, 49), (200, 1)) }, 0.99, 5.5 },
        { new[] { Counted() }, 0.99, 0 },
    };

    [Theory]
    [MemberData(nameof(Percentiles))]
    public void The_runs_percentile_is_of_all_its_processes_samples_together(BotReport[] reports, double share, double ms) =>
        Assert.Equal(ms, BotReport.Percentile(reports, share));
}
