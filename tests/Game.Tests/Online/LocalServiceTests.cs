/*
 * Checks that the game, finding no room service on this machine, runs one itself that a second
 * client can reach.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Tanks.Game.Online;
using Tanks.Rooms;

namespace Tanks.Game.Tests.Online;

public sealed class LocalServiceTests : GameFixture
{
    public override void Dispose()
    {
        // The service is reached statically and would outlive the test, so it is stopped before
        // the base cleans up.
        RoomService.Shutdown();
        base.Dispose();
    }

    [Fact]
    public void With_no_service_on_this_machine_the_game_runs_one_that_another_game_can_join()
    {
        int port;
        // Port 0 makes the system pick a free port; disposing the probe releases it for the game's
        // server.
        using (var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0))) port = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
        OnlineSettings.Override("127.0.0.1", port);
        RoomService.Client.NickName = "HOST";
        Assert.True(RoomService.ConnectUsingSettings());
        Assert.NotNull(RoomService.Instance.LocalServer);

        using var other = new RoomClient(OnlineSettings.AppVersion) { NickName = "GUEST" };
        other.Connect("127.0.0.1", port);
        var clock = Stopwatch.StartNew();
        // Neither side advances unless polled, so both take turns for up to ten seconds.
        while (!(RoomService.Client.IsConnected && other.IsConnected) && clock.Elapsed.TotalSeconds < 10)
        {
            Step();
            other.Poll();
            Thread.Sleep(2);
        }
        Assert.True(RoomService.Client.IsConnected);
        Assert.True(other.IsConnected);
    }
}
