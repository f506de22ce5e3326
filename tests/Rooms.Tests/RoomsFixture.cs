using System.Diagnostics;
using System.Net;
using System.Numerics;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Tanks.Rooms.Tests;

/// <summary>
/// A room server on a free loopback port and the clients a test makes, all pumped on the test's thread
/// until a condition holds (bounded in rounds and in seconds, since packets take real time).
/// </summary>
public sealed class RoomsFixture : IDisposable
{
    public const string Version = "test-1";
    /// <summary>The match the tests' rooms play: their objects' templates, on a field 20 cells across round the origin.</summary>
    public static readonly MatchRules Match = new("Room", new[] { "Tank", "TankA", "Player2" }, new Vector2(-10f, -10f), new Vector2(10f, 10f));
    private readonly List<RoomClient> _clients = new();
    private readonly List<RawPeer> _raw = new();
    public readonly List<string> ServerLog = new();
    /// <summary>More to pump with the rest each round (a relay between a client and the server).</summary>
    public readonly List<Action> AlsoPump = new();

    /// <summary>What the clients logged, all together.</summary>
    public readonly List<string> ClientLog = new();

    /// <param name="serverMatch">What the server lets a master do, when it is to be looser than the clients (which keep <see cref="Match"/>).</param>
    public RoomsFixture(ServerOptions? options = null, MatchRules? serverMatch = null)
    {
        Server = new RoomServer((options ?? new ServerOptions()) with { AppVersion = Version, Port = 0, Match = serverMatch ?? Match }, ServerLog.Add);
        Assert.True(Server.Start());
    }

    public RoomServer Server { get; }
    public int Port => Server.Port;

    public (RoomClient Client, Recorder Events) Client(string nick, string version = Version)
    {
        var c = new RoomClient(version, ClientLog.Add) { Match = Match };
        var r = new Recorder(c);
        c.AddCallbackTarget(r);
        c.NickName = nick;
        _clients.Add(c);
        return (c, r);
    }

    /// <summary>A client connected and greeted by the server.</summary>
    public (RoomClient Client, Recorder Events) Connected(string nick)
    {
        var (c, r) = Client(nick);
        c.Connect("127.0.0.1", Port);
        Until(() => c.IsConnected, $"{nick} connects");
        return (c, r);
    }

    /// <summary>Two clients in one room, the first its master.</summary>
    public (RoomClient A, Recorder EA, RoomClient B, Recorder EB) Pair(string room)
    {
        var (a, ea) = Connected(room + "-a");
        var (b, eb) = Connected(room + "-b");
        a.CreateRoom(room, 2);
        Until(() => a.InRoom, "the first joins its room");
        b.JoinRoom(room);
        // Waiting for B alone is not enough: A learns of the newcomer by its own message, and
        // tests rely on both sides knowing of each other.
        Until(() => b.InRoom && a.CurrentRoom!.PlayerCount == 2, "the second joins");
        return (a, ea, b, eb);
    }

    /// <summary>
    /// Connects at transport level only. No greeting is sent, so a test has to call Hello itself
    /// unless it wants to see what happens without one.
    /// </summary>
    public RawPeer Raw()
    {
        var raw = new RawPeer();
        raw.Connect(Port, Version);
        _raw.Add(raw);
        Until(() => raw.Connected, "the raw peer connects");
        return raw;
    }

    public void PumpOnce()
    {
        Server.Poll();
        foreach (var c in _clients) c.Poll();
        foreach (var r in _raw) r.Poll();
        foreach (var a in AlsoPump) a();
    }

    /// <summary>Pumps until the condition holds; fails the test after 600 rounds or 10 seconds.</summary>
    public void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        // 600 rounds with 5 ms of sleep take about 3 seconds or more, so the 10-second limit
        // matters only when rounds run slowly.
        for (int i = 0; i < 600 && clock.Elapsed.TotalSeconds < 10; i++)
        {
            // Pumping comes before the check, so even a condition that already holds costs one
            // round.
            PumpOnce();
            if (condition()) return;
            Thread.Sleep(5);
        }
        Assert.Fail($"Timed out waiting until {what}.");
    }

    /// <summary>Pumps for a few rounds so that anything in flight arrives (for checks that something did not happen).</summary>
    public void Settle(int rounds = 30)
    {
        // The default of 30 rounds waits some 150 ms at least. Nothing is checked here, so the
        // caller asserts afterwards.
        for (int i = 0; i < rounds; i++) { PumpOnce(); Thread.Sleep(5); }
    }

    public void Dispose()
    {
        // The clients and raw peers go before the server they are connected to.
        foreach (var c in _clients) c.Dispose();
        foreach (var r in _raw) r.Dispose();
        Server.Dispose();
    }
}

/// <summary>Keeps what a client reported.</summary>
public sealed class Recorder : IRoomCallbacks
{
    private readonly RoomClient _client;
    public Recorder(RoomClient client) => _client = client;

