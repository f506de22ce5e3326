/*
 * Runs two room servers and their clients in one process and checks what crosses between them:
 * listings, joins, random joins, name clashes and tickets. The silo is shared by the class, while
 * xUnit builds a new instance of this class for each test, so InitializeAsync starts a new pair of
 * servers and DisposeAsync ends them. Servers and clients are polled by Until alone, so a request
 * a test makes is followed by an Until on its effect before anything is asserted. Recorders keep
 * what each client was told, and Note gathers the log that a timeout prints.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib.Utils;
using Tanks.Rooms.Tests;

namespace Tanks.Rooms.Cluster.Tests;

/// <summary>
/// Two room servers on loopback sharing one lobby through the directory on Orleans' test host: the rooms
/// either holds are listed by both, and a player joining a room held by the other is handed over there.
/// </summary>
public sealed class CrossServerTests(SiloFixture silo) : IClassFixture<SiloFixture>, IAsyncLifetime
{
    /// <summary>
    /// In the order they were started: index 0 is One, index 1 is Two.
    /// </summary>
    private readonly List<(RoomServer Server, ClusterDirectory Directory)> _servers = new();
    private readonly List<RoomClient> _clients = new();
    private readonly List<string> _log = new();

    private RoomServer One => _servers[0].Server;
    private RoomServer Two => _servers[1].Server;

    public async Task InitializeAsync()
    {
        for (int i = 0; i < 2; i++)
        {
            // The port is chosen first because the directory's card and the server's options must
            // name the same one; clients handed over are sent to the card's address.
            int port = FreeUdpPort();
            // Each test's servers are new to the directory.
            var directory = new ClusterDirectory(silo.Grains, new ServerCard(Guid.NewGuid().ToString("N"), "127.0.0.1", port), Note);
            await directory.StartAsync();
            var server = new RoomServer(new ServerOptions { AppVersion = RoomsFixture.Version, Port = port, Match = RoomsFixture.Match }, Note) { Directory = directory };
            _servers.Add((server, directory));
            Assert.True(server.Start());
        }
    }

    public async Task DisposeAsync()
    {
        // Clients go first, then each server before the directory it was given, so no server
        // outlives the directory it uses.
        foreach (var c in _clients) c.Dispose();
        foreach (var (server, directory) in _servers)
        {
            server.Dispose();
            await directory.DisposeAsync();
        }
    }

    [Fact]
    public void A_room_made_on_one_server_is_listed_on_the_other_and_a_join_there_is_handed_over_to_its_server()
    {
        var (a, ea) = Connected("Ann", One);
        a.CreateRoom("Duel", 2);
        Until(() => a.InRoom, "Ann makes her room");
        var (b, eb) = Connected("Bob", Two);
        b.JoinLobby();
        // The count is checked first because indexing the last list of an empty collection would
        // throw.
        Until(() => eb.RoomLists.Count > 0 && eb.RoomLists[^1].Any(r => r.Name == "Duel" && r.PlayerCount == 1), "the other server's lobby lists the room");

        b.JoinRoom("Duel");
        // Bob's own join and Ann's player count reach two different clients, so both are waited
        // for.
        Until(() => b.InRoom && a.CurrentRoom!.PlayerCount == 2, "Bob is handed over and joins");
        Assert.Equal(new[] { "Ann", "Bob" }, b.CurrentRoom!.Players.Select(p => p.NickName));
        Assert.True(ea.Saw("entered Bob"));
        Assert.Equal(2, One.ConnectedCount);
        // The game saw one join, not the move under it.
        Assert.Equal(new[] { "master", "lobby", "joined" }, eb.Events);
        // Waited for on its own, since Bob can be in the room before his first server has seen him
        // leave.
        Until(() => Two.ConnectedCount == 0, "Bob's first server lets him go");

        // The room's traffic is the holding server's: a state from Ann reaches Bob.
        var tank = a.Instantiate("Tank", Vector2.Zero, 0)!;
        // Bob must have the tank before its state is sent, so that the state's view id means
        // something to him.
        Until(() => eb.Created.Count == 1, "Bob gets Ann's tank");
        var state = new StateWriter();
        state.Write(3.5f);
        a.AddState(tank, state);
        a.SendStates();
        // 3.5 has an exact binary form, so the float can be compared for equality after the trip.
        Until(() => eb.States.Contains((tank.ViewId, 3.5f)), "Ann's state reaches Bob");
    }

    [Fact]
    public void A_random_join_finds_a_free_room_on_another_server()
    {
        var (a, _) = Connected("Ann", One);
        a.CreateRoom("Open", 2);
        Until(() => a.InRoom, "Ann makes her room");
        var (b, _) = Connected("Bob", Two);
        // Bob is not in the lobby and gets no room list to wait on, so the second server's own
        // view of the other rooms is watched instead.
        Until(() => _servers[1].Directory.OtherRooms.Count == 1, "the directory lists Ann's room to the other server");
        b.JoinRandomRoom();
        Until(() => b.InRoom, "Bob is handed over");
        Assert.Equal("Open", b.CurrentRoom!.Name);
    }

    [Fact]
    public void A_co_op_room_on_another_server_is_listed_with_its_choices_and_a_random_join_does_not_take_it()
    {
        var (a, _) = Connected("Ann", One);
        a.CreateRoom("Together", 2, RoomSettings.Coop(2, 3, 1));
        Until(() => a.InRoom, "Ann makes her co-op room");
        var (b, eb) = Connected("Bob", Two);
        b.JoinLobby();
        Until(() => eb.RoomLists.Count > 0 && eb.RoomLists[^1].Any(r => r.Name == "Together"), "the other server's lobby lists the room");
        // Single also fails the test if the room is listed twice.
        Assert.Equal(RoomSettings.Coop(2, 3, 1), eb.RoomLists[^1].Single(r => r.Name == "Together").Settings);

        // A random join is for duels: it finds none, and the co-op room stays Ann's alone.
        b.JoinRandomRoom();
        Until(() => eb.Saw("random failed " + Protocol.CodeNoMatch), "Bob's random join finds no duel");
        Assert.Equal(1, a.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void A_name_held_on_another_server_cannot_be_taken()
    {
        var (a, _) = Connected("Ann", One);
        a.CreateRoom("Duel", 2);
        Until(() => a.InRoom, "Ann makes her room");
        var (b, eb) = Connected("Bob", Two);
        // Sent without waiting for the second server to list Ann's room, so the refusal must not
        // depend on that listing having arrived.
        b.CreateRoom("Duel", 2);
        Until(() => eb.Saw("create failed " + Protocol.CodeRoomExists), "the name is refused");
    }

    /// <summary>
    /// Each row is the wording for the timeout message, then the ticket to send.
    /// </summary>
    public static TheoryData<string, string> Tickets => new()
    {
        { "a made-up ticket", "0123456789abcdef0123456789abcdef" },
        { "no ticket", "" },
    };

    [Theory]
    [MemberData(nameof(Tickets))]
    public void A_join_with_a_ticket_the_directory_did_not_issue_is_refused(string why, string ticket)
    {
        var (a, _) = Connected("Ann", One);
        a.CreateRoom("Duel", 2);
        Until(() => a.InRoom, "Ann makes her room");
        // Bob connects to the server that holds the room, so the ticket is judged there with no
        // handover before it.
        var (b, eb) = Connected("Bob", One);
        // The packet is written by hand so the test chooses the ticket: the operation byte, the
        // room name, then the ticket, in that order.
        var w = new NetDataWriter();
        w.Put((byte)Op.JoinWithTicket);
        w.PutText("Duel", Protocol.MaxRoomNameLength);
        w.PutText(ticket, Protocol.MaxTicketLength);
        b.SendRaw(w.CopyData());
        Until(() => eb.Saw("join failed " + Protocol.CodeBadTicket), why + " is refused");
        Assert.Equal(1, a.CurrentRoom!.PlayerCount);
    }

    private (RoomClient, Recorder) Connected(string nick, RoomServer server)
    {
        // The recorder is attached before Connect so it catches the first events, and the client
        // joins the list before the wait because Until polls only listed clients.
        var c = new RoomClient(RoomsFixture.Version, Note) { Match = RoomsFixture.Match, NickName = nick };
        var r = new Recorder(c);
        c.AddCallbackTarget(r);
        _clients.Add(c);
        c.Connect("127.0.0.1", server.Port);
        Until(() => c.IsConnected, nick + " connects");
        return (c, r);
    }

    /// <summary>Pumps the servers and clients until the condition holds; fails after 10 seconds.</summary>
    private void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 10)
        {
            // Servers are polled before clients, so a reply already delivered can be seen in the
            // same pass. The condition is tested after polling, so even one that already holds
            // costs one pass.
            foreach (var (server, _) in _servers) server.Poll();
            foreach (var c in _clients) c.Poll();
            if (condition()) return;
            Thread.Sleep(5);
        }
        Assert.Fail($"Timed out waiting until {what}. Log:\n" + string.Join("\n", _log.TakeLast(20)));
    }

    /// <summary>
    /// The servers, directories and clients all log here, and the lock keeps additions from
    /// different threads apart.
    /// </summary>
    private void Note(string line) { lock (_log) _log.Add(line); }

    private static int FreeUdpPort()
    {
        // Binding to port 0 lets the system pick a free port; the probe is closed on return so the
        // server can bind it.
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}
