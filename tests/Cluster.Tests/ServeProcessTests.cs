/*
 * Runs real server processes and drives them with room clients that live inside the test. Each
 * test starts its servers, waits until they are ready, then acts through clients made by
 * Connected, which pairs each client with a Recorder of what reached it. The clients share one
 * list, and the local Until polls them all on every turn of a wait, so a wait both moves the
 * traffic and checks for its result. Clean-up ends the clients before the servers and prints the
 * tail of each server's log.
 */
using System.Diagnostics;
using System.Numerics;
using Tanks.Game.Online;
using Tanks.Rooms;
using Tanks.Rooms.Tests;
using Xunit.Abstractions;

namespace Tanks.Cluster.Tests;

/// <summary>
/// <c>tanks serve</c> as processes on loopback: alone, and three room servers in one cluster: rooms on two of them, players handed over
/// between them; one server killed mid-match. Its players are told, the other room plays on without a lost
/// state, the lobby forgets the lost room, and the server started again takes new rooms.
/// </summary>
public sealed class ServeProcessTests(ITestOutputHelper output)
{
    /// <summary>
    /// Filled by Connected, polled by Pump and disposed by the tests themselves. xUnit makes a new
    /// instance for each test, so it starts empty.
    /// </summary>
    private readonly List<RoomClient> _clients = new();

    [Fact]
    public void One_of_three_servers_killed_ends_only_its_rooms_and_the_cluster_forgets_them()
    {
        // Declared outside the try, so it is disposed after the finally block: the servers end
        // before the Redis they share.
        using var redis = new ThrowAwayRedis();
        // Filled one server at a time, so if a later start throws, the finally block still ends
        // those already running.
        var servers = new List<ServerProcess>();
        try
        {
            for (int i = 0; i < 3; i++) servers.Add(new ServerProcess(redis.Address, Processes.FreeUdpPort()));
            // An exit also ends the wait, so a server that dies while starting fails the next
            // assertion with its log instead of using up the 60 seconds.
            Processes.Until(() => servers.All(s => s.Ready || s.Exited), "the three servers are up", seconds: 60);
            Assert.All(servers, s => Assert.False(s.Exited, string.Join("\n", s.Lines)));
            var (one, two, three) = (servers[0], servers[1], servers[2]);

            // Kept: made on one, joined from two. Lost: made on three, joined from one.
            var (a, _) = Connected("ANN", one);
            a.CreateRoom("Kept", 2);
            Until(() => a.InRoom, "ANN makes Kept");
            var (c, ec) = Connected("CID", three);
            c.CreateRoom("Lost", 2);
            Until(() => c.InRoom, "CID makes Lost");
            var (e, ee) = Connected("EVE", two);
            e.JoinLobby();
            // EVE is connected to the second server, which made neither room, so both names must
            // have come to her from other servers.
            Until(() => Listed(ee, "Kept") && Listed(ee, "Lost"), "the lobby lists both rooms");
            var (b, eb) = Connected("BOB", two);
            b.JoinRoom("Kept");
            var (d, ed) = Connected("DAN", one);
            d.JoinRoom("Lost");
            // Both ends are checked: the joiner is in the room, and the room's maker counts two
            // players.
            Until(() => b.InRoom && d.InRoom && a.CurrentRoom!.PlayerCount == 2 && c.CurrentRoom!.PlayerCount == 2, "BOB and DAN are handed over");

            var tank = a.Instantiate("PlayerOnline1", new Vector2(1, 1), 0)!;
            Until(() => eb.Created.Count == 1, "BOB gets ANN's tank");
            int sent = 0;
            var sending = Stopwatch.StartNew();
            // Called on every turn of a wait, about 5 ms apart, but sends only once 50 ms have
            // passed since the last state, so at most about 20 a second. Each state carries the
            // next running number, and sent is the total the later comparison rests on.
            void Play()
            {
                if (sending.ElapsedMilliseconds < 50) return;
                sending.Restart();
                var state = new StateWriter();
                state.Write((float)++sent);
                a.AddState(tank, state);
                a.SendStates();
            }
            // States must already be flowing before the kill, so that the counts taken next
            // measure a running match.
            Until(() => eb.States.Count > 5, "ANN's states reach BOB", Play);

            var sinceKill = Stopwatch.StartNew();
            int sentBefore = sent, receivedBefore = eb.States.Count;
            three.Kill();
            // Each measured on its own: when its players are told, when the membership declares the server dead,
            // when the lobby no longer lists its room.
            double told = 0, dead = 0, forgotten = 0;
            // Zero means not seen yet, so only the first moment counts: a condition first true at
            // 1.2 s keeps 1.2 even if it is still true, or false again, on later turns.
            void Stamp(ref double at, bool now) { if (at == 0 && now) at = sinceKill.Elapsed.TotalSeconds; }
            Until(() =>
            {
                Stamp(ref told, ec.Disconnect != null && ed.Disconnect != null);
                Stamp(ref dead, one.Lines.Any(l => l.EndsWith(" is Dead.", StringComparison.Ordinal)));
                // Kept must still be listed, so an empty list does not pass for a lobby that
                // forgot only Lost.
                Stamp(ref forgotten, ee.RoomLists.Count > 0 && !Listed(ee, "Lost") && Listed(ee, "Kept"));
                return told > 0 && dead > 0 && forgotten > 0;
            }, "CID and DAN are told, the killed server is declared dead and the lobby forgets Lost", Play);
            Assert.Equal(RoomClient.ServerLost, ec.Disconnect);
            Assert.Equal(RoomClient.ServerLost, ed.Disconnect);

            // Kept played on all along: every state sent since the kill reached BOB (but those still in flight).
            for (int i = 0; i < 10; i++) { Play(); Pump(); Thread.Sleep(10); }
            Assert.True(b.InRoom && a.InRoom);
            int sentSince = sent - sentBefore, receivedSince = eb.States.Count - receivedBefore;
            // Two states may still be on their way: of 40 sent since the kill, at least 38 must
            // have arrived.
            Assert.True(receivedSince >= sentSince - 2, $"BOB got {receivedSince} of the {sentSince} states sent since the kill");

            // Started again on its address, the server rejoins and takes new rooms, listed on the others.
            var again = new ServerProcess(redis.Address, three.Port);
            // Added before the wait, so the finally block ends it even if it never gets ready.
            servers.Add(again);
            // Pump keeps the earlier clients polled during this longer wait; EVE's lobby list is
            // needed again below.
            Processes.Until(() => again.Ready || again.Exited, "the server rejoins", seconds: 60, meanwhile: Pump);
            var (f, _) = Connected("FAY", again);
            f.CreateRoom("Again", 2);
            Until(() => f.InRoom && Listed(ee, "Again"), "a room on the rejoined server is listed");

            output.WriteLine($"after the kill: its players told in {told:0.0} s, the server declared dead by the membership in {dead:0.0} s, the lobby clean in {forgotten:0.0} s");
        }
        finally
        {
            foreach (var client in _clients) client.Dispose();
            foreach (var s in servers)
            {
                // The log is written out before Dispose. The server killed above is in the list
                // too, which is fine because ending a process that has exited skips the kill.
                output.WriteLine($"--- server on {s.Port}:\n" + string.Join("\n", s.Lines.TakeLast(15)));
                s.Dispose();
            }
        }
    }

