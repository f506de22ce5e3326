using Tanks.Rooms.Load;

namespace Tanks.Rooms.Tests;

/// <summary>A small load run: `tanks load` runs the full one (200 clients, 100 rooms).</summary>
public class LoadTests
{
    [Fact]
    public void Rooms_under_load_keep_their_copies_fresh_and_a_peer_sending_garbage_is_dropped()
    {
        var report = LoadRun.Run(new LoadOptions { Clients = 20, Rooms = 10, GarbagePackets = 2000, Seconds = 3 });
        Assert.True(report.Passed, report.ToString());
        Assert.True(report.GarbagePeerDropped);
        Assert.Equal(1, report.DroppedPeers);
        Assert.True(report.StatesReceived > report.StatesSent / 2, report.ToString());
    }
}
