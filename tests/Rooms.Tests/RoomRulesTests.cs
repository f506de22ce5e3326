/*
 * Runs a server and its clients over loopback and checks what each side reports. Each test builds
 * its own RoomsFixture, calls methods on the clients, then pumps through Until before it asserts
 * on client state, on the events a Recorder kept or on the logs. A request therefore has to be
 * followed by a wait before its effect on another client can be checked. Where something must not
 * arrive, a later marker is sent and waited for, or the fixture pumps a few more rounds, so that
 * absence means dropped and not merely late.
 */
using System.Net;
using System.Numerics;
using LiteNetLib;

namespace Tanks.Rooms.Tests;

/// <summary>The service's rules over real loopback sockets: connecting, rooms of two, the master, properties, scene loads and objects.</summary>
public class RoomRulesTests
{
    [Fact]
    public void A_client_of_another_version_is_refused_with_a_message_naming_both_versions()
    {
        using var f = new RoomsFixture();
        // Client only builds the client. Connected would wait for a welcome that never comes here
        // and fail the test by timing out.
        var (c, e) = f.Client("OLD", version: "test-0");
        c.Connect("127.0.0.1", f.Port);
        f.Until(() => e.Disconnect != null, "the refusal arrives");
        Assert.False(e.Saw("master"));
        Assert.Contains("test-1", e.Disconnect);
        Assert.Contains("test-0", e.Disconnect);
        Assert.Equal(ClientState.Disconnected, c.State);
    }

