/*
 * Plays the server by hand against a real RoomClient, to check which messages it takes and what it
 * clears away after a false one. The static helpers build raw messages, and the theory tables pair
 * a description with the messages or the body to send. A test brings the client to a stage through
 * ScriptedServer, sends with Say, and waits with Until for the effect before it asserts. The
 * refusal test uses a bare LiteNetLib listener instead, since there the connection must never be
 * accepted.
 */
using LiteNetLib;
using LiteNetLib.Utils;
using static Tanks.Rooms.Tests.ScriptedServer;

namespace Tanks.Rooms.Tests;

/// <summary>How the client takes what a server says: a truthful server's messages land in its room, a lying one's end the connection and leave nothing behind.</summary>
public class LyingServerTests
{
    /// <summary>
    /// Identifiers go in blocks by actor number: the local player is actor 1, so its first object
    /// is one past the start of block 1, as actor 5's is 5 * ViewIdBlock + 1.
    /// </summary>
    private const int Mine = Protocol.ViewIdBlock + 1;

    private static byte[] Flags(byte open, byte visible) => Msg(Op.RoomFlags, w => { w.Put(open); w.Put(visible); });
    private static byte[] Entered(int actor) => Msg(Op.PlayerEntered, w => Player(w, actor, "x"));
    /// <summary>
    /// The length is what the message claims and present what it carries; -1 means as much as
    /// claimed. Made(id, owner, 10, 5) claims ten state bytes and holds five, so the reader runs
    /// out.
    /// </summary>
    private static byte[] Made(int viewId, int owner, int length = 0, int present = -1) =>
        Msg(Op.ObjectCreated, w =>
        {
            w.Put(viewId);
            w.Put(owner);
            w.PutText("Tank", Protocol.MaxTemplateNameLength);
            w.PutVector(default);
            w.Put(0f);
            w.Put((byte)length);
            w.Put(new byte[present < 0 ? length : present]);
        });
    /// <summary>
    /// A count of 0 is still followed by one whole entry.
    /// </summary>
    private static byte[] States(int sender, int count, int viewId = RivalObject, int length = 5) => Msg(Op.ObjectStates, w =>
    {
        w.Put(sender);
        w.Put((byte)count);
        for (int i = 0; i < Math.Max(count, 1); i++) { w.Put(viewId); w.Put((byte)length); w.Put(new byte[length]); }
    });
    /// <summary>
    /// Writes count properties numbered from first, each key with its own number as value: first 8
    /// and count 1 give k8=8.
    /// </summary>
    private static byte[] Props(int actor, int first, int count) =>
        Msg(Op.PropertiesChanged, w => { w.Put(actor); Properties(w, Enumerable.Range(first, count).Select(i => ("k" + i, (object)i)).ToArray()); });
    private static byte[] Welcome(int actor) => Msg(Op.Welcome, w => { w.Put(actor); w.PutText("me", Protocol.MaxNickLength); });

