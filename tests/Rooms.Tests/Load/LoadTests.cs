using Tanks.Rooms.Load;

namespace Tanks.Rooms.Tests.Load;

/// <summary>A small load run; `tanks load` runs the full one (200 clients, 100 rooms) against the strict bound.</summary>
public class LoadTests
{
    [Fact]
    public void Rooms_under_load_keep_their_copies_fresh_and_a_peer_sending_garbage_is_dropped()
    {
        var o = new LoadOptions { Clients = 20, Rooms = 10, GarbagePackets = 2000, Seconds = 3 };
        var report = LoadRun.Run(o);
        Assert.True(report.GarbagePeerDropped, report.ToString());
        Assert.Equal(1, report.DroppedPeers);
        Assert.Equal(o.Rooms, report.RoomsPlaying);
        Assert.True(report.StatesReceived > report.StatesSent * 9 / 10, report.ToString());
        // A state lost on a busy machine (other tests share it) may add one interval; the service adds no more.
        Assert.True(report.WorstStalenessMs <= report.BoundMs + 1000.0 / o.SendRate, report.ToString());
    }
}
