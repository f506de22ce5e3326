using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Tanks.Desktop.Cli;

namespace Tanks.Desktop.Tests.Cli;

/// <summary>The bad network of <c>sim --online</c>: a relay on loopback that loses, doubles and reorders datagrams both ways.</summary>
public sealed class LossyRelayTests
{
    // Few enough that the datagrams one turn of the relay lets go at once fit a socket's receive buffer.
    private const int Sent = 60;

    // What the far end got, in the order it came: each datagram carries its number.
    private static List<int> Through(NetworkFaults faults, bool toServer, out LossyRelay relay) => Through(faults, toServer, out relay, out _);

    private static List<int> Through(NetworkFaults faults, bool toServer, out LossyRelay relay, out long dropped)
    {
        using var server = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var client = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        int serverPort = ((IPEndPoint)server.Client.LocalEndPoint!).Port;
        relay = new LossyRelay(serverPort, faults, seed: 7);
        var front = new IPEndPoint(IPAddress.Loopback, relay.Port);
        var got = new List<int>();
        // The relay learns the client from its first datagram that gets through; a word the other way needs it.
        IPEndPoint? relayBack = null;
        var clock = Stopwatch.StartNew();
        while (relayBack == null && clock.Elapsed.TotalSeconds < 5)
        {
            client.Send(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF }, 4, front);
            for (int i = 0; i < 10; i++) relay.Pump();
            while (server.Available > 0)
            {
                var from = new IPEndPoint(IPAddress.Any, 0);
                server.Receive(ref from);
                relayBack = from;
            }
        }
        Assert.NotNull(relayBack);
        long before = relay.Taken, droppedBefore = relay.Dropped;
        for (int i = 0; i < Sent; i++)
        {
            var data = BitConverter.GetBytes(i);
            if (toServer) client.Send(data, data.Length, front);
            else server.Send(data, data.Length, relayBack);
            if (i % 10 == 0) relay.Pump();
        }
        var receiver = toServer ? server : client;
        clock.Restart();
        // Until every datagram has come into the relay and left it, and a few more turns for the last to land; at most 5 s.
        int quiet = 0;
        while (clock.Elapsed.TotalSeconds < 5 && quiet < 50)
        {
            relay.Pump();
            while (receiver.Available > 0)
            {
                var from = new IPEndPoint(IPAddress.Any, 0);
                int n = BitConverter.ToInt32(receiver.Receive(ref from));
                if (n >= 0) got.Add(n);
            }
            quiet = relay.Taken - before >= Sent && relay.Held == 0 ? quiet + 1 : 0;
            Thread.Sleep(1);
        }
        dropped = relay.Dropped - droppedBefore;
        return got;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_good_network_passes_everything_in_order_both_ways(bool toServer)
    {
        var got = Through(new NetworkFaults(), toServer, out var relay);
        using (relay) Assert.Equal(Enumerable.Range(0, Sent), got);
    }

    [Fact]
    public void A_share_is_lost_and_the_rest_arrives_once()
    {
        var got = Through(new NetworkFaults(Loss: 0.5), toServer: true, out var relay, out long dropped);
        using (relay)
        {
            Assert.InRange(dropped, Sent / 4, 3 * Sent / 4);
            Assert.Equal(Sent - dropped, got.Count);
            Assert.Equal(got.Count, got.Distinct().Count());
        }
    }

    [Fact]
    public void Doubled_datagrams_arrive_twice_and_reordered_ones_after_later_ones()
    {
        var got = Through(new NetworkFaults(DelayMs: 5, Duplicate: 1, Reorder: 0.3), toServer: false, out var relay);
        using (relay)
        {
            Assert.Equal(2 * Sent, got.Count);
            Assert.All(got.GroupBy(n => n), g => Assert.Equal(2, g.Count()));
            Assert.True(relay.Reordered > 0);
            Assert.Contains(got.Zip(got.Skip(1)), pair => pair.First > pair.Second);
        }
    }
}