    /// <summary>
    /// Every row starts from a room of two holding actor 1 and the rival, with one object of the
    /// rival's. The last message of a row is the one whose kind the client must report; those
    /// before it set the stage. So the rival leaves before a newcomer with a bad number enters, or
    /// the full room would be reason enough to refuse. In the last row the count's bytes 0 and 1,
    /// low byte first, make 256.
    /// </summary>
    public static TheoryData<string, byte[][]> LiesInARoom => new()
    {
        { "an unknown kind", [Msg((Op)99)] },
        { "a byte past the message's end", [[.. Flags(1, 1), 0]] },
        { "a second welcome", [Welcome(1)] },
        { "a second room joined", [RoomJoined()] },
        { "a room left twice", [Msg(Op.RoomLeft), Msg(Op.RoomLeft)] },
        { "a player already in the room", [Entered(Rival)] },
        { "a third player in a room of two", [Entered(5)] },
        { "a player numbered past the last actor", [Msg(Op.PlayerLeft, w => w.Put(Rival)), Entered(Protocol.MaxActorNumber + 1)] },
        { "a player numbered 0", [Msg(Op.PlayerLeft, w => w.Put(Rival)), Entered(0)] },
        { "the local player leaving", [Msg(Op.PlayerLeft, w => w.Put(1))] },
        { "an unknown player leaving", [Msg(Op.PlayerLeft, w => w.Put(7))] },
        { "an unknown master", [Msg(Op.MasterChanged, w => w.Put(7))] },
        { "properties of an unknown player", [Props(7, 0, 1)] },
        { "a ninth property", [Props(Rival, 0, 8), Props(Rival, 8, 1)] },
        { "room flags of 2", [Flags(2, 1)] },
        { "room visibility of 2", [Flags(1, 2)] },
        { "an empty scene name", [Msg(Op.SceneLoad, w => w.PutText("", Protocol.MaxSceneNameLength))] },
        { "a copy of this device's own object", [Made(Mine + 1, 1)] },
        { "an object made twice", [Made(RivalObject, Rival)] },
        { "an object of a player not in the room", [Made(5 * Protocol.ViewIdBlock + 1, 5)] },
        { "an object outside its owner's identifiers", [Made(RivalObject - 2, Rival)] },
        { "an object's state past the bound", [Made(RivalObject + 1, Rival, Protocol.MaxStateBytes + 1)] },
        { "an object's state shorter than it says", [Made(RivalObject + 1, Rival, 10, 5)] },
        { "states of no object", [States(Rival, 0)] },
        { "states past the batch bound", [States(Rival, Protocol.MaxStatesPerBatch + 1)] },
        { "a state past the bound", [States(Rival, 1, length: Protocol.MaxStateBytes + 1)] },
        { "a state of another sender's object", [States(1, 1)] },
        { "a removal that is neither left nor kept", [Msg(Op.ObjectRemoved, w => { w.Put(RivalObject); w.Put((byte)2); })] },
        { "a failure of no request", [Msg(Op.Failed, w => { w.Put((byte)9); w.Put((short)1); w.PutText("x", 64); })] },
        { "a handover outside a join", [Msg(Op.MovedTo, w => { w.PutText("R", 24); w.PutText("127.0.0.1", 64); w.Put(1); w.PutText("t", 48); })] },
        { "a room list past its bound (256 counted in two bytes)", [Msg(Op.RoomList, w => { w.Put((byte)0); w.Put((byte)1); })] },
    };

    [Theory]
    [MemberData(nameof(LiesInARoom))]
    public void A_lie_in_a_room_ends_the_connection_and_leaves_the_room_empty(string what, byte[][] messages)
    {
        using var s = new ScriptedServer();
        s.InRoom();
        s.Say(messages);
        s.Until(() => s.Client.State == ClientState.Disconnected, what);
        // The first byte of a message is its kind, and the reason shown to the player must name
        // that of the last message sent.
        byte kind = messages[^1][0];
        Assert.Equal($"The server sent a message this game cannot read (kind {kind}).", s.Client.LastDisconnectReason);
        // Everything before the first "left" belongs to joining and is skipped. The rest must
        // match whole, so a second "left", or a "disconnected" ahead of it, fails.
        Assert.Equal(["left", "disconnected"], s.Events.Events.SkipWhile(e => e != "left"));
        Assert.Null(s.Client.CurrentRoom);
        Assert.Null(s.Client.LocalPlayer);
        Assert.Empty(s.Client.Objects);
        // 0 stands for no actor; the client refuses it as a player's number.
        Assert.Equal(0, s.Client.ActorNumber);
        // The client itself closes the connection, so the server need not wait for a timeout.
        s.Until(() => s.ClientLeft, "the server hears the client go");
    }