    [Fact]
    public void A_client_whose_server_takes_the_connection_but_never_welcomes_it_gives_up_with_a_message()
    {
        using var f = new RoomsFixture();
        var listener = new EventBasedNetListener();
        // Accepting brings the transport up, but nothing is ever sent back, which leaves the
        // client waiting in Authenticating.
        listener.ConnectionRequestEvent += request => request.Accept();
        var mute = new NetManager(listener);
        Assert.True(mute.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0));
        try
        {
            // The mute listener is not the fixture's own server, so without this its request event
            // would not fire during Until and the connection would never be accepted.
            f.AlsoPump.Add(mute.PollEvents);
            var (c, e) = f.Client("WAITING");
            // Until gives up after 600 rounds of at least 5 ms or after 10 seconds, so 300 ms
            // leaves the client ample time to give up first.
            c.WelcomeTimeoutMs = 300;
            c.Connect("127.0.0.1", mute.LocalPort);
            // Seeing this state first proves that the connection was made, so the later disconnect
            // comes from the missing welcome and not from a failed connect.
            f.Until(() => c.State == ClientState.Authenticating, "the transport is up");
            f.Until(() => c.State == ClientState.Disconnected, "the client gives up");
            Assert.Equal("The server did not welcome this game.", e.Disconnect);
            Assert.Equal(e.Disconnect, c.LastDisconnectReason);
        }
        finally { mute.Stop(); }
    }

    [Fact]
    public void Nicknames_are_cleaned_and_capped_by_the_server()
    {
        using var f = new RoomsFixture();
        var (c, _) = f.Connected("  A\u0007B   C\u200B" + new string('x', 40));
        // The leading spaces, the bell character and the zero-width space go, and the three spaces
        // become one. That leaves "AB C", four characters, and the x's fill what remains up to the
        // cap.
        Assert.Equal("AB C" + new string('x', Protocol.MaxNickLength - 4), c.NickName);
    }

    [Fact]
    public void A_room_holds_two_and_a_third_player_is_turned_away()
    {
        using var f = new RoomsFixture();
        var (a, ea, b, _) = f.Pair("R1");
        Assert.Contains("entered R1-b", ea.Events);
        // The comparison is ordered: the creator stands before the one who joined, also in the
        // joiner's own view.
        Assert.Equal(new[] { "R1-a", "R1-b" }, b.CurrentRoom!.Players.Select(p => p.NickName));
        Assert.True(a.IsMasterClient);
        Assert.False(b.IsMasterClient);

        var (c, ec) = f.Connected("C");
        c.JoinRoom("R1");
        f.Until(() => ec.Events.Any(x => x.StartsWith("join failed")), "the third is refused");
        Assert.Contains($"join failed {Protocol.CodeRoomFull}", ec.Events);
        // A refused join costs only the join: the client is back where it can ask for another
        // room.
        Assert.Equal(ClientState.ConnectedToMaster, c.State);
    }

    [Fact]
    public void Join_random_fails_when_no_room_is_free_and_then_finds_the_open_one()
    {
        using var f = new RoomsFixture();
        var (a, ea) = f.Connected("A");
        a.JoinRandomRoom();
        f.Until(() => ea.Events.Any(x => x.StartsWith("random failed")), "no room is free");
        a.CreateRoom("Room 42", 2);
        f.Until(() => a.InRoom, "A creates one");

        var (b, _) = f.Connected("B");
        b.JoinRandomRoom();
        f.Until(() => b.InRoom, "B finds it");
        Assert.Equal("Room 42", b.CurrentRoom!.Name);

        // A full room is no longer free.
        var (c, ec) = f.Connected("C");
        c.JoinRandomRoom();
        f.Until(() => ec.Events.Contains($"random failed {Protocol.CodeNoMatch}"), "C finds nothing");
    }

    [Fact]
    public void When_the_master_leaves_the_other_player_becomes_master_and_its_objects_go_with_it()
    {
        using var f = new RoomsFixture();
        var (a, _, b, eb) = f.Pair("R2");
        var tank = a.Instantiate("TankA", new Vector2(1, 2), 0f)!;
        f.Until(() => eb.Created.Count == 1, "B sees A's tank");
        // Even with becomeInactive set, A is taken off the player list and its tank goes.
        a.LeaveRoom(becomeInactive: true);
        f.Until(() => b.IsMasterClient, "B becomes master");
        // Nothing is pumped between the wait and these checks, so B must have heard of the removed
        // tank and the departed player by the time it sees itself as master. The True after the
        // identifier is the ownerLeft flag.
        Assert.Contains("master is R2-b", eb.Events);
        Assert.Contains($"removed {tank.ViewId} True", eb.Events);
        Assert.Contains("player left R2-a", eb.Events);
        Assert.Single(b.CurrentRoom!.Players);
        Assert.False(a.InRoom);
    }

    [Fact]
    public void A_ready_flag_reaches_the_other_player()
    {
        using var f = new RoomsFixture();
        var (a, ea, b, eb) = f.Pair("R3");
        b.SetLocalProperty("IsPlayerReady", true);
        // The key is missing until the update arrives, so TryGetValue keeps the early rounds from
        // throwing as the indexer would.
        f.Until(() => a.CurrentRoom!.GetPlayer(b.ActorNumber)!.CustomProperties.TryGetValue("IsPlayerReady", out var v) && (bool)v, "A sees B ready");
        Assert.Contains("props R3-b IsPlayerReady=True", ea.Events);
        Assert.True((bool)b.LocalPlayer!.CustomProperties["IsPlayerReady"]);
    }

    [Fact]
    public void Only_the_master_loads_scenes_and_closes_the_room()
    {
        using var f = new RoomsFixture();
        var (a, ea, b, eb) = f.Pair("R4");
        b.AutomaticallySyncScene = true;
        a.AutomaticallySyncScene = true;

        Assert.False(b.LoadLevel("Room")); // the client itself knows it is not the master
        Assert.True(a.SetRoomFlags(open: false, visible: false));
        Assert.True(a.LoadLevel("Room"));
        f.Until(() => eb.Saw("load Room"), "B follows the master's load");
        // A has scene syncing on as well, so this shows that the master is not told of its own
        // load.
        Assert.False(ea.Saw("load Room"));
        // No wait is needed: the flags were sent before the load, and the load has already reached
        // B.
        Assert.False(b.CurrentRoom!.IsOpen);

        var (c, ec) = f.Connected("C");
        c.JoinRoom("R4");
        // The room is also full, with A and B in it, yet the code is the one for a closed room:
        // being closed is reported ahead of being full.
        f.Until(() => ec.Events.Contains($"join failed {Protocol.CodeRoomClosed}"), "a closed room takes nobody");
    }

    [Fact]
    public void The_lobby_lists_open_rooms_and_reports_closed_ones_removed()
    {
        using var f = new RoomsFixture();
        var (l, el) = f.Connected("L");
        l.JoinLobby();
        f.Until(() => l.InLobby, "L is in the lobby");
        var (a, _) = f.Connected("A");
        a.CreateRoom("Open one", 2);
        f.Until(() => a.InRoom, "A is in its room");
        f.Until(() => el.RoomLists.Any(list => list.Any(r => r.Name == "Open one" && r.PlayerCount == 1 && r.MaxPlayers == 2)), "the room is listed");
        Assert.True(a.SetRoomFlags(false, false));
        // A room that is hidden does not just vanish from the next list. It comes once more as an
        // entry marked RemovedFromList, which is how a lobby client learns to drop it.
        f.Until(() => el.RoomLists.Last().Any(r => r.Name == "Open one" && r.RemovedFromList), "the hidden room is reported removed");
    }

    [Fact]
    public void States_of_an_object_reach_the_other_player_and_copies_are_made_by_template_name()
    {
        using var f = new RoomsFixture();
        var (a, _, b, eb) = f.Pair("R5");
        var first = new StateWriter();
        // This state travels with the creation itself, and B reads it back through InitialReader
        // without any SendStates.
        first.Write(new Vector2(0f, 12f));
        var obj = a.Instantiate("Player2", new Vector2(6.5f, -4.5f), 0f, first)!;
        f.Until(() => eb.Created.Count == 1, "B makes a copy");
        Assert.Equal(new Vector2(0f, 12f), b.InitialReader(eb.Created[0]).ReadVector());
        Assert.Equal(("Player2", new Vector2(6.5f, -4.5f), a.ActorNumber), (eb.Created[0].TemplateName, eb.Created[0].Position, eb.Created[0].Owner));
        Assert.False(eb.Created[0].IsMine);

        var w = new StateWriter();
        // The Recorder reads one float from each state it is given, so a state sent in these tests
        // has to begin with one.
        w.Write(0.75f);
        a.AddState(obj, w);
        a.SendStates();
        f.Until(() => eb.States.Count > 0, "B reads the state");
        Assert.Equal((obj.ViewId, 0.75f), eb.States[0]);
    }

    /// <summary>
    /// The fixture's match scene is "Room", and the comparison minds case, so "room" is refused
    /// like any other name.
    /// </summary>
    public static TheoryData<string, bool> Scenes => new()
    {
        { "Room", true },
        { "Levels", false },
        { "tablo", false },
        { "room", false },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_master_may_load_only_the_match_scene_for_the_other_player(string scene, bool passed)
    {
        using var f = new RoomsFixture();
        var (a, ea, b, eb) = f.Pair("Scenes");
        b.AutomaticallySyncScene = true;
        // The master's own call returns true even for a scene that will be refused, so the result
        // says nothing about whether the other player is told.
        Assert.True(a.LoadLevel(scene));
        Assert.True(a.LoadLevel(scene));
        // A marker behind the loads: once it is in, the loads have been passed on or dropped.
        a.SetLocalProperty("mark", true);
        f.Until(() => eb.Saw("props Scenes-a mark=True"), "the marker arrives");
        Assert.Equal(passed, eb.Saw("load " + scene));
        // Two refused loads leave exactly one line in the log, so a master who repeats itself does
        // not fill it.
        Assert.Equal(passed ? 0 : 1, f.ServerLog.Count(l => l.Contains($"load '{scene}'") && l.Contains("ignored")));
        Assert.True(a.InRoom && b.InRoom, "a master's refused load costs nobody the room");

        // One who joins later is not told of a refused scene either.
        a.LeaveRoom();
        f.Until(() => !a.InRoom && ea.Saw("left"), "the master leaves");
        var (c, ec) = f.Connected("LATER");
        c.AutomaticallySyncScene = true;
        c.JoinRoom("Scenes");
        f.Until(() => c.InRoom, "a later player joins");
        // For a refused scene there is no event to wait for, so a few rounds are pumped to let a
        // stray load arrive before its absence is checked.
        f.Settle(5);
        Assert.Equal(passed, ec.Saw("load " + scene));
    }

    /// <summary>
    /// The field runs from -10 to 10 on both axes with its edges included, so (10, 10) passes and
    /// -10.5 does not. The other refusals are templates missing from the match's list.
    /// </summary>
    public static TheoryData<string, float, float, bool> Spawns => new()
    {
        { "Tank", 3f, -4f, true },
        { "Tank", 10f, 10f, true },
        { "Game/GameController", 0f, 0f, false },
        { "Bullet", 0f, 0f, false },
        { "Tank", 500f, 0f, false },
        { "Tank", 0f, -10.5f, false },
    };

    [Theory]
    [MemberData(nameof(Spawns))]
    public void Copies_are_made_only_of_the_match_templates_on_its_field(string template, float x, float y, bool passed)
    {
        using var f = new RoomsFixture();
        var (a, _, b, eb) = f.Pair("Spawns");
        // The maker gets its object back even when the server passes no copy on, so the outcome
        // has to be read from B and the server's log.
        Assert.NotNull(a.Instantiate(template, new Vector2(x, y), 0f));
        Assert.NotNull(a.Instantiate(template, new Vector2(x, y), 0f));
        var mark = a.Instantiate("TankA", Vector2.Zero, 0f)!;
        f.Until(() => eb.Created.Any(o => o.ViewId == mark.ViewId), "the marker's copy is made");
        // Three are the two copies and the marker; with the template or place refused, only the
        // marker is left. The two refusals again share one log line.
        Assert.Equal(passed ? 3 : 1, eb.Created.Count);
        Assert.Equal(passed ? 0 : 1, f.ServerLog.Count(l => l.Contains($"made a '{template}'") && l.Contains("ignored")));
        Assert.True(a.InRoom && b.InRoom);
    }

    [Theory]
    [InlineData("Levels")]
    [InlineData("tablo")]
    public void A_client_follows_no_scene_but_the_match_and_copies_only_match_objects_whatever_the_server_passes_on(string scene)
    {
        // The server's rules here let through the scene, the controller and a field reaching 1000
        // cells out, while the clients keep the fixture's strict match. What is stopped below is
        // therefore stopped by the receiving client alone.
        var loose = new MatchRules(scene, new[] { "Tank", "Game/GameController" }, new Vector2(-1000f), new Vector2(1000f));
        using var f = new RoomsFixture(serverMatch: loose);
        var (a, _, b, eb) = f.Pair("Loose");
        b.AutomaticallySyncScene = true;
        Assert.True(a.LoadLevel(scene));
        a.Instantiate("Game/GameController", Vector2.Zero, 0f);
        var far = a.Instantiate("Tank", new Vector2(500f, 0f), 0f)!;
        var mark = a.Instantiate("Tank", Vector2.Zero, 0f)!;
        f.Until(() => eb.Created.Any(o => o.ViewId == mark.ViewId), "the marker's copy is made");
        Assert.Single(eb.Created);
        Assert.False(eb.Saw("load " + scene));
        Assert.Equal(1, f.ClientLog.Count(l => l.Contains($"scene '{scene}'") && l.Contains("ignored")));
        // Two objects are dropped, the controller for its template and the far tank for its place
        // at x = 500, yet only one such line is expected.
        Assert.Equal(1, f.ClientLog.Count(l => l.Contains("not a match object")));

        // What the dropped copy's owner sends of it later finds nothing and costs nothing.
        var w = new StateWriter();
        w.Write(2f);
        a.AddState(far, w);
        a.AddState(mark, w);
        a.SendStates();
        a.RemoveObject(far);
        f.Until(() => eb.States.Count > 0, "the marker's state arrives");
        // States for both tanks were sent, but B holds no copy of the far one, so only the
        // marker's may be reported.
        Assert.All(eb.States, s => Assert.Equal(mark.ViewId, s.ViewId));
        Assert.True(b.InRoom);
    }
}
