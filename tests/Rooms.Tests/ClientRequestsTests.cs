/*
 * Checks which requests a RoomClient lets out, both by what the call returns and by the raw
 * messages that reach a scripted server. Each test brings the client to a stage first: Greeting
 * stops before the welcome, Welcomed passes it, and InRoom puts it in a room. What must arrive is
 * waited for with Until; Settle then gives anything extra a chance to show before the messages are
 * counted.
 */
using System.Numerics;
using static Tanks.Rooms.Tests.ScriptedServer;

namespace Tanks.Rooms.Tests;

/// <summary>What the client asks of a server, and what it refuses to ask: checked at the scripted server's end of the wire.</summary>
public class ClientRequestsTests
{
    /// <summary>
    /// The ports stand on both sides of each limit: 0 and 1, 65535 and 65536. The blank host has a
    /// good port, so the host alone is refused.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", 0, false)]
    [InlineData("127.0.0.1", 65536, false)]
    [InlineData(" ", 1000, false)]
    [InlineData("127.0.0.1", 1, true)]
    [InlineData("127.0.0.1", 65535, true)]
    public void Only_a_host_and_a_port_from_1_to_65535_are_tried(string host, int port, bool tried)
    {
        var log = new List<string>();
        using var c = new RoomClient(RoomsFixture.Version, log.Add);
        var e = new Recorder(c);
        c.AddCallbackTarget(e);
        Assert.Equal(tried, c.Connect(host, port));
        Assert.Equal(tried ? ClientState.Connecting : ClientState.Disconnected, c.State);
        Assert.Equal(tried ? "" : $"The server address '{host}:{port}' is not valid.", c.LastDisconnectReason);
        // A refused address raises the disconnected callback too, although no connection was ever
        // begun.
        Assert.Equal(!tried, e.Saw("disconnected"));
        Assert.False(c.Connect(host, port), "a second try: under way, or still not valid");
    }

    /// <summary>
    /// Each row answers whether the client took the request; Instantiate returns an object or null,
    /// so null counts as refused.
    /// </summary>
    public static TheoryData<string, Func<RoomClient, bool>> Requests => new()
    {
        { "create", c => c.CreateRoom("R", 2) },
        { "join", c => c.JoinRoom("R") },
        { "join random", c => c.JoinRandomRoom() },
        { "leave", c => c.LeaveRoom() },
        { "room flags", c => c.SetRoomFlags(true, true) },
        { "scene", c => c.LoadLevel("Room") },
        { "object", c => c.Instantiate("Tank", Vector2.Zero, 0f) != null },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_request_the_client_is_not_placed_for_is_refused_and_sends_nothing(string what, Func<RoomClient, bool> request)
    {
        using var s = new ScriptedServer();
        Assert.False(request(s.Client), what + " before connecting");
        s.Greeting();
        Assert.False(request(s.Client), what + " before the welcome");
        s.Client.JoinLobby();
        s.Client.LeaveLobby();
        s.Settle();
        // The hello is the one message from both rounds of requests and the lobby calls.
        Assert.Single(s.Received);
        Assert.Equal((byte)Op.Hello, s.Received[0][0]);
    }

    /// <summary>
    /// The key k is clean, so the last two rows turn on the value: 1.5 is a double in C#, and NaN
    /// is a float that is no number.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("bad\nkey", 1)]
    [InlineData("k", 1.5)]
    [InlineData("k", float.NaN)]
    public void A_property_of_an_unclean_key_or_a_value_that_does_not_travel_is_refused(string key, object value) =>
        Assert.False(new RoomClient(RoomsFixture.Version).SetLocalProperty(key, value));

    [Fact]
    public void The_lobby_is_asked_for_and_left_once_each()
    {
        using var s = new ScriptedServer();
        s.Welcomed();
        // Of the four lobby calls two are sent: this one comes before any lobby is joined, and the
        // second JoinLobby comes when the client is already in.
        s.Client.LeaveLobby();
        s.Client.JoinLobby();
        s.Say(Msg(Op.LobbyJoined));
        s.Until(() => s.Client.InLobby, "the lobby is joined");
        s.Client.JoinLobby();
        s.Client.LeaveLobby();
        s.Until(() => s.Received.Count == 3, "the requests arrive");
        s.Settle();
        Assert.Equal([[(byte)Op.JoinLobby], [(byte)Op.LeaveLobby]], s.Received.Skip(1));
    }

    [Fact]
    public void States_go_in_batches_of_sixteen_an_empty_state_is_not_sent_and_an_object_is_removed_once()
    {
        using var s = new ScriptedServer();
        s.InRoom();
        // One object more than a batch holds, so a second batch is needed.
        var objects = Enumerable.Range(0, Protocol.MaxStatesPerBatch + 1).Select(_ => s.Client.Instantiate("Tank", Vector2.Zero, 0f)!).ToList();
        var state = new StateWriter();
        // The writer is still empty here, so nothing is queued. If it were, objects[0] would count
        // twice and the second batch would hold two states, not one.
        s.Client.AddState(objects[0], state);
        state.Write(1f);
        foreach (var o in objects) s.Client.AddState(o, state);
        s.Client.SendStates();
        // The first call emptied the queue, so this one must add no third batch.
        s.Client.SendStates();
        s.Client.RemoveObject(objects[0]);
        s.Client.RemoveObject(objects[0]);
        s.Until(() => s.Received.Any(m => m[0] == (byte)Op.Remove) && s.Received.Count(m => m[0] == (byte)Op.States) == 2, "the batches and the removal arrive");
        s.Settle();
        // The byte after the kind is the number of states in the batch.
        var batches = s.Received.Where(m => m[0] == (byte)Op.States).Select(m => m[1]).ToList();
        Assert.Equal([(byte)Protocol.MaxStatesPerBatch, (byte)1], batches);
        var removal = Assert.Single(s.Received, m => m[0] == (byte)Op.Remove);
        Assert.Equal(objects[0].ViewId, BitConverter.ToInt32(removal, 1));
        Assert.DoesNotContain(objects[0], s.Client.Objects);
    }

    [Fact]
    public void A_server_found_by_name_is_reached()
    {
        using var s = new ScriptedServer();
        s.Greeting("localhost");
        // The connection stands but no welcome has been said, so the client waits in this state.
        Assert.Equal(ClientState.Authenticating, s.Client.State);
    }
}