    /// <summary>
    /// These arrive where a welcome is due. The row without a nickname ends after the actor number,
    /// and the last row is a room message sent before any welcome or join.
    /// </summary>
    public static TheoryData<string, byte[]> BadWelcomes => new()
    {
        { "actor 0", Welcome(0) },
        { "an actor past the last", Welcome(Protocol.MaxActorNumber + 1) },
        { "no nickname", Msg(Op.Welcome, w => w.Put(1)) },
        { "a room joined without a join", RoomJoined() },
    };

    [Theory]
    [MemberData(nameof(BadWelcomes))]
    public void A_bad_welcome_ends_the_connection_before_the_game_hears_of_it(string what, byte[] message)
    {
        using var s = new ScriptedServer();
        s.Greeting();
        s.Say(message);
        s.Until(() => s.Client.State == ClientState.Disconnected, what);
        // "master" is the event a good welcome raises, so its absence shows that the message was
        // checked before the game was told.
        Assert.False(s.Events.Saw("master"), what);
        Assert.StartsWith("The server sent a message this game cannot read", s.Client.LastDisconnectReason);
    }

    /// <summary>
    /// Each row bends the truthful message that Joined writes by default. Where one change would
    /// bring another fault, the row mends it: the room without the local player makes the rival its
    /// master, so the master is still someone in the room.
    /// </summary>
    public static TheoryData<string, Action<NetDataWriter>> BadRoomJoins => new()
    {
        { "open 2", w => Joined(w, open: 2) },
        { "visible 2", w => Joined(w, visible: 2) },
        { "room of 0", w => Joined(w, max: 0) },
        { "room of 3", w => Joined(w, max: 3) },
        { "no players", w => Joined(w, players: []) },
        { "more players than places", w => Joined(w, max: 1, players: [1, Rival]) },
        { "one player twice", w => Joined(w, players: [1, 1]) },
        { "a master not in the room", w => Joined(w, master: 7) },
        { "without the local player", w => Joined(w, master: Rival, players: [Rival]) },
        { "an object of a player not in the room", w => Joined(w, objects: [(5 * Protocol.ViewIdBlock + 1, 5)]) },
        { "this device's own object", w => Joined(w, objects: [(Mine, 1)]) },
        { "no scene", w => Joined(w, scene: null) },
    };

    /// <summary>
    /// Writes the body of a room join in the order the client reads it. Null players means actor 1
    /// and the rival, and null objects means none, as an array cannot be a default value. The scene
    /// differs: an empty text is a truthful "no scene yet", while null leaves the field out and
    /// cuts the message short.
    /// </summary>
    private static void Joined(NetDataWriter w, byte open = 1, byte visible = 1, byte max = 2, int master = 1, int[]? players = null,
        (int ViewId, int Owner)[]? objects = null, string? scene = "")
    {
        players ??= [1, Rival];
        w.PutText("R", Protocol.MaxRoomNameLength);
        w.Put(open);
        w.Put(visible);
        w.Put(max);
        w.Put(master);
        w.Put((byte)players.Length);
        foreach (int p in players) Player(w, p, "p" + p);
        objects ??= [];
        w.Put((byte)objects.Length);
        foreach (var (id, owner) in objects) Object(w, id, owner, []);
        if (scene != null) w.PutText(scene, Protocol.MaxSceneNameLength);
    }

    [Theory]
    [MemberData(nameof(BadRoomJoins))]
    public void A_room_joined_that_does_not_add_up_ends_the_connection_with_no_room_kept(string what, Action<NetDataWriter> body)
    {
        using var s = new ScriptedServer();
        s.Welcomed();
        // The join is asked for first, because a room joined without a request is refused by
        // itself and the body would go untested.
        s.Client.JoinRoom("R");
        s.Say(Msg(Op.RoomJoined, body));
        s.Until(() => s.Client.State == ClientState.Disconnected, what);
        // Two rows carry objects, so this also shows that no object is announced from a message
        // that is then refused.
        Assert.Empty(s.Events.Created);
        Assert.Null(s.Client.CurrentRoom);
    }

