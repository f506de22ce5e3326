/*
 * Takes the server to the exact limit of each rule and one step beyond, using clients from
 * RoomsFixture and, where a client would not send the value as it is, a raw peer. Each step waits
 * with f.Until for an event, a lobby list or a client state, because the next step often relies on
 * the server having dealt with the last one. Several tests go on after a refusal, to show that the
 * refused player or the room is still in working order.
 */
using System.Numerics;
using LiteNetLib.Utils;

namespace Tanks.Rooms.Tests;

/// <summary>The server's rules at their edges: a room's size, the last room, the last property, the largest state, closed rooms, leaving.</summary>
public class ServerEdgesTests
{
    /// <summary>
    /// Sizes 1 and 2 are kept as asked; 0 and 3 fall outside and become 2. The request is not
    /// refused in either case.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    public void A_room_asked_for_with_a_size_out_of_range_holds_two(byte asked, int size)
    {
        using var f = new RoomsFixture();
        var (watcher, ew) = f.Connected("W");
        watcher.JoinLobby();
        // The watcher has to be in the lobby before the room is made, since its lists are the only
        // view this test has of the result.
        f.Until(() => watcher.InLobby, "the watcher is in the lobby");
        // A raw peer puts the size byte on the wire exactly as the row gives it.
        var raw = f.Raw();
        raw.Hello("RAW");
        var w = new NetDataWriter();
        w.Put((byte)Op.CreateRoom);
        w.PutText("Big", 64);
        w.Put(asked);
        raw.Send(w.CopyData());
        f.Until(() => ew.RoomLists.Any(l => l.Any(r => r.Name == "Big")), "the room is listed");
        // Takes the newest list that names the room, as the lobby may send several.
        Assert.Equal(size, ew.RoomLists.Last(l => l.Any(r => r.Name == "Big")).Single(r => r.Name == "Big").MaxPlayers);
    }

    [Fact]
    public void The_last_room_the_server_holds_is_made_and_one_more_is_refused()
    {
        using var f = new RoomsFixture(new ServerOptions { MaxRooms = 1 });
        var (a, _) = f.Connected("A");
        var (b, eb) = f.Connected("B");
        a.CreateRoom("One", 2);
        // Without this wait the two requests could arrive in either order, and B might get the
        // only place.
        f.Until(() => a.InRoom, "the one room is made");
        b.CreateRoom("Two", 2);
        f.Until(() => eb.Saw($"create failed {Protocol.CodeTooManyRooms}"), "the second is refused");
        Assert.Equal(1, f.Server.RoomCount);
    }

    [Fact]
    public void Eight_properties_reach_the_other_player_a_ninth_is_refused_and_one_of_the_eight_may_change()
    {
        using var f = new RoomsFixture();
        var (a, _, b, _) = f.Pair("Props");
        for (int i = 0; i < Protocol.MaxPropertiesPerPlayer; i++) Assert.True(a.SetLocalProperty("k" + i, i));
        // The loop has used k0 to k7, so k8 is the ninth key and is refused at once by the return
        // value. k0 is already in the table, so changing it adds nothing to the count and is
        // allowed.
        Assert.False(a.SetLocalProperty("k8", 8));
        Assert.True(a.SetLocalProperty("k0", 100));
        // Fetched once, before the values arrive: the wait below relies on this being the live
        // table that the client goes on filling. The count is tested first, so k0 is looked up
        // only when the table is full.
        var seen = b.CurrentRoom!.GetPlayer(a.ActorNumber)!.Properties;
        f.Until(() => seen.Count == Protocol.MaxPropertiesPerPlayer && seen["k0"] is 100, "the properties arrive");
        Assert.Equal(Protocol.MaxPropertiesPerPlayer, a.LocalPlayer!.Properties.Count);
        Assert.True(a.InRoom);
    }

