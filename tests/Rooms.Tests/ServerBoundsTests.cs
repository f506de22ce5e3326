/*
 * Checks the limits the server puts on its peers, through its log, its counts and what the clients
 * see. Three tests run a live server from RoomsFixture, two of them with tightened options so that
 * a limit is reached quickly; the remaining one calls RoomServer.SourceOf directly on a table of
 * addresses. Where a peer is dropped, a well-behaved client is kept beside it to show that only
 * the offender pays.
 */
using System.Net;

namespace Tanks.Rooms.Tests;

/// <summary>What the server keeps for a peer is bounded: connections that never greet, peers that never acknowledge, the text it logs.</summary>
public class ServerBoundsTests
{
    /// <summary>
    /// All clients come from loopback and count as one address: 30 hosts, HONEST and MUTE make 32
    /// connections, which is why the limits per address are raised to 40.
    /// </summary>
    [Fact]
    public void A_peer_that_answers_pings_but_acknowledges_nothing_is_dropped_once_its_backlog_passes_the_bound()
    {
        // A long transport timeout, so only the backlog can end the connection.
        using var f = new RoomsFixture(new ServerOptions
        {
            MaxQueuedReliablePackets = 32,
            DisconnectTimeoutMs = 60_000,
            MaxConnectionsPerAddress = 40,
            MaxRoomsPerAddress = 40,
        });
        using var relay = new AckDroppingRelay(f.Port);
        f.AlsoPump.Add(relay.Pump);
        // Rooms with long names make a room list of some size, as a busy lobby has.
        for (int i = 0; i < 30; i++)
        {
            var (host, _) = f.Connected("HOST" + i);
            host.CreateRoom($"Room {i} ".PadRight(Protocol.MaxRoomNameLength, 'x'), 2);
        }
        f.Until(() => f.Server.RoomCount == 30, "the rooms are made");
        var (honest, eh) = f.Connected("HONEST");
        honest.JoinLobby();
        f.Until(() => honest.InLobby, "the honest peer is in the lobby");

        var (mute, _) = f.Client("MUTE");
        mute.Connect("127.0.0.1", relay.Port);
        f.Until(() => mute.IsConnected, "the mute peer is greeted");
        // Each pair of requests is answered reliably with the lobby's word, its list and its leaving, and nothing is confirmed.
        bool Gone() => f.ServerLog.Any(l => l.Contains("'MUTE'") && l.Contains("acknowledges nothing"));
        // With three reliable replies a round, 11 rounds make 33, past the bound of 32, so 300
        // rounds leave plenty of slack. The loop stops as soon as the log shows the drop.
        for (int n = 0; n < 300 && !Gone(); n++)
        {
            mute.SendRaw(new[] { (byte)Op.JoinLobby });
            mute.SendRaw(new[] { (byte)Op.LeaveLobby });
            f.Settle(1);
        }
        f.Until(Gone, "the mute peer is dropped");
        // Guards the test itself: had the relay dropped no acknowledgements, the scenario would
        // not have been played.
        Assert.True(relay.AcksDropped > 0);
        Assert.True(honest.InLobby, "the honest peer stays");
        Assert.Null(eh.Disconnect);
    }

    [Fact]
    public void A_connection_that_never_greets_is_dropped_in_time_and_its_place_goes_to_an_honest_client()
    {
        // EARLY and the two silent peers fill all three places, so LATE can only get in once a
        // silent one has been dropped.
        using var f = new RoomsFixture(new ServerOptions { MaxConnections = 3, HelloTimeoutMs = 400 });
        var (greeted, eg) = f.Connected("EARLY");
        // Raw peers connect with the right version, so they pass the version check, but they send
        // no Hello.
        var silent = new[] { f.Raw(), f.Raw() };
        f.Until(() => silent.All(s => s.WasDisconnected), "the silent connections are dropped");
        Assert.Contains(f.ServerLog, l => l.Contains("no greeting within 400 ms"));
        Assert.True(greeted.IsConnected, "a client that greeted is kept however long it stays");
        Assert.Null(eg.Disconnect);

        var (late, _) = f.Connected("LATE");
        Assert.Equal(2, f.Server.ConnectedCount);
        Assert.True(late.IsConnected);
    }

    /// <summary>
    /// An IPv4 address written in IPv6 form counts as plain IPv4, and the prefix leaves IPv4 whole.
    /// For IPv6 the bits past the prefix are zeroed: 64 keeps four groups, while 60 keeps only the
    /// top 12 bits of the fourth, so its 2 becomes 0 and the result equals that for 48.
    /// </summary>
    public static TheoryData<string, int, string> Sources => new()
    {
        { "203.0.113.7", 64, "203.0.113.7" },
        { "::ffff:203.0.113.7", 64, "203.0.113.7" },
        { "2001:db8:1:2:aaaa:bbbb:cccc:dddd", 64, "2001:db8:1:2::" },
        { "2001:db8:1:2::1", 64, "2001:db8:1:2::" },
        { "2001:db8:1:2:3:4:5:6", 48, "2001:db8:1::" },
        { "2001:db8:1:2:3:4:5:6", 60, "2001:db8:1::" },
        { "2001:db8:1:2:3:4:5:6", 128, "2001:db8:1:2:3:4:5:6" },
        { "::1", 64, "::" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Connections_from_one_IPv6_network_count_as_one_source(string address, int prefixBits, string source) =>
        Assert.Equal(IPAddress.Parse(source), RoomServer.SourceOf(IPAddress.Parse(address), prefixBits));

    [Fact]
    public void A_refused_version_is_logged_and_shown_printable_and_capped()
    {
        using var f = new RoomsFixture();
        // The line break would let a version pass for a log line of its own, and U+202E reverses
        // the direction of the text shown after it.
        var (c, e) = f.Client("FORGER", version: "x\n12:00 Room service stopped.\u0000\u202E" + new string('v', 40));
        c.Connect("127.0.0.1", f.Port);
        f.Until(() => e.Disconnect != null, "the refusal arrives");
        var refused = Assert.Single(f.ServerLog, l => l.StartsWith("Refused", StringComparison.Ordinal));
        // U+202E is a format character, not a control character, so IsControl misses it and it
        // needs its own test.
        Assert.DoesNotContain(refused, ch => char.IsControl(ch) || ch == '\u202E');
        Assert.DoesNotContain(new string('v', 40), refused);
        Assert.DoesNotContain(e.Disconnect!, ch => char.IsControl(ch) || ch == '\u202E');
    }
}
