/*
 * Runs a room server inside RoomsFixture and puts well-behaved clients next to peers whose
 * messages are built byte by byte, to see who loses the connection and what the others notice. A
 * test sets up its connections with Pair, Connected, Client or Raw, sends something, and lets
 * f.Until wait for a visible effect before it asserts. Messages take time to arrive, so a check
 * that something did not happen means little until a later effect has been seen. The private
 * helpers at the end lay out whole messages, operation byte first, with values the tests choose
 * freely.
 */
using System.Numerics;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Tanks.Rooms.Tests;

/// <summary>
/// The server's checks: a peer that sends something no honest client sends is dropped, and a match in
/// another room goes on meanwhile.
/// </summary>
public class ServerChecksTests
{
    /// <summary>
    /// Each row is a label for the failure text and one whole message. The bounds come from
    /// Protocol, so a row stays one past its limit if the limit moves. The truncated request, for
    /// example, announces a text of 10 bytes and carries one; 0xC3 opens a two-byte UTF-8 sequence
    /// that 0x28 cannot finish.
    /// </summary>
    public static TheoryData<string, byte[]> Garbage => new()
    {
        { "unknown kind", new byte[] { 77 } },
        { "truncated room request", new byte[] { (byte)Op.CreateRoom, 10, (byte)'a' } },
        { "longer than its kind", new byte[] { (byte)Op.JoinLobby, 0, 0, 0 } },
        { "text that is not UTF-8", new byte[] { (byte)Op.JoinRoom, 2, 0xC3, 0x28 } },
        { "state before a room, of someone else's object", States(viewId: 5, payload: 4) },
        { "oversized state", States(viewId: 0, payload: Protocol.MaxStateBytes + 1) },
        { "a second greeting", Hello("again") },
        { "room flags outside a room", new byte[] { (byte)Op.SetRoomFlags, 0, 0 } },
        { "a boolean that is neither", new byte[] { (byte)Op.LeaveRoom, 7 } },
        { "too many properties", Properties(Protocol.MaxPropertiesPerPlayer + 1) },
        { "a lobby leave longer than its kind", new byte[] { (byte)Op.LeaveLobby, 0 } },
        { "a random join longer than its kind", new byte[] { (byte)Op.JoinRandom, 0 } },
        { "a batch of no states", new byte[] { (byte)Op.States, 0 } },
        { "a batch past its bound", new byte[] { (byte)Op.States, Protocol.MaxStatesPerBatch + 1 } },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void A_peer_that_sends_garbage_is_dropped_while_another_room_plays_on(string what, byte[] message)
    {
        using var f = new RoomsFixture();
        var (a, _, b, eb) = f.Pair("Match");
        var tank = a.Instantiate("Tank", Vector2.Zero, 0f)!;
        f.Until(() => eb.Created.Count == 1, "the match has its tank");

        var bad = f.Raw();
        // Greeted first, because a peer that has not greeted is dropped even for a well-formed
        // message, and the row would then prove nothing about its own bytes.
        bad.Hello("BAD");
        f.Settle(5);
        bad.Send(message);
        f.Until(() => bad.WasDisconnected, $"the peer that sent {what} is dropped");
        // Exactly one: the two players of the match must not be counted among the dropped.
        Assert.Equal(1, f.Server.DroppedPeers);

        // Written only after the drop, so its arrival at B shows that the server still relays for
        // the other room.
        var w = new StateWriter();
        w.Write(1f);
        a.AddState(tank, w);
        a.SendStates();
        f.Until(() => eb.States.Count > 0, "the match goes on");
        Assert.True(a.InRoom && b.InRoom);
    }

    /// <summary>
    /// The single byte is a complete lobby request (the garbage row needs three extra bytes to
    /// spoil it), so only the missing greeting can cost the connection.
    /// </summary>
    [Fact]
    public void A_message_before_the_greeting_gets_the_peer_dropped()
    {
        using var f = new RoomsFixture();
        var bad = f.Raw();
        bad.Send(new byte[] { (byte)Op.JoinLobby });
        f.Until(() => bad.WasDisconnected, "the peer is dropped");
    }

    [Fact]
    public void A_state_claiming_the_other_players_object_is_not_passed_on_and_costs_the_sender_its_connection()
    {
        using var f = new RoomsFixture();
        var (a, ea, b, eb) = f.Pair("Forge");
        var tank = a.Instantiate("Tank", Vector2.Zero, 0f)!;
        f.Until(() => eb.Created.Count == 1, "B has A's tank");

        // B writes a state for A's tank by hand, as a cheating client would.
        var raw = States(tank.ViewId, 5);
        b.SendRaw(raw);
        f.Until(() => b.State == ClientState.Disconnected, "B is dropped");
        // An empty state list counts as evidence only once A has seen B go; looked at earlier, it
        // could mean that nothing had arrived yet.
        f.Until(() => ea.Saw("player left Forge-b"), "A sees B go");
        Assert.Empty(ea.States);
        // The penalty falls on the sender alone: A, whose object was claimed, keeps its room and
        // its role.
        Assert.True(a.IsMasterClient);
    }

    // B makes an object under an identifier given relative to the first of its own block (B's actor number times a
    // million); "A's" rows are relative to the first of A's. Only B's own block is B's to use.
    public static TheoryData<string, bool, int, bool> MadeUnder => new()
    {
        { "the first of its own", false, 1, true },
        { "the last of its own", false, 999_999, true },
        { "its block's round number", false, 0, false },
        { "the first of the next block", false, 1_000_000, false },
        { "the first of A's", true, 1, false },
    };

    [Theory]
    [MemberData(nameof(MadeUnder))]
    public void An_object_is_made_only_under_its_makers_own_identifiers(string what, bool othersBlock, int offset, bool made)
    {
        using var f = new RoomsFixture();
        var (a, ea, b, _) = f.Pair("Ids");
        // For a B with actor number 2, offset 999_999 gives 2,999,999, still its own, while
        // 1_000_000 gives 3,000,000, which is already outside its block. Offset 0 gives 2,000,000,
        // which is refused although it starts with B's number.
        int viewId = (othersBlock ? a.ActorNumber : b.ActorNumber) * Protocol.ViewIdBlock + offset;
        b.SendRaw(Instantiate(viewId, "Tank"));
        // Waits for either outcome, so a wrong answer from the server ends in a clear assertion
        // below and not in a timeout.
        f.Until(() => ea.Created.Count > 0 || b.State == ClientState.Disconnected, $"the server answers an object under {what}");
        if (made)
        {
            Assert.Equal(viewId, Assert.Single(ea.Created).ViewId);
            Assert.Equal(ClientState.Joined, b.State);
        }
        else
        {
            // A's list of objects is read after B's departure has reached A, when a copy let
            // through by mistake has had its chance to show up.
            f.Until(() => ea.Saw("player left Ids-b"), "A sees B go");
            Assert.Empty(ea.Created);
        }
    }

    /// <summary>
    /// With a cap of 2, A makes two objects, removes one, makes a third in its place, and then asks
    /// for a fourth while two are alive. Created on B's side only grows: it goes from 2 to 3 though
    /// two objects exist at the end, and it must stay at 3 after the refused one.
    /// </summary>
    [Fact]
    public void One_object_past_the_per_player_cap_costs_the_maker_its_connection_and_reaches_no_one()
    {
        using var f = new RoomsFixture(new ServerOptions { MaxObjectsPerPlayer = 2 });
        var (a, ea, b, eb) = f.Pair("Cap");
        var first = a.Instantiate("Tank", Vector2.Zero, 0f)!;
        a.Instantiate("Tank", Vector2.One, 0f);
        f.Until(() => eb.Created.Count == 2, "B has both of A's objects");
        // One gone frees its place: the cap counts the objects alive, not all ever made.
        a.RemoveObject(first);
        a.Instantiate("Tank", Vector2.Zero, 0f);
        f.Until(() => eb.Created.Count == 3, "B has A's third, made after the first went");

        a.Instantiate("Tank", Vector2.One, 0f);
        // Stops on the wrong outcome too, a fourth copy at B, which the count at the end then
        // reports.
        f.Until(() => eb.Created.Count == 4 || a.State == ClientState.Disconnected, "the server answers the object past the cap");
        f.Until(() => eb.Saw("player left Cap-a"), "B sees A go");
        Assert.Equal(3, eb.Created.Count);
    }

    [Fact]
    public void A_non_master_cannot_close_the_room_or_load_a_scene_for_it()
    {
        using var f = new RoomsFixture();
        var (a, ea, b, eb) = f.Pair("Claim");
        // With syncing on, a scene load that got through from B would appear among A's events as
        // "load Room"; with it off, the later check could pass for the wrong reason.
        a.AutomaticallySyncScene = true;
        b.SendRaw(new byte[] { (byte)Op.SetRoomFlags, 0, 0 });
        var w = new NetDataWriter();
        w.Put((byte)Op.LoadScene);
        w.PutText("Room", 32);
        b.SendRaw(w.CopyData());
        // Sent after the two on the same ordered channel: once A hears of it, the server has dealt with both.
        b.SetLocalProperty("after", true);
        f.Until(() => ea.Saw("props Claim-b after=True"), "A hears of B's next change");
        Assert.False(ea.Saw("load Room"));
        Assert.Equal(ClientState.Joined, b.State); // ignored, not dropped: the master may just have changed
        // A newcomer's lobby list shows what the server holds, not what A or B believe. Finding
        // the room there proves it is still visible, and IsOpen that it was not closed.
        var (c, ec) = f.Connected("C");
        c.JoinLobby();
        f.Until(() => ec.RoomLists.Count > 0, "C sees the list");
        Assert.Contains(ec.RoomLists.Last(), r => r.Name == "Claim" && r.IsOpen);
    }

    /// <summary>
    /// The clients all connect over loopback and so share one address. The third comes from Client,
    /// which leaves the call to Connect to the test, because this connection is meant to fail and
    /// its reason is what gets checked.
    /// </summary>
    [Fact]
    public void Connections_from_one_address_are_limited()
    {
        using var f = new RoomsFixture(new ServerOptions { MaxConnectionsPerAddress = 2 });
        f.Connected("A");
        f.Connected("B");
        var (c, ec) = f.Client("C");
        c.Connect("127.0.0.1", f.Port);
        f.Until(() => ec.Disconnect != null, "the third is refused");
        Assert.Contains("Too many connections", ec.Disconnect);
    }

    /// <summary>
    /// The limit belongs to the address and not to the player: B has made no room itself, yet A's
    /// room has used up the one place they share. The wait for A's room fixes which of the two
    /// requests comes first.
    /// </summary>
    [Fact]
    public void Rooms_from_one_address_are_limited()
    {
        using var f = new RoomsFixture(new ServerOptions { MaxRoomsPerAddress = 1 });
        var (a, _) = f.Connected("A");
        a.CreateRoom("First", 2);
        f.Until(() => a.InRoom, "A has its room");
        var (b, eb) = f.Connected("B");
        b.CreateRoom("Second", 2);
        f.Until(() => eb.Events.Contains($"create failed {Protocol.CodeTooManyRooms}"), "B is refused");
    }

    [Fact]
    public void A_flood_of_messages_gets_the_peer_dropped()
    {
        using var f = new RoomsFixture();
        var bad = f.Raw();
        bad.Hello("FLOOD");
        // Each message is valid by itself, so only their number can be at fault. Unreliable
        // delivery does not wait for acknowledgements, so the loop is not slowed to an acceptable
        // pace.
        for (int i = 0; i < 1000; i++) bad.Send(new byte[] { (byte)Op.LeaveLobby }, DeliveryMethod.Unreliable);
        f.Until(() => bad.WasDisconnected, "the flooding peer is dropped");
        // Ties the drop to the rate check, since a lost connection alone could have another cause.
        Assert.Contains(f.ServerLog, l => l.Contains("sends too fast"));
    }

    /// <summary>
    /// Writes a batch of one state: operation, count 1, identifier, length byte, then that many
    /// zero bytes. States(5, 4) is 1 + 1 + 4 + 1 + 4 = 11 bytes. The length is cast to a byte, so a
    /// payload over 255 would no longer match it.
    /// </summary>
    private static byte[] States(int viewId, int payload)
    {
        var w = new NetDataWriter();
        w.Put((byte)Op.States);
        w.Put((byte)1);
        w.Put(viewId);
        w.Put((byte)payload);
        w.Put(new byte[payload]);
        return w.CopyData();
    }

    /// <summary>
    /// Takes the identifier from the caller, where a client's own Instantiate picks it; that is how
    /// a test can claim one from any block.
    /// </summary>
    private static byte[] Instantiate(int viewId, string template)
    {
        var w = new NetDataWriter();
        w.Put((byte)Op.Instantiate);
        w.Put(viewId);
        w.PutText(template, Protocol.MaxTemplateNameLength);
        w.PutVector(Vector2.Zero);
        w.Put(0f);
        w.Put((byte)0);
        return w.CopyData();
    }

    /// <summary>
    /// A well-formed greeting. It is wrong in the garbage rows only because the peer has already
    /// sent one.
    /// </summary>
    private static byte[] Hello(string nick)
    {
        var w = new NetDataWriter();
        w.Put((byte)Op.Hello);
        w.PutText(nick, 64);
        return w.CopyData();
    }

    /// <summary>
    /// The count byte and the entries agree and the keys differ (k0, k1, ...), so a table over the
    /// cap is refused for its size and not for being broken.
    /// </summary>
    private static byte[] Properties(int count)
    {
        var w = new NetDataWriter();
        w.Put((byte)Op.SetProperties);
        w.Put((byte)count);
        for (int i = 0; i < count; i++) { w.PutText("k" + i, 32); w.PutValue(true); }
        return w.CopyData();
    }
}
