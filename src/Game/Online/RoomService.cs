using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Control;
using Tanks.Rooms;

namespace Tanks.Game.Online;

/// <summary>
/// The game's end of the room service: one client for the whole run, polled every frame on the main
/// thread; the states of this device's networked objects sent at <see cref="SendRate"/>; copies made
/// from templates registered by name; the master's scene loads followed. When the configured service is
/// on this machine and its port is free (so nothing serves there), the game runs the service itself.
/// </summary>
public sealed class RoomService : Singleton<RoomService>, IRoomCallbacks
{
    /// <summary>States a second of every object this device drives.</summary>
    public const float SendRate = 20f;
    public static float SendInterval => 1f / SendRate;

    private RoomClient? _client;
    private RoomServer? _localServer;
    private readonly List<NetView> _streaming = new();
    private readonly StateWriter _writer = new();
    private float _sendClock;
    private string? _loadingScene;
    // The scene that stood when the load was asked for: a round started again loads the scene it leaves.
    private Scene? _sceneBefore;
    private readonly List<NetObject> _waiting = new();
    private bool _stayOut;

    /// <summary>The client; made on first use.</summary>
    public static RoomClient Client => Instance.EnsureClient();

    /// <summary>The service this game runs for others on this machine, if it runs one.</summary>
    public RoomServer? LocalServer => _localServer;

    protected override void Awake()
    {
        base.Awake();
        Runtime.DontDestroyOnLoad(SceneObject);
    }

    private RoomClient EnsureClient()
    {
        if (_client != null) return _client;
        _client = new RoomClient(OnlineSettings.AppVersion, Log.Info);
        _client.AddCallbackTarget(this);
        return _client;
    }

    /// <summary>Connects to the configured service, first running one here when it should be on this machine and none is.</summary>
    public static bool ConnectUsingSettings()
    {
        var self = Instance;
        var client = self.EnsureClient();
        if (client.State != ClientState.Disconnected) return false;
        string host = OnlineSettings.Host;
        int port = OnlineSettings.Port;
        if (OnlineSettings.IsThisMachine(host) && self._localServer == null) self.TryServeHere(port);
        return client.Connect(host, port);
    }

    /// <summary>
    /// The player has left the lobby: the room this device is in is left, and a room that a search or a
    /// request still under way lands it in is left as soon as it is joined, so no host's start can reach a
    /// player who has gone elsewhere. Lasts until <see cref="WelcomeRooms"/>.
    /// </summary>
    public static void StayOutOfRooms()
    {
        if (!HasInstance) return;
        var self = Instance;
        self._stayOut = true;
        if (self._client is { InRoom: true } c) c.LeaveRoom();
    }

    /// <summary>The lobby is open again: rooms joined from here on are kept.</summary>
    public static void WelcomeRooms()
    {
        if (HasInstance) Instance._stayOut = false;
    }

    void IRoomCallbacks.OnJoinedRoom()
    {
        if (_stayOut) _client?.LeaveRoom();
        // A vote for another round of the last room's match is no vote in this one.
        else _client?.SetLocalProperty(RematchVotes.Property, 0);
    }

    private void TryServeHere(int port)
    {
        // The port being free is proof that no service listens on it.
        if (!PortIsFree(port)) return;
        var server = new RoomServer(new ServerOptions { AppVersion = OnlineSettings.AppVersion, Port = port, LoopbackOnly = true }, _ => { });
        if (!server.Start()) { server.Dispose(); return; }
        Log.Info($"No room service was running on this machine; this game now runs one on port {server.Port} for the players here.");
        _localServer = server;
    }

