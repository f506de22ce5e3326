using System.Diagnostics;
using System.Net;
using System.Numerics;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Tanks.Rooms.Tests;

/// <summary>
/// A loopback server that says whatever a test scripts, byte for byte, to one real <see cref="RoomClient"/>,
/// and keeps what the client sent it: how the client takes a server that lies.
/// </summary>
public sealed class ScriptedServer : IDisposable
{
    /// <summary>The scripted room's other player: the highest actor number there may be, so its objects' identifiers are the highest too.</summary>
    public const int Rival = Protocol.MaxActorNumber;
    public const int RivalObject = Rival * Protocol.ViewIdBlock + 1;
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private NetPeer? _peer;
    public readonly List<byte[]> Received = new();
    public readonly List<string> ClientLog = new();

    public ScriptedServer()
    {
        _net = new NetManager(_listener) { AutoRecycle = true };
        _listener.ConnectionRequestEvent += request => request.Accept();
        _listener.PeerConnectedEvent += peer => _peer = peer;
        _listener.PeerDisconnectedEvent += (_, _) => ClientLeft = true;
        _listener.NetworkReceiveEvent += (_, reader, _, _) => Received.Add(reader.GetRemainingBytes());
        Assert.True(_net.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0));
        Client = new RoomClient(RoomsFixture.Version, ClientLog.Add) { Match = RoomsFixture.Match };
        Events = new Recorder(Client);
        Client.AddCallbackTarget(Events);
        Client.NickName = "me";
    }

    public RoomClient Client { get; }
    public Recorder Events { get; }
    public bool ClientLeft { get; private set; }

    /// <summary>The client connected and waiting for its welcome.</summary>
    public void Greeting(string host = "127.0.0.1")
    {
        Assert.True(Client.Connect(host, _net.LocalPort));
        Until(() => Client.State == ClientState.Authenticating && Received.Count > 0, "the client says hello");
    }

    /// <summary>The client welcomed as actor 1.</summary>
    public void Welcomed()
    {
        Greeting();
        Say(Msg(Op.Welcome, w => { w.Put(1); w.PutText("me", Protocol.MaxNickLength); }));
        Until(() => Client.IsConnected, "the client is welcomed");
    }

    /// <summary>The client in room "R" (open, hidden) with the rival, who made one object, and its master.</summary>
    public void InRoom()
    {
        Welcomed();
        Assert.True(Client.CreateRoom("R", 2));
        Say(RoomJoined());
        Until(() => Client.InRoom, "the client joins");
        Say(Msg(Op.PlayerEntered, w => Player(w, Rival, "rival")),
            Msg(Op.ObjectCreated, w => Object(w, RivalObject, Rival, State(1.5f))),
            Msg(Op.MasterChanged, w => w.Put(Rival)));
        Until(() => Client.CurrentRoom!.MasterClientId == Rival, "the rival is in and master");
    }

    public static byte[] RoomJoined(byte open = 1, byte visible = 0) => Msg(Op.RoomJoined, w =>
    {
        w.PutText("R", Protocol.MaxRoomNameLength);
        w.Put(open);
        w.Put(visible);
        w.Put((byte)2);
        w.Put(1);
        w.Put((byte)1);
        Player(w, 1, "me");
        w.Put((byte)0);
        w.PutText("", Protocol.MaxSceneNameLength);
    });

    public static void Player(NetDataWriter w, int actor, string nick, params (string Key, object Value)[] props)
    {
        w.Put(actor);
        w.PutText(nick, Protocol.MaxNickLength);
        Properties(w, props);
    }

    public static void Properties(NetDataWriter w, params (string Key, object Value)[] props)
    {
        w.Put((byte)props.Length);
        foreach (var (key, value) in props) { w.PutText(key, Protocol.MaxPropertyKeyLength); w.PutValue(value); }
    }

    public static void Object(NetDataWriter w, int viewId, int owner, byte[] state, string template = "Tank", float x = 0f)
    {
        w.Put(viewId);
        w.Put(owner);
        w.PutText(template, Protocol.MaxTemplateNameLength);
        w.PutVector(new Vector2(x, 0f));
        w.Put(0f);
        w.Put((byte)state.Length);
        w.Put(state);
    }

    public static byte[] State(float value)
    {
        var s = new StateWriter();
        s.Write(value);
        return s.Written.ToArray();
    }

    public static byte[] Msg(Op op, Action<NetDataWriter>? body = null)
    {
        var w = new NetDataWriter();
        w.Put((byte)op);
        body?.Invoke(w);
        return w.CopyData();
    }

    public void Say(params byte[][] messages)
    {
        foreach (var m in messages) _peer!.Send(m, DeliveryMethod.ReliableOrdered);
        _net.TriggerUpdate();
    }

    public void Kick() => _net.DisconnectPeer(_peer!);

    /// <summary>Pumps both ends until the condition holds; fails the test after 600 rounds or 10 seconds.</summary>
    public void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 600 && clock.Elapsed.TotalSeconds < 10; i++)
        {
            _net.PollEvents();
            Client.Poll();
            if (condition()) return;
            Thread.Sleep(2);
        }
        Assert.Fail($"Timed out waiting until {what}.");
    }

    /// <summary>Pumps both ends for a few rounds so that anything in flight arrives (for checks that something was not sent).</summary>
    public void Settle(int rounds = 20)
    {
        for (int i = 0; i < rounds; i++) { _net.PollEvents(); Client.Poll(); Thread.Sleep(2); }
    }

    public void Dispose()
    {
        Client.Dispose();
        _net.Stop();
    }
}