    [Fact]
    public void A_room_joined_with_the_rivals_objects_and_the_match_scene_makes_them_and_loads_it()
    {
        using var s = new ScriptedServer();
        // Set before the join, because the scene comes inside the join message and is acted on at
        // once.
        s.Client.AutomaticallySyncScene = true;
        s.Welcomed();
        s.Client.JoinRoom("R");
        s.Say(Msg(Op.RoomJoined, w => Joined(w, open: 0, visible: 1, master: Rival, objects: [(RivalObject, Rival), (RivalObject + 1, Rival)], scene: "Room")));
        s.Until(() => s.Client.InRoom, "the client joins");
        var room = s.Client.CurrentRoom!;
        Assert.Equal((false, true, 2, Rival), (room.IsOpen, room.IsVisible, room.MaxPlayers, room.MasterClientId));
        // The players keep the order of the message, actor 1 and then the rival, who is master
        // here.
        Assert.Equal([false, true], room.Players.Select(p => p.IsMasterClient));
        // The local player is the very object in the room's list, so a change to one is seen
        // through the other.
        Assert.Same(room.GetPlayer(1), s.Client.LocalPlayer);
        Assert.Equal([RivalObject, RivalObject + 1], s.Events.Created.Select(o => o.ViewId));
        // The game must hear that it has joined before it is told to load the scene. "master"
        // comes from the welcome and is left out.
        Assert.Equal(["joined", "load Room"], s.Events.Events.Where(e => e != "master"));
    }

    [Fact]
    public void A_truthful_servers_messages_land_in_the_room_in_order()
    {
        using var s = new ScriptedServer();
        s.InRoom();
        var room = s.Client.CurrentRoom!;
        var rival = room.GetPlayer(Rival)!;
        Assert.Equal(("R", true, false), (room.Name, room.IsOpen, room.IsVisible));
        Assert.Equal([false, true], room.Players.Select(p => p.IsMasterClient));
        Assert.False(s.Client.IsMasterClient);

        // A lobby answer that crossed the join is passed over; each property change reports its own keys only.
        s.Say(Msg(Op.LobbyJoined), Props(Rival, 0, 8), Props(Rival, 3, 1), Flags(0, 1), States(Rival, 1, length: 0), Msg(Op.ObjectStates, w =>
        {
            w.Put(Rival);
            w.Put((byte)1);
            w.Put(RivalObject);
            byte[] state = State(2.5f);
            w.Put((byte)state.Length);
            w.Put(state);
        }));
        // The state with content was sent last, so once it shows up the messages before it have
        // been handled too.
        s.Until(() => s.Events.States.Count > 0, "the state arrives");
        // The second message sets k3 again. A key already held takes no new place, so the count
        // stays at 8 and the bound is not passed.
        Assert.Equal(8, rival.Properties.Count);
        Assert.Equal("props rival k3=3", s.Events.Events.Last(e => e.StartsWith("props")));
        Assert.False(s.Events.Saw("lobby"));
        Assert.Equal(ClientState.Joined, s.Client.State);
        Assert.Equal((false, true), (room.IsOpen, room.IsVisible));
        // The empty state sent just before was accepted without ending the connection, yet it is
        // not reported to the game.
        Assert.Equal([(RivalObject, 2.5f)], s.Events.States);

        // The removal's last byte, 1, reaches the game as True. The local player is made master
        // before the rival goes, so the room is never left with an absent master.
        s.Say(Msg(Op.ObjectRemoved, w => { w.Put(RivalObject); w.Put((byte)1); }), Msg(Op.MasterChanged, w => w.Put(1)),
            Msg(Op.PlayerLeft, w => w.Put(Rival)));
        s.Until(() => s.Events.Saw("player left rival"), "the rival leaves");
        Assert.Contains($"removed {RivalObject} True", s.Events.Events);
        Assert.True(s.Client.IsMasterClient);
        Assert.Empty(s.Client.Objects);
        Assert.Null(room.GetPlayer(Rival));

        Assert.True(s.Client.LeaveRoom(becomeInactive: true));
        s.Until(() => s.Received.Count > 0 && s.Received[^1][0] == (byte)Op.LeaveRoom, "the leave request arrives");
        // The byte after the kind carries becomeInactive, 1 for true.
        Assert.Equal([(byte)Op.LeaveRoom, 1], s.Received[^1]);
        s.Say(Msg(Op.RoomLeft));
        s.Until(() => s.Events.Saw("left"), "the room is left");
        // Leaving a room keeps the connection, and the client is back where the welcome had put
        // it.
        Assert.Equal(ClientState.ConnectedToMaster, s.Client.State);
        Assert.Null(s.Client.CurrentRoom);
    }