    [Fact]
    public void An_object_and_a_state_of_the_largest_size_reach_the_other_player()
    {
        using var f = new RoomsFixture();
        var (a, _, b, eb) = f.Pair("Big");
        var state = new StateWriter();
        // Eighteen floats and three booleans fill a state to the last byte, which the assertion
        // below confirms before anything is sent. The floats differ (0.5, 1.5, ...), so the first
        // can be recognised on arrival.
        for (int i = 0; i < 18; i++) state.Write(i + 0.5f);
        for (int i = 0; i < 3; i++) state.Write(true);
        Assert.Equal(Protocol.MaxStateBytes, state.Length);
        var tank = a.Instantiate("Tank", Vector2.Zero, 0f, state)!;
        f.Until(() => eb.Created.Count == 1, "the copy is made");
        Assert.Equal(Protocol.MaxStateBytes, eb.Created[0].InitialState.Length);
        // The same full state now goes the second way, as an update, after having gone as the
        // object's initial state. The two travel in different messages, and each has to have room
        // for it.
        a.AddState(tank, state);
        a.SendStates();
        f.Until(() => eb.States.Count == 1, "the state arrives");
        Assert.Equal((tank.ViewId, 0.5f), eb.States[0]);
        Assert.True(a.InRoom && b.InRoom);
    }