    [Fact]
    public void A_server_alone_keeps_its_lobby_in_a_silo_of_its_own_and_plays_as_one_process_did()
    {
        // With no membership address the process gets no --cluster argument.
        using var server = new ServerProcess(null, Processes.FreeUdpPort());
        try
        {
            Processes.Until(() => server.Ready || server.Exited, "the server is up", seconds: 60);
            Assert.False(server.Exited, string.Join("\n", server.Lines));
            var (a, _) = Connected("ANN", server);
            a.CreateRoom("Duel", 2);
            Until(() => a.InRoom, "ANN makes her room");
            var (b, eb) = Connected("BOB", server);
            b.JoinLobby();
            Until(() => Listed(eb, "Duel"), "the lobby lists the room");
            b.JoinRandomRoom();
            // Duel is the only room this test has made, so a random join has to bring BOB to ANN.
            Until(() => b.InRoom && a.CurrentRoom!.PlayerCount == 2, "BOB joins at random");
            var (c, ec) = Connected("CID", server);
            c.CreateRoom("Duel", 2);
            Until(() => ec.Saw("create failed " + Protocol.CodeRoomExists), "a taken name is refused");
        }
        finally
        {
            foreach (var client in _clients) client.Dispose();
            output.WriteLine(string.Join("\n", server.Lines.TakeLast(15)));
        }
    }

    /// <summary>
    /// Only the newest list counts, and before the first list has come nothing is listed.
    /// </summary>
    private static bool Listed(Recorder r, string room) => r.RoomLists.Count > 0 && r.RoomLists[^1].Any(i => i.Name == room);

    /// <summary>
    /// The recorder is attached before connecting so it can hear the connection's own callbacks,
    /// and the client joins the list before the wait, since Until polls only listed clients.
    /// </summary>
    private (RoomClient, Recorder) Connected(string nick, ServerProcess server)
    {
        var c = new RoomClient(OnlineSettings.AppVersion) { NickName = nick };
        var r = new Recorder(c);
        c.AddCallbackTarget(r);
        _clients.Add(c);
        c.Connect("127.0.0.1", server.Port);
        Until(() => c.IsConnected, nick + " connects");
        return (c, r);
    }

    private void Pump() { foreach (var c in _clients) c.Poll(); }

    /// <summary>
    /// Each turn runs the extra action first, then polls the clients, then checks the condition, so
    /// a check sees what that turn brought in. The limit is the default 30 seconds.
    /// </summary>
    private void Until(Func<bool> condition, string what, Action? also = null) =>
        Processes.Until(condition, what, meanwhile: () => { also?.Invoke(); Pump(); });
}