    [Fact]
    public void A_lobby_list_of_the_most_rooms_is_read_with_each_rooms_flags_and_cleared_on_leaving()
    {
        using var s = new ScriptedServer();
        s.Welcomed();
        s.Client.JoinLobby();
        s.Say(Msg(Op.LobbyJoined));
        s.Until(() => s.Client.InLobby, "the client is in the lobby");
        s.Say(Msg(Op.RoomList, w =>
        {
            // The count takes two bytes, low byte first, so the second is 0 here.
            w.Put((byte)Protocol.MaxListedRooms);
            w.Put((byte)0);
            for (int i = 0; i < Protocol.MaxListedRooms; i++)
            {
                w.PutText("r" + i, Protocol.MaxRoomNameLength);
                // The remainder runs through 0 to 7, every mix of the three flag bits, and the
                // players and places below vary with odd and even rooms.
                w.Put((byte)(i % 8));
                w.Put((byte)(i % 2));
                w.Put((byte)(1 + i % 2));
                w.PutText(RoomSettings.Duel.Text, RoomSettings.MaxTextLength);
            }
        }));
        s.Until(() => s.Events.RoomLists.Count > 0, "the list arrives");
        var list = s.Events.RoomLists[0];
        Assert.Equal(Protocol.MaxListedRooms, list.Count);
        // Flags 5 is 1 + 4, so the first and third flags are set and the second is not. As 5 is
        // odd, the room has 1 player and 1 + 1 = 2 places. Room r6 has flags 2 + 4, no player and
        // one place.
        Assert.Equal(new RoomInfo("r5", true, false, true, 1, 2), list[5]);
        Assert.Equal(new RoomInfo("r6", false, true, true, 0, 1), list[6]);
        Assert.Equal(new RoomInfo("r7", true, true, true, 1, 2), list[7]);

        s.Say(Msg(Op.LobbyLeft));
        s.Until(() => s.Events.Saw("left lobby"), "the lobby is left");
        Assert.Equal(ClientState.ConnectedToMaster, s.Client.State);
        // The client keeps the last list it was sent, and drops it on leaving so that no stale
        // rooms are shown.
        Assert.Empty(s.Client.RoomList);
    }

    /// <summary>
    /// Each row has one fault: 8 is the first value past the three flag bits, 3 is more places than
    /// a room may have, and 2 players do not fit 1 place.
    /// </summary>
    [Theory]
    [InlineData("flags of 8", 8, 1, 2)]
    [InlineData("a room of 3", 0, 1, 3)]
    [InlineData("more players than places", 0, 2, 1)]
    public void A_listed_room_that_cannot_be_ends_the_connection(string what, byte flags, byte players, byte max)
    {
        using var s = new ScriptedServer();
        s.Welcomed();
        s.Say(Msg(Op.RoomList, w =>
        {
            w.Put((byte)1);
            w.Put((byte)0);
            w.PutText("r", Protocol.MaxRoomNameLength);
            w.Put(flags);
            w.Put(players);
            w.Put(max);
            w.PutText(RoomSettings.Duel.Text, RoomSettings.MaxTextLength);
        }));
        s.Until(() => s.Client.State == ClientState.Disconnected, what);
    }