    [Fact]
    public void A_closed_room_is_found_by_no_join_until_its_master_opens_it_again()
    {
        using var f = new RoomsFixture();
        var (a, _) = f.Connected("A");
        a.CreateRoom("Shut", 2);
        f.Until(() => a.InRoom, "A makes the room");
        var (c, ec) = f.Connected("C");
        var (watcher, ew) = f.Connected("W");
        watcher.JoinLobby();
        // Looks only at the newest list, so an earlier one that showed the room open cannot
        // satisfy the wait after it is closed, or the other way round.
        bool Listed(bool open) => ew.RoomLists.Count > 0 && ew.RoomLists[^1].Any(r => r.Name == "Shut" && r.IsOpen == open);
        f.Until(() => Listed(open: true), "the lobby lists the room");
        // Visible stays true, so the room remains listed and the refusals below come from its
        // being closed, not hidden.
        a.SetRoomFlags(open: false, visible: true);
        // Seeing the change in the lobby also proves that the server has applied it, so C's
        // attempts cannot get there first.
        f.Until(() => Listed(open: false), "the lobby lists it closed");
        c.JoinRandomRoom();
        // The two ways in fail differently: a random join skips the closed room and reports no
        // match, while a join by name finds it and is told that it is closed.
        f.Until(() => ec.Saw($"random failed {Protocol.CodeNoMatch}"), "a random join finds nothing");
        c.JoinRoom("Shut");
        f.Until(() => ec.Saw($"join failed {Protocol.CodeRoomClosed}"), "a join by name is turned away");

        a.SetRoomFlags(open: true, visible: true);
        f.Until(() => Listed(open: true), "the lobby lists it open again");
        c.JoinRandomRoom();
        f.Until(() => c.InRoom, "a random join finds it open");
        Assert.Equal(2, a.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void A_player_whose_join_from_the_lobby_fails_can_join_the_lobby_again_and_see_its_list()
    {
        using var f = new RoomsFixture();
        var (a, _) = f.Connected("A");
        a.CreateRoom("Here", 2);
        f.Until(() => a.InRoom, "A makes the room");
        var (b, eb) = f.Connected("B");
        b.JoinLobby();
        f.Until(() => b.InLobby && eb.RoomLists.Count > 0, "B is in the lobby with its list");

        // Refused, the client is back on the master; the server must not go on counting it in the lobby.
        b.JoinRoom("Nowhere");
        f.Until(() => eb.Saw($"join failed {Protocol.CodeNoRoom}"), "the join is refused");
        Assert.False(b.InLobby);
        // Remembers how many lists came before, so that the wait below needs a new one; the list
        // from the first visit would otherwise be enough.
        int lists = eb.RoomLists.Count;
        b.JoinLobby();
        f.Until(() => b.InLobby && eb.RoomLists.Count > lists, "B is in the lobby again, with a fresh list");
        Assert.Contains(eb.RoomLists[^1], r => r.Name == "Here");
    }

    /// <summary>
    /// Asking to stay inactive is accepted, but no seat is kept: A sees B go and counts one player,
    /// itself.
    /// </summary>
    [Fact]
    public void A_player_leaving_to_stay_inactive_leaves_all_the_same()
    {
        using var f = new RoomsFixture();
        var (a, ea, b, eb) = f.Pair("Away");
        Assert.True(b.LeaveRoom(becomeInactive: true));
        f.Until(() => eb.Saw("left") && ea.Saw("player left Away-b"), "B is out of the room");
        Assert.Equal(ClientState.ConnectedToMaster, b.State);
        Assert.Equal(1, a.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void States_and_removals_of_its_own_objects_from_outside_a_room_are_passed_over()
    {
        using var f = new RoomsFixture();
        var (a, ea) = f.Connected("A");
        // The first identifier of A's own block, so ownership cannot be the reason these messages
        // have no effect; being outside a room is.
        int own = a.ActorNumber * Protocol.ViewIdBlock + 1;
        var w = new NetDataWriter();
        w.Put((byte)Op.States);
        w.Put((byte)1);
        w.Put(own);
        w.Put((byte)5);
        w.Put(new byte[5]);
        a.SendRaw(w.CopyData());
        // The writer can be reused because CopyData has already handed out a separate array for
        // the first message.
        w.Reset();
        w.Put((byte)Op.Remove);
        w.Put(own);
        a.SendRaw(w.CopyData());
        // A request that gets an answer, sent last: once the answer is here, the count of dropped
        // peers covers the two messages before it.
        a.JoinLobby();
        f.Until(() => ea.Saw("lobby"), "the server answers what came after");
        Assert.Equal(0, f.Server.DroppedPeers);
    }

    [Fact]
    public void A_late_joiner_gets_the_rooms_objects_and_scene_and_the_room_ends_with_its_last_player()
    {
        using var f = new RoomsFixture();
        var (a, ea) = f.Connected("A");
        var (b, eb) = f.Connected("B");
        b.AutomaticallySyncScene = true;
        a.CreateRoom("Late", 2);
        f.Until(() => a.InRoom, "A makes the room");
        var tanks = new[] { a.Instantiate("Tank", Vector2.Zero, 0f)!, a.Instantiate("Tank", Vector2.One, 0f)! };
        Assert.True(a.LoadLevel("Room"));
        a.SetLocalProperty("ready", true);
        // The property is the last thing A sends, so its echo shows that the tanks and the scene
        // are with the server too. B, joining after that, can have learned of them only from the
        // server's record.
        f.Until(() => ea.Events.Any(e => e.StartsWith("props A")), "the server has taken all of A's");

        b.JoinRoom("Late");
        f.Until(() => b.InRoom && eb.Created.Count == 2 && eb.Saw("load Room"), "B joins with the tanks and the scene");
        Assert.Equal(tanks.Select(t => t.ViewId), eb.Created.Select(o => o.ViewId));

        a.LeaveRoom();
        f.Until(() => eb.Saw("master is B"), "A is gone");
        // Both removals must have reached B by the time it hears that it is master, and in the
        // order the tanks were made.
        Assert.Equal(tanks.Select(t => $"removed {t.ViewId} True"), eb.Events.Where(e => e.StartsWith("removed")));
        Assert.Empty(b.Objects);

        b.LeaveRoom();
        f.Until(() => eb.Saw("left"), "B leaves too");
        Assert.Equal(0, f.Server.RoomCount);
        // A room left behind by mistake would still hold this name, so making it again checks more
        // than the count does.
        b.CreateRoom("Late", 2);
        f.Until(() => b.InRoom, "the name is free again");
    }
}