    private static bool PortIsFree(int port)
    {
        try
        {
            using var probe = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Any, port));
            return true;
        }
        catch (System.Net.Sockets.SocketException) { return false; }
    }

    protected override void Update()
    {
        _localServer?.Poll();
        if (_client == null) return;
        _client.Poll();
        MakeWaitingCopies();
        _sendClock += Time.UnscaledDeltaTime;
        if (_sendClock < SendInterval) return;
        _sendClock = MathF.Min(_sendClock - SendInterval, SendInterval);
        SendStates();
    }

    private void SendStates()
    {
        if (_client == null || !_client.InRoom) return;
        for (int i = _streaming.Count - 1; i >= 0; i--)
        {
            var view = _streaming[i];
            if (!view.Exists() || view.netObject == null) { _streaming.RemoveAt(i); continue; }
            _writer.Reset();
            view.WriteState(_writer);
            _client.AddState(view.netObject, _writer);
        }
        _client.SendStates();
    }

    protected override void OnDestroy() => Close();

    /// <summary>Closes the connection and any service this game runs (the end of a run or of a test).</summary>
    public static void Shutdown()
    {
        if (HasInstance) Instance.Close();
    }

    private void Close()
    {
        _client?.Dispose();
        _client = null;
        _localServer?.Dispose();
        _localServer = null;
        _streaming.Clear();
        _waiting.Clear();
        _loadingScene = null;
    }

    // Networked objects ---------------------------------------------------------------------------

    /// <summary>
    /// Makes a networked clone of the template registered under <paramref name="templateName"/>, owned by
    /// this device; the others make their copies once it has had its first frame. Null (logged) when no
    /// template has that name.
    /// </summary>
    public static SceneObject? Instantiate(string templateName, Vector2 position, float rotation)
    {
        var template = Resources.Load(templateName);
        if (template == null)
        {
            Log.Error($"No networked template is registered as '{templateName}'.");
            return null;
        }
        var clone = Runtime.Instantiate(template, position, rotation);
        var view = clone.GetComponent<NetView>();
        if (view == null) Log.Warning($"Template '{templateName}' has no network identity; its clone stays on this device.");
        else if (Instance._client is { InRoom: true }) view.MarkMine(templateName);
        return clone;
    }

    internal void Announce(NetView view, string templateName)
    {
        if (_client == null || !_client.InRoom) return;
        _writer.Reset();
        view.WriteState(_writer);
        var obj = _client.Instantiate(templateName, view.Transform.Position, view.Transform.Rotation, _writer);
        if (obj == null) return;
        obj.Tag = view;
        view.netObject = obj;
        if (view.streaming) _streaming.Add(view);
    }

    internal void Forget(NetView view)
    {
        _streaming.Remove(view);
        if (view.netObject != null) _client?.RemoveObject(view.netObject);
    }

    void IRoomCallbacks.OnObjectCreated(NetObject obj)
    {
        // Made while the master's scene is still loading here, a copy would go with the scene it leaves.
        if (_loadingScene != null) _waiting.Add(obj);
        else MakeCopy(obj);
    }

    private void MakeWaitingCopies()
    {
        var active = SceneManager.ActiveScene;
        if (_loadingScene == null || active.Name != _loadingScene || ReferenceEquals(active, _sceneBefore)) return;
        _loadingScene = null;
        foreach (var obj in _waiting) MakeCopy(obj);
        _waiting.Clear();
    }

    private void MakeCopy(NetObject obj)
    {
        var template = Resources.Load(obj.TemplateName);
        if (template == null)
        {
            Log.Warning($"The other player made a '{obj.TemplateName}', which this game has no template for.");
            return;
        }
        var clone = Runtime.Instantiate(template, obj.Position, obj.Rotation);
        var view = clone.GetComponent<NetView>();
        if (view == null) return;
        view.netObject = obj;
        obj.Tag = view;
        if (obj.InitialState.Length == 0) return;
        try { view.ReadState(_client!.InitialReader(obj)); }
        catch (InvalidCastException e) { Log.Warning($"The first state of '{obj.TemplateName}' stopped early: {e.Message}"); }
    }

    void IRoomCallbacks.OnObjectState(NetObject obj, StateReader state)
    {
        if (obj.Tag is NetView view && view.Exists()) view.ReadState(state);
    }

    void IRoomCallbacks.OnObjectRemoved(NetObject obj, bool ownerLeft)
    {
        if (obj.Tag is not NetView view || !view.Exists()) return;
        // Each device ends its own copies; only a player who left takes theirs along.
        if (ownerLeft)
        {
            Runtime.Destroy(view.SceneObject);
            return;
        }
        // The owner's tank is gone there, so no state will come again: the copy stands instead of
        // driving on for ever with the last command it heard.
        if (view.GetComponent<IInputData>() is { } input)
        {
            input.MoveX = 0f;
            input.MoveY = 0f;
            input.Fire = false;
        }
    }

    void IRoomCallbacks.OnLoadScene(string sceneName)
    {
        if (SceneManager.HasScene(sceneName))
        {
            _loadingScene = sceneName;
            _sceneBefore = SceneManager.ActiveScene;
            SceneManager.LoadScene(sceneName);
        }
        else Log.Warning($"The master asked for scene '{sceneName}', which this game does not have.");
    }

    /// <summary>The master loads a scene for the room: here at once, and copies wait until it is in.</summary>
    public static void LoadLevel(string sceneName)
    {
        var self = Instance;
        if (self._client is { InRoom: true } c && c.IsMasterClient) c.LoadLevel(sceneName);
        self._loadingScene = sceneName;
        self._sceneBefore = SceneManager.ActiveScene;
        SceneManager.LoadScene(sceneName);
    }

    void IRoomCallbacks.OnLeftRoom()
    {
        _streaming.Clear();
        _waiting.Clear();
    }
}
