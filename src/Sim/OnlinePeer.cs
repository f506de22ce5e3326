using Tanks.Engine;
using Tanks.Game.Content;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Online;

namespace Tanks.Sim;

/// <summary>
/// One headless player of an online match: the whole game (its own engine, content and room client)
/// with a small autopilot at the controls. A host runs two of them side by side, each in a load context
/// of its own so that their engines' statics stay apart, and calls them through plain delegates; see
/// <see cref="Calls"/>.
/// </summary>
public sealed class OnlinePeer
{
    private readonly HeadlessRunner _runner;
    private readonly string _nick;

    private OnlinePeer(int port, int seed, string nick, Action<string> log)
    {
        Runtime.Reset();
        Log.Sink = (level, message) => { if (level != LogLevel.Info) log($"{nick}: {level}: {message}"); };
        Prefs.Open(null);
        Rand.Seed(seed);
        GameContent.Install();
        OnlineSettings.Override("127.0.0.1", port);
        _nick = nick;
        _runner = new HeadlessRunner(input: new OnlineAutopilot());
        _runner.LoadScene(GameScenes.Menu);
    }

    /// <summary>
    /// Makes a peer and returns its operations as delegates of the base library's types, which mean the
    /// same in every load context: "step" (Action), "connect" (Action), "create" and "join" (Action&lt;string&gt;),
    /// "ready" (Action), "start" (Action), "state" (Func&lt;string&gt;: Disconnected, Connected, InRoom:n, InMatch),
    /// "own" and "copy" (Func&lt;float[]?&gt;: a tank's place, or null), "armour" (Func&lt;int&gt;), "traffic"
    /// (Func&lt;long[]&gt;: packets and bytes sent, packets and bytes received), "stop" (Action).
    /// </summary>
    public static Dictionary<string, Delegate> Calls(int port, int seed, string nick, Action<string> log)
    {
        var p = new OnlinePeer(port, seed, nick, log);
        return new Dictionary<string, Delegate>
        {
            ["step"] = new Action(p.Step),
            ["connect"] = new Action(p.Connect),
            ["create"] = new Action<string>(name => RoomService.Client.CreateRoom(name, 2)),
            ["join"] = new Action<string>(name => RoomService.Client.JoinRoom(name)),
            ["ready"] = new Action(() => RoomService.Client.SetLocalProperty(LobbyManager.ReadyProperty, true)),
            ["start"] = new Action(p.Start),
            ["state"] = new Func<string>(p.State),
            ["own"] = new Func<float[]?>(() => Place(Tank(mine: true))),
            ["copy"] = new Func<float[]?>(() => Place(Tank(mine: false))),
            ["armour"] = new Func<int>(() => Tank(mine: true)?.countAmmo ?? 0),
            ["traffic"] = new Func<long[]>(() =>
            {
                var c = RoomService.Client;
                return new[] { c.PacketsSent, c.BytesSent, c.PacketsReceived, c.BytesReceived };
            }),
            ["stop"] = new Action(() => { RoomService.Shutdown(); Runtime.Reset(); }),
        };
    }

    private void Connect()
    {
        RoomService.Client.NickName = _nick;
        RoomService.Client.AutomaticallySyncScene = true; // as the lobby does
        RoomService.ConnectUsingSettings();
    }

    private void Start()
    {
        var c = RoomService.Client;
        c.SetRoomFlags(open: false, visible: false);
        RoomService.LoadLevel(GameScenes.Room);
    }

    private string State()
    {
        var c = RoomService.Client;
        if (SceneManager.ActiveScene.Name == GameScenes.Room && Tank(mine: true) != null) return "InMatch";
        if (c.InRoom) return "InRoom:" + c.CurrentRoom!.PlayerCount;
        return c.IsConnected ? "Connected" : "Disconnected";
    }

    private static PlayerControlOnline? Tank(bool mine)
    {
        foreach (var t in Runtime.FindObjectsOfType<PlayerControlOnline>())
            if (t.IsMine == mine && !t.IsExploded) return t;
        return null;
    }

    private static float[]? Place(PlayerControlOnline? t) => t == null ? null : new[] { t.Transform.Position.X, t.Transform.Position.Y };

    private void Step() => _runner.Step();
}