    [Fact]
    public void Properties_set_before_connecting_are_sent_with_the_welcome_and_kept_on_joining()
    {
        using var s = new ScriptedServer();
        Assert.True(s.Client.SetLocalProperty("ready", true));
        s.Welcomed();
        // The first message is the hello, the second the properties, sent without a further call
        // by the game.
        s.Until(() => s.Received.Count == 2, "the properties are sent");
        // The expected bytes are built with the protocol's own writer, so the whole message is
        // compared and not just its kind.
        var w = new NetDataWriter();
        w.Put((byte)Op.SetProperties);
        w.PutProperties(new Dictionary<string, object> { ["ready"] = true });
        Assert.Equal(w.CopyData(), s.Received[1]);
        s.Client.CreateRoom("R", 2);
        s.Say(RoomJoined());
        s.Until(() => s.Client.InRoom, "the client joins");
        // The room's player object comes with the join, later than the property was set, and must
        // still hold it.
        Assert.Equal(true, s.Client.LocalPlayer!.Properties["ready"]);
    }

    [Fact]
    public void A_server_that_closes_the_connection_ends_the_room_and_says_so()
    {
        using var s = new ScriptedServer();
        s.InRoom();
        s.Kick();
        s.Until(() => s.Client.State == ClientState.Disconnected, "the client hears it");
        Assert.Equal("The server closed the connection.", s.Client.LastDisconnectReason);
        // The game hears the same two events in the same order as after a false message, so it
        // needs one way of cleaning up.
        Assert.Equal(["left", "disconnected"], s.Events.Events.SkipWhile(e => e != "left"));
    }

    [Fact]
    public void The_game_disconnecting_tells_the_server_once_and_ends_the_room()
    {
        using var s = new ScriptedServer();
        s.InRoom();
        s.Client.Disconnect();
        // The second call must do nothing: the list of events below has room for just one "left"
        // and one "disconnected".
        s.Client.Disconnect();
        // Nothing is waited for here, because the client's side ends within the call; only the
        // server needs time to hear of it.
        Assert.Equal("Disconnected by the game.", s.Client.LastDisconnectReason);
        Assert.Equal(["left", "disconnected"], s.Events.Events.SkipWhile(e => e != "left"));
        Assert.Equal(ClientState.Disconnected, s.Client.State);
        s.Until(() => s.ClientLeft, "the server hears the client go");
    }

    [Theory]
    [InlineData("", "The server refused the connection.")]
    [InlineData("Come back later.", "Come back later.")]
    public void A_refusal_is_shown_in_the_servers_words_or_in_the_games_own(string words, string reason)
    {
        // This listener turns every connection request down, with the words as the rejection's
        // data. Empty words send no data at all, and the client must then use its own sentence.
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += request =>
        {
            var w = new NetDataWriter();
            if (words.Length > 0) w.PutText(words, 200);
            request.Reject(w);
        };
        var refuser = new NetManager(listener);
        // Port 0 lets the system pick a free port, which LocalPort then gives to the client.
        Assert.True(refuser.Start(System.Net.IPAddress.Loopback, System.Net.IPAddress.IPv6Loopback, 0));
        try
        {
            using var c = new RoomClient(RoomsFixture.Version);
            c.Connect("127.0.0.1", refuser.LocalPort);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // Both ends are polled in turn on this thread, as neither handles its events
            // otherwise. If ten seconds pass without a refusal the loop ends and the reason
            // asserted below does not match, so the test fails instead of hanging.
            while (c.State != ClientState.Disconnected && clock.Elapsed.TotalSeconds < 10)
            {
                refuser.PollEvents();
                c.Poll();
                Thread.Sleep(2);
            }
            Assert.Equal(reason, c.LastDisconnectReason);
        }
        finally { refuser.Stop(); }
    }
}