    public readonly List<string> Events = new();
    public readonly List<IReadOnlyList<RoomInfo>> RoomLists = new();
    public readonly List<NetObject> Created = new();
    /// <summary>
    /// Holds the first float of each state, in order of arrival.
    /// </summary>
    public readonly List<(int ViewId, float X)> States = new();
    /// <summary>
    /// Stays null until the client is disconnected, so tests can wait on it and then read the
    /// reason.
    /// </summary>
    public string? Disconnect;

    public bool Saw(string e) => Events.Contains(e);

    void IRoomCallbacks.OnConnectedToMaster() => Events.Add("master");
    void IRoomCallbacks.OnDisconnected(string reason) { Events.Add("disconnected"); Disconnect = reason; }
    void IRoomCallbacks.OnJoinedLobby() => Events.Add("lobby");
    void IRoomCallbacks.OnLeftLobby() => Events.Add("left lobby");
    /// <summary>
    /// The list is copied, so that a record stays as it was even if the client later changes its
    /// own.
    /// </summary>
    void IRoomCallbacks.OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms) => RoomLists.Add(rooms.ToList());
    void IRoomCallbacks.OnCreateRoomFailed(short code, string message) => Events.Add("create failed " + code);
    void IRoomCallbacks.OnJoinRoomFailed(short code, string message) => Events.Add("join failed " + code);
    void IRoomCallbacks.OnJoinRandomFailed(short code, string message) => Events.Add("random failed " + code);
    void IRoomCallbacks.OnJoinedRoom() => Events.Add("joined");
    void IRoomCallbacks.OnLeftRoom() => Events.Add("left");
    void IRoomCallbacks.OnPlayerEnteredRoom(RoomPlayer player) => Events.Add("entered " + player.NickName);
    void IRoomCallbacks.OnPlayerLeftRoom(RoomPlayer player) => Events.Add("player left " + player.NickName);
    void IRoomCallbacks.OnMasterClientSwitched(RoomPlayer newMaster) => Events.Add("master is " + newMaster.NickName);
    /// <summary>
    /// Changed properties become one line, such as "props R3-b IsPlayerReady=True".
    /// </summary>
    void IRoomCallbacks.OnPlayerPropertiesUpdate(RoomPlayer player, IReadOnlyDictionary<string, object> changed) =>
        Events.Add($"props {player.NickName} " + string.Join(",", changed.Select(kv => kv.Key + "=" + kv.Value)));
    void IRoomCallbacks.OnLoadScene(string sceneName) => Events.Add("load " + sceneName);
    void IRoomCallbacks.OnObjectCreated(NetObject obj) => Created.Add(obj);
    /// <summary>
    /// Each state sent in a test must begin with a float, as this reads one without looking at what
    /// was written.
    /// </summary>
    void IRoomCallbacks.OnObjectState(NetObject obj, StateReader state) => States.Add((obj.ViewId, state.ReadFloat()));
    void IRoomCallbacks.OnObjectRemoved(NetObject obj, bool ownerLeft) => Events.Add($"removed {obj.ViewId} {ownerLeft}");
}

/// <summary>A peer that speaks the transport but sends whatever bytes a test gives it.</summary>
public sealed class RawPeer : IDisposable
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private NetPeer? _peer;

    public RawPeer()
    {
        _net = new NetManager(_listener) { AutoRecycle = true };
        _listener.PeerConnectedEvent += _ => Connected = true;
        // Connected is also false before the connection is made, so WasDisconnected is kept apart
        // to tell a dropped peer from one not yet connected.
        _listener.PeerDisconnectedEvent += (_, _) => { Connected = false; WasDisconnected = true; };
        _net.Start();
    }

    public bool Connected { get; private set; }
    public bool WasDisconnected { get; private set; }

    /// <summary>
    /// The version goes along as the data of the connection request, before any message can be
    /// sent.
    /// </summary>
    public void Connect(int port, string version)
    {
        var w = new NetDataWriter();
        w.PutText(version, 64);
        _peer = _net.Connect(new IPEndPoint(IPAddress.Loopback, port), w);
    }

    /// <summary>
    /// Needs Connect first, since _peer is null until then.
    /// </summary>
    public void Send(byte[] bytes, DeliveryMethod method = DeliveryMethod.ReliableOrdered) => _peer!.Send(bytes, method);

    public void Hello(string nick)
    {
        var w = new NetDataWriter();
        w.Put((byte)Op.Hello);
        w.PutText(nick, 64);
        Send(w.CopyData());
    }

    /// <summary>
    /// The listener's events fire inside this call, so the two flags change on the test's thread
    /// and only while pumping.
    /// </summary>
    public void Poll() => _net.PollEvents();

    public void Dispose() => _net.Stop();
}
