using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game.Sim;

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
    private float _stuck;
    private Vector2 _lastPos;
    private Vector2 _heading = new(0f, 1f);
    private float _turnIn;

    private OnlinePeer(int port, int seed, string nick, Action<string> log)
    {
        Runtime.Reset();
        Log.Sink = (level, message) => { if (level != LogLevel.Info) log($"{nick}: {level}: {message}"); };
        Prefs.Open(null);
        Rand.Seed(seed);
        GameContent.Install();
        OnlineSettings.Set("127.0.0.1", port);
        _nick = nick;
        _runner = new HeadlessRunner();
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

    private void Step()
    {
        Drive();
        _runner.Step();
    }

    /// <summary>
    /// The autopilot: hunt the rival along the longer axis, turn elsewhere when stuck or now and then,
    /// and fire when the rival lies ahead on the same row or column.
    /// </summary>
    private void Drive()
    {
        var own = Tank(mine: true);
        var rival = Tank(mine: false);
        if (own == null || !own.isCreate)
        {
            Input.ReleaseVirtual(PlayerInput.HorizontalAxis);
            Input.ReleaseVirtual(PlayerInput.VerticalAxis);
            Input.ReleaseVirtual(PlayerInput.FireButton);
            return;
        }
        var at = own.Transform.Position;
        float dt = HeadlessRunner.DefaultFrameTime;
        _stuck = Vector2.Distance(at, _lastPos) < 0.001f ? _stuck + dt : 0f;
        _lastPos = at;
        _turnIn -= dt;
        if (rival != null && (_stuck > 0.4f || _turnIn <= 0f))
        {
            var d = rival.Transform.Position - at;
            bool alongX = MathF.Abs(d.X) > MathF.Abs(d.Y);
            if (_stuck > 0.4f) alongX = !alongX || Rand.Value < 0.3f;
            _heading = alongX ? new Vector2(MathF.Sign(d.X == 0 ? 1 : d.X), 0f) : new Vector2(0f, MathF.Sign(d.Y == 0 ? 1 : d.Y));
            if (_stuck > 0.4f && Rand.Value < 0.5f) _heading = -_heading;
            _turnIn = Rand.Range(0.6f, 1.6f);
            _stuck = 0f;
        }
        Input.SetVirtualAxis(PlayerInput.HorizontalAxis, _heading.X);
        Input.SetVirtualAxis(PlayerInput.VerticalAxis, _heading.Y);
        bool fire = false;
        if (rival != null)
        {
            var d = rival.Transform.Position - at;
            var facing = own.p_animation?.CurrentDir ?? Vector2.Zero;
            fire = (MathF.Abs(d.X) < 0.5f && MathF.Sign(d.Y) == MathF.Sign(facing.Y) && facing.Y != 0f)
                || (MathF.Abs(d.Y) < 0.5f && MathF.Sign(d.X) == MathF.Sign(facing.X) && facing.X != 0f)
                || Rand.Value < 0.02f; // now and then at the bricks in the way
        }
        Input.SetVirtualButton(PlayerInput.FireButton, fire);
    }
}
