using System.Diagnostics;
using System.Net;
using System.Numerics;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Tanks.Rooms;

/// <summary>Where the client stands with the service; the status labels show these names.</summary>
public enum ClientState
{
    Disconnected,
    /// <summary>Looking up the server's address.</summary>
    Resolving,
    Connecting,
    /// <summary>The transport is up; waiting for the server's welcome.</summary>
    Authenticating,
    /// <summary>
    /// IsConnected tests for this value or a later one, so the order of the members matters: states
    /// before the server's welcome belong above this line, states after it from here down.
    /// </summary>
    ConnectedToMaster,
    JoinedLobby,
    /// <summary>
    /// A create or join request is out and unanswered. CanJoin refuses a second one until
    /// RoomJoined or Failed arrives.
    /// </summary>
    Joining,
    Joined,
    /// <summary>
    /// The leave request is out. CurrentRoom is still set until the server's RoomLeft arrives, but
    /// InRoom is already false, so no more room requests go out.
    /// </summary>
    Leaving,
}

/// <summary>
/// The game's side of the room service. Nothing here blocks: requests are sent and answered later,
/// and every answer and event is delivered to the callback targets from <see cref="Poll"/>, which the
/// game calls once a frame on its main thread. What the server sends is checked as the server checks
/// what clients send: a message that does not parse ends the connection.
/// </summary>
public sealed class RoomClient : INetEventListener, IDisposable
{
    private readonly string _appVersion;
    private readonly Action<string> _log;
    private readonly NetManager _net;
    private readonly NetDataWriter _w = new();
    private readonly NetDataWriter _states = new();
    private readonly List<IRoomCallbacks> _targets = new();
    private readonly List<RoomInfo> _roomList = new();
    private readonly Dictionary<int, NetObject> _objects = new();
    private readonly StateReader _reader = new();
    private readonly Dictionary<string, object> _changed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _localProps = new(StringComparer.Ordinal);
    private NetPeer? _server;
    private Task<IPAddress[]>? _resolving;
    private int _port;
    private int _nextViewId;
    private int _stateCount;
    private string? _refusal;
    private bool _toldScene, _toldObject;
    private long _authenticatingSince;
    /// <summary>The room and ticket of a handover to another server of the cluster, until that server takes the client in.</summary>
    private (string Room, string Ticket)? _moving;

    /// <param name="appVersion">The game's version, sent as the connection key: a server of another version refuses the client.</param>
    /// <param name="log">Where the client's own messages go.</param>
    public RoomClient(string appVersion, Action<string>? log = null)
    {
        _appVersion = appVersion;
        _log = log ?? (_ => { });
        // With AutoRecycle the transport takes a packet's reader back once the receive handler
        // returns, so whatever must outlive the handler has to be copied out, as ReadObject does.
        // The disconnect timeout is in milliseconds: six seconds of silence end the connection.
        _net = new NetManager(this)
        {
            AutoRecycle = true,
            UnconnectedMessagesEnabled = false,
            MaxFragmentsCount = Protocol.MaxFragments,
            EnableStatistics = true,
            DisconnectTimeout = 6000,
            IPv6Enabled = true,
        };
    }

    /// <summary>Why a room ended when the server holding it stopped answering (killed, cut off).</summary>
    public const string ServerLost = "Server lost.";

    public ClientState State { get; private set; } = ClientState.Disconnected;
    /// <summary>The nickname sent on connecting; the server's cleaned form once connected.</summary>
    public string NickName { get; set; } = "";
    /// <summary>Follow the master client's scene loads (<see cref="IRoomCallbacks.OnLoadScene"/>).</summary>
    public bool AutomaticallySyncScene { get; set; }
    /// <summary>
    /// The scene a master may have this game load and the copies it may have it make; anything else is
    /// dropped (and logged once a room), whatever the server passed on.
    /// </summary>
    public MatchRules Match { get; set; } = MatchRules.Duel;
    /// <summary>Milliseconds the client waits for the server's welcome once the transport is up, before it gives up.</summary>
    public int WelcomeTimeoutMs { get; set; } = 5000;
    /// <summary>Why the last connection ended, in words; empty while none has.</summary>
    public string LastDisconnectReason { get; private set; } = "";
    public int ActorNumber { get; private set; }
    public bool IsConnected => State >= ClientState.ConnectedToMaster;
    public bool InLobby => State == ClientState.JoinedLobby;
    /// <summary>
    /// Both halves are needed: while Leaving, the room object still exists but must not be used for
    /// requests.
    /// </summary>
    public bool InRoom => State == ClientState.Joined && CurrentRoom != null;
    public Room? CurrentRoom { get; private set; }
    public RoomPlayer? LocalPlayer { get; private set; }
    public bool IsMasterClient => InRoom && CurrentRoom!.MasterClientId == ActorNumber;
    /// <summary>The rooms of the last list the lobby sent.</summary>
    public IReadOnlyList<RoomInfo> RoomList => _roomList;
    /// <summary>The networked objects of the room, this device's and the others'.</summary>
    public IReadOnlyCollection<NetObject> Objects => _objects.Values;
    /// <summary>The round trip to the server in milliseconds, as the transport last measured it.</summary>
    public int RoundTripMs => _server?.RoundTripTime ?? 0;
    public long PacketsSent => _net.Statistics.PacketsSent;
    public long BytesSent => _net.Statistics.BytesSent;
    public long PacketsReceived => _net.Statistics.PacketsReceived;
    public long BytesReceived => _net.Statistics.BytesReceived;

    /// <summary>
    /// The check keeps a target added twice from hearing each event twice. Targets are called in
    /// the order they were added.
    /// </summary>
    public void AddCallbackTarget(IRoomCallbacks target) { if (!_targets.Contains(target)) _targets.Add(target); }
    public void RemoveCallbackTarget(IRoomCallbacks target) => _targets.Remove(target);

    // Connection ----------------------------------------------------------------------------------

    /// <summary>Starts connecting to the server; the answer comes as <see cref="IRoomCallbacks.OnConnectedToMaster"/> or <see cref="IRoomCallbacks.OnDisconnected"/>.</summary>
    public bool Connect(string host, int port)
    {
        if (State != ClientState.Disconnected) return false;
        if (port is < 1 or > 65535 || string.IsNullOrWhiteSpace(host))
        {
            Disconnected($"The server address '{host}:{port}' is not valid.");
            return false;
        }
        if (!_net.IsRunning && !_net.Start())
        {
            Disconnected("The network could not be started on this device.");
            return false;
        }
        _moving = null;
        return Reach(host, port);
    }

    private bool Reach(string host, int port)
    {
        _port = port;
        _refusal = null;
        if (IPAddress.TryParse(host, out var address))
        {
            Open(address);
            return true;
        }
        State = ClientState.Resolving;
        _resolving = Dns.GetHostAddressesAsync(host);
        return true;
    }

    private void Open(IPAddress address)
    {
        State = ClientState.Connecting;
        _w.Reset();
        _w.PutText(_appVersion, 64);
        _server = _net.Connect(new IPEndPoint(address, _port), _w);
        if (_server == null) Disconnected("The connection could not be opened.");
    }

    public void Disconnect()
    {
        _moving = null;
        if (State == ClientState.Disconnected) return;
        _resolving = null;
        if (_server != null) _net.DisconnectPeer(_server);
        Disconnected("Disconnected by the game.");
    }

    /// <summary>Delivers what arrived since the last call; call once a frame.</summary>
    public void Poll()
    {
        if (_resolving is { IsCompleted: true } lookup)
        {
            _resolving = null;
            var found = lookup.IsCompletedSuccessfully ? lookup.Result : Array.Empty<IPAddress>();
            if (found.Length == 0) Disconnected("The server's name could not be found.");
            else Open(found[0]);
        }
        if (_net.IsRunning) _net.PollEvents();
        // A server that took the connection but never greets would leave the game authenticating for ever.
        if (State == ClientState.Authenticating && Stopwatch.GetTimestamp() - _authenticatingSince > WelcomeTimeoutMs * Stopwatch.Frequency / 1000)
        {
            var server = _server;
            _refusal = "The server did not welcome this game.";
            if (server != null) _net.DisconnectPeer(server);
            if (_server == server) Disconnected(_refusal);
        }
    }

    public void Dispose()
    {
        // Disconnecting first lets the targets hear the end and the mirror be reset before the
        // transport stops.
        Disconnect();
        _net.Stop();
    }

    // Requests ------------------------------------------------------------------------------------

    public void JoinLobby() { if (State == ClientState.ConnectedToMaster) Request(Op.JoinLobby); }

    public void LeaveLobby() { if (State == ClientState.JoinedLobby) Request(Op.LeaveLobby); }

    public bool CreateRoom(string name, int maxPlayers, RoomSettings? settings = null)
    {
        if (!CanJoin()) return false;
        Begin(Op.CreateRoom);
        _w.PutText(Wire.CleanName(name, Protocol.MaxRoomNameLength), Protocol.MaxRoomNameLength);
        _w.Put((byte)Math.Clamp(maxPlayers, 1, Protocol.RoomSize));
        _w.PutText((settings ?? RoomSettings.Duel).Text, RoomSettings.MaxTextLength);
        return Joining();
    }

    public bool JoinRoom(string name)
    {
        if (!CanJoin()) return false;
        Begin(Op.JoinRoom);
        _w.PutText(Wire.CleanName(name, Protocol.MaxRoomNameLength), Protocol.MaxRoomNameLength);
        return Joining();
    }

    public bool JoinRandomRoom()
    {
        if (!CanJoin()) return false;
        Begin(Op.JoinRandom);
        return Joining();
    }

    /// <param name="becomeInactive">Asks to keep the place as an inactive player; the service keeps no places, so this leaves all the same.</param>
    public bool LeaveRoom(bool becomeInactive = false)
    {
        if (!InRoom) return false;
        Begin(Op.LeaveRoom);
        _w.Put(becomeInactive);
        Send();
        // Set without waiting for the answer, so AddState, Instantiate and the like stop here.
        // LeftRoom completes the change when the server confirms.
        State = ClientState.Leaving;
        return true;
    }

    /// <summary>Sets one of the local player's custom properties (bool, int, float or text) and tells the room.</summary>
    public bool SetLocalProperty(string key, object value)
    {
        if (!Wire.IsCleanName(key, Protocol.MaxPropertyKeyLength) || !Wire.IsSendable(value)) return false;
        // Only a new key counts against the limit: with eight properties set, a ninth key is
        // refused, but changing one of the eight still works.
        if (!_localProps.ContainsKey(key) && _localProps.Count >= Protocol.MaxPropertiesPerPlayer) return false;
        _localProps[key] = value;
        if (LocalPlayer != null) LocalPlayer.Properties[key] = value;
        // Before the welcome the value is only stored, and that counts as success because Welcome
        // sends all stored properties.
        if (!IsConnected) return true;
        Begin(Op.SetProperties);
        _w.Put((byte)1);
        _w.PutText(key, Protocol.MaxPropertyKeyLength);
        _w.PutValue(value);
        Send();
        return true;
    }

    /// <summary>The master opens or closes the room and shows or hides it in the lobby.</summary>
    public bool SetRoomFlags(bool open, bool visible)
    {
        if (!IsMasterClient) return false;
        // The local copy changes at once, ahead of the server; a RoomFlags message from it later
        // overwrites both values.
        CurrentRoom!.IsOpen = open;
        CurrentRoom.IsVisible = visible;
        Begin(Op.SetRoomFlags);
        _w.Put(open);
        _w.Put(visible);
        Send();
        return true;
    }

    /// <summary>The master asks the room's other players to load a scene; the caller loads it here itself.</summary>
    public bool LoadLevel(string sceneName)
    {
        if (!IsMasterClient || !Wire.IsCleanName(sceneName, Protocol.MaxSceneNameLength)) return false;
        Begin(Op.LoadScene);
        _w.PutText(sceneName, Protocol.MaxSceneNameLength);
        Send();
        return true;
    }

    /// <summary>Makes a networked object owned by this device; the others are told to make their copies. Null outside a room.</summary>
    public NetObject? Instantiate(string templateName, Vector2 position, float rotation, StateWriter? initialState = null)
    {
        // Names and numbers are checked before an id is spent. NaN and infinities are refused
        // here, as ReadObject refuses them on arrival.
        if (!InRoom || !Wire.IsCleanName(templateName, Protocol.MaxTemplateNameLength)
            || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(rotation)) return null;
        // Counted up before use, because the block's own base is not a valid id: actor 3 starts
        // from 3,000,000, makes 3,000,001 first and can go up to 3,999,999. The next id,
        // 4,000,000, fails OwnsViewId.
        int id = ++_nextViewId;
        if (!Protocol.OwnsViewId(ActorNumber, id)) return null; // a million objects in one connection
        var state = initialState?.Written.ToArray() ?? Array.Empty<byte>();
        var obj = new NetObject(id, ActorNumber, templateName, position, rotation, isMine: true, state);
        // Registered without OnObjectCreated: the caller has the object from the return value, and
        // the callback is for other players' objects.
        _objects.Add(id, obj);
        Begin(Op.Instantiate);
        _w.Put(id);
        _w.PutText(templateName, Protocol.MaxTemplateNameLength);
        _w.PutVector(position);
        _w.Put(rotation);
        _w.Put((byte)state.Length);
        _w.Put(state);
        Send();
        return obj;
    }

    /// <summary>Forgets an object of this device's; the copies elsewhere live on (each device ends its own).</summary>
    public void RemoveObject(NetObject obj)
    {
        // Removal from the table doubles as the guard against repeats: a second call for the same
        // object finds nothing and sends nothing. Outside a room the object is still forgotten,
        // but no message goes out.
        if (!obj.IsMine || !_objects.Remove(obj.ViewId) || !InRoom) return;
        Begin(Op.Remove);
        _w.Put(obj.ViewId);
        Send();
    }

    /// <summary>Adds one object's state to the batch <see cref="SendStates"/> sends.</summary>
    public void AddState(NetObject obj, StateWriter state)
    {
        if (!obj.IsMine || !InRoom || state.Length == 0) return;
        // A full batch goes out before the next state is added, so the 17th state of a frame
        // starts a second batch.
        if (_stateCount == Protocol.MaxStatesPerBatch) SendStates();
        if (_stateCount == 0)
        {
            _states.Reset();
            _states.Put((byte)Op.States);
            // Holds the place of the count, which is not known yet; SendStates writes it into this
            // second byte, index 1, after the kind.
            _states.Put((byte)0);
        }
        _states.Put(obj.ViewId);
        _states.Put((byte)state.Length);
        _states.Put(state.Written);
        _stateCount++;
    }

    /// <summary>Sends the states added since the last send, unreliably and in sequence (a late one is dropped, never applied over a newer).</summary>
    public void SendStates()
    {
        if (_stateCount == 0) return;
        _states.Data[1] = (byte)_stateCount;
        // Reset before the checks below, so a batch that can no longer be sent is dropped instead
        // of turning up in a later room.
        _stateCount = 0;
        if (_server == null || !InRoom) return;
        _server.Send(_states, DeliveryMethod.Sequenced);
        // Out now, not at the transport's next update some milliseconds on: a state's age is what the other player sees.
        _net.TriggerUpdate();
    }

    private bool CanJoin() => State is ClientState.ConnectedToMaster or ClientState.JoinedLobby;

    private bool Joining()
    {
        Send();
        // Returns true once the request is sent, not once the room is entered; that is reported by
        // OnJoinedRoom or one of the failure callbacks.
        State = ClientState.Joining;
        return true;
    }

    private void Request(Op op)
    {
        Begin(op);
        Send();
    }

    private void Begin(Op op)
    {
        _w.Reset();
        _w.Put((byte)op);
    }

    private void Send() => _server?.Send(_w, DeliveryMethod.ReliableOrdered);

    /// <summary>Sends bytes as they are (tests of what the server does with a client that cheats).</summary>
    internal void SendRaw(byte[] bytes) => _server?.Send(bytes, DeliveryMethod.ReliableOrdered);

    // Events --------------------------------------------------------------------------------------

    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.RejectForce();

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        if (peer != _server) return;
        State = ClientState.Authenticating;
        _authenticatingSince = Stopwatch.GetTimestamp();
        Each(t => t.OnConnected());
        Begin(Op.Hello);
        _w.PutText(NickName, 64);
        Send();
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer != _server) return;
        string reason = info.Reason switch
        {
            DisconnectReason.ConnectionRejected => info.AdditionalData.TryGetText(200, out string why) && why.Length > 0 ? why : "The server refused the connection.",
            DisconnectReason.ConnectionFailed => "The server does not answer.",
            // In a room the server holds the match: when it stops answering, its rooms are over.
            DisconnectReason.Timeout or DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable when CurrentRoom != null => ServerLost,
            DisconnectReason.Timeout => "The connection to the server was lost.",
            DisconnectReason.RemoteConnectionClose => "The server closed the connection.",
            DisconnectReason.DisconnectPeerCalled => _refusal ?? "Disconnected.",
            _ => $"Disconnected ({info.Reason}).",
        };
        Disconnected(reason);
    }

    private void Disconnected(string reason)
    {
        bool wasInRoom = CurrentRoom != null;
        _server = null;
        _moving = null;
        State = ClientState.Disconnected;
        LastDisconnectReason = reason;
        ActorNumber = 0;
        _objects.Clear();
        _stateCount = 0;
        CurrentRoom = null;
        LocalPlayer = null;
        _log("Room service: " + reason);
        if (wasInRoom) Each(t => t.OnLeftRoom());
        Each(t => t.OnDisconnected(reason));
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, System.Net.Sockets.SocketError socketError) =>
        _log($"Room service network error: {socketError}.");

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer != _server) return;
        bool ok;
        byte kind = 0;
        // A message must be understood and used up to its last byte: leftover bytes count as
        // unreadable just like missing ones. So a case added to Handle has to read its whole
        // message even when it ignores the content.
        try { ok = reader.TryGetByte(out kind) && Handle((Op)kind, reader) && reader.AvailableBytes == 0; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log($"Room service: reading message {kind} failed: {e.Message}");
            ok = false;
        }
        if (!ok)
        {
            _refusal = $"The server sent a message this game cannot read (kind {kind}).";
            _log("Room service: " + _refusal);
            var server = _server;
            _net.DisconnectPeer(server);
            // Skipped if the disconnect was already reported while DisconnectPeer ran, so that the
            // targets do not hear it twice.
            if (_server == server) Disconnected(_refusal);
        }
    }

    private bool Handle(Op op, NetDataReader r)
    {
        switch (op)
        {
            case Op.Welcome:
            {
                if (State != ClientState.Authenticating || !r.TryGetInt(out int actor) || actor < 1 || actor > Protocol.MaxActorNumber
                    || !r.TryGetText(Protocol.MaxNickLength, out string nick)) return false;
                ActorNumber = actor;
                NickName = nick;
                _nextViewId = actor * Protocol.ViewIdBlock;
                State = ClientState.ConnectedToMaster;
                if (_localProps.Count > 0)
                {
                    Begin(Op.SetProperties);
                    _w.PutProperties(_localProps);
                    Send();
                }
                if (_moving is { } move)
                {
                    // Handed over: the game asked to join a room and goes on joining it here, unaware of the move.
                    _moving = null;
                    Begin(Op.JoinWithTicket);
                    _w.PutText(move.Room, Protocol.MaxRoomNameLength);
                    _w.PutText(move.Ticket, Protocol.MaxTicketLength);
                    return Joining();
                }
                Each(t => t.OnConnectedToMaster());
                return true;
            }
            case Op.MovedTo:
            {
                if (State != ClientState.Joining || !r.TryGetText(Protocol.MaxRoomNameLength, out string room)
                    || !r.TryGetText(Protocol.MaxHostLength, out string host) || !r.TryGetInt(out int port)
                    || !r.TryGetText(Protocol.MaxTicketLength, out string ticket) || r.AvailableBytes != 0
                    || port is < 1 or > 65535 || host.Length == 0 || ticket.Length == 0) return false;
                // This server is left without a word to the game: the connection to the room's server takes its place.
                var old = _server;
                _server = null;
                if (old != null) _net.DisconnectPeer(old);
                _log($"Room service: room '{room}' is played on {host}:{port}; moving there.");
                _moving = (room, ticket);
                Reach(host, port);
                return true;
            }
            case Op.Failed:
            {
                if (!r.TryGetByte(out byte what) || !r.TryGetShort(out short code) || !r.TryGetText(64, out string message)) return false;
                if (State == ClientState.Joining) State = ClientState.ConnectedToMaster;
                switch ((FailedOp)what)
                {
                    case FailedOp.CreateRoom: Each(t => t.OnCreateRoomFailed(code, message)); break;
                    case FailedOp.JoinRoom: Each(t => t.OnJoinRoomFailed(code, message)); break;
                    case FailedOp.JoinRandom: Each(t => t.OnJoinRandomFailed(code, message)); break;
                    default: return false;
                }
                return true;
            }
            case Op.LobbyJoined:
                if (State != ClientState.ConnectedToMaster) return true; // a join was asked for meanwhile
                State = ClientState.JoinedLobby;
                _roomList.Clear();
                Each(t => t.OnJoinedLobby());
                return true;
            case Op.LobbyLeft:
                if (State == ClientState.JoinedLobby) State = ClientState.ConnectedToMaster;
                _roomList.Clear();
                Each(t => t.OnLeftLobby());
                return true;
            case Op.RoomList:
                return ReadRoomList(r);
            case Op.RoomJoined:
                return ReadRoomJoined(r);
            case Op.RoomLeft:
            {
                if (CurrentRoom == null) return false;
                LeftRoom();
                return true;
            }
            case Op.PlayerEntered:
            {
                if (CurrentRoom == null || !ReadPlayer(r, out var player)) return false;
                if (CurrentRoom.GetPlayer(player.ActorNumber) != null || CurrentRoom.PlayerCount >= CurrentRoom.MaxPlayers) return false;
                CurrentRoom.PlayerList.Add(player);
                Each(t => t.OnPlayerEnteredRoom(player));
                return true;
            }
            case Op.PlayerLeft:
            {
                if (CurrentRoom == null || !r.TryGetInt(out int actor)) return false;
                var player = CurrentRoom.GetPlayer(actor);
                if (player == null || player.IsLocal) return false;
                CurrentRoom.PlayerList.Remove(player);
                Each(t => t.OnPlayerLeftRoom(player));
                return true;
            }
            case Op.MasterChanged:
            {
                if (CurrentRoom == null || !r.TryGetInt(out int actor)) return false;
                var master = CurrentRoom.GetPlayer(actor);
                if (master == null) return false;
                SetMaster(actor);
                Each(t => t.OnMasterClientSwitched(master));
                return true;
            }
            case Op.PropertiesChanged:
            {
                _changed.Clear();
                if (CurrentRoom == null || !r.TryGetInt(out int actor) || !r.TryGetProperties(_changed)) return false;
                var player = CurrentRoom.GetPlayer(actor);
                if (player == null) return false;
                foreach (var kv in _changed) player.Properties[kv.Key] = kv.Value;
                if (player.Properties.Count > Protocol.MaxPropertiesPerPlayer) return false;
                Each(t => t.OnPlayerPropertiesUpdate(player, _changed));
                return true;
            }
            case Op.RoomFlags:
            {
                if (CurrentRoom == null || !r.TryGetByte(out byte open) || !r.TryGetByte(out byte visible) || open > 1 || visible > 1) return false;
                CurrentRoom.IsOpen = open == 1;
                CurrentRoom.IsVisible = visible == 1;
                return true;
            }
            case Op.SceneLoad:
            {
                if (CurrentRoom == null || !r.TryGetText(Protocol.MaxSceneNameLength, out string scene) || !Wire.IsCleanName(scene, Protocol.MaxSceneNameLength)) return false;
                if (AutomaticallySyncScene) LoadScene(scene);
                return true;
            }
            case Op.ObjectCreated:
            {
                if (CurrentRoom == null || !ReadObject(r, out var obj)) return false;
                return Created(obj);
            }
            case Op.ObjectStates:
                return ReadStates(r);
            case Op.ObjectRemoved:
            {
                if (CurrentRoom == null || !r.TryGetInt(out int id) || !r.TryGetByte(out byte ownerLeft) || ownerLeft > 1) return false;
                if (_objects.Remove(id, out var obj) && !obj.IsMine) Each(t => t.OnObjectRemoved(obj, ownerLeft == 1));
                return true;
            }
            default:
                return false;
        }
    }

    private bool ReadRoomList(NetDataReader r)
    {
        if (!r.TryGetByte(out byte lo) || !r.TryGetByte(out byte hi)) return false;
        int count = lo | (hi << 8);
        if (count > Protocol.MaxListedRooms) return false;
        _roomList.Clear();
        for (int i = 0; i < count; i++)
        {
            if (!r.TryGetText(Protocol.MaxRoomNameLength, out string name) || !r.TryGetByte(out byte flags)
                || !r.TryGetByte(out byte players) || !r.TryGetByte(out byte max) || flags > 7 || max > Protocol.RoomSize || players > max
                || !r.TryGetText(RoomSettings.MaxTextLength, out string kind) || !RoomSettings.TryParse(kind, out var settings)) return false;
            _roomList.Add(new RoomInfo(name, (flags & 1) != 0, (flags & 2) != 0, (flags & 4) != 0, players, max) { Settings = settings });
        }
        if (InLobby) Each(t => t.OnRoomListUpdate(_roomList));
        return true;
    }

    private bool ReadRoomJoined(NetDataReader r)
    {
        if (State != ClientState.Joining || CurrentRoom != null) return false;
        if (!r.TryGetText(Protocol.MaxRoomNameLength, out string name) || !r.TryGetByte(out byte open) || !r.TryGetByte(out byte visible)
            || !r.TryGetByte(out byte max) || !r.TryGetInt(out int master) || !r.TryGetByte(out byte count)
            || open > 1 || visible > 1 || max is < 1 or > Protocol.RoomSize || count < 1 || count > max) return false;
        var room = new Room(name, max) { IsOpen = open == 1, IsVisible = visible == 1 };
        for (int i = 0; i < count; i++)
        {
            if (!ReadPlayer(r, out var p) || room.GetPlayer(p.ActorNumber) != null) return false;
            room.PlayerList.Add(p);
        }
        if (room.GetPlayer(master) == null || room.GetPlayer(ActorNumber) is not { } me) return false;
        if (!r.TryGetByte(out byte objects)) return false;
        var found = new List<NetObject>(objects);
        for (int i = 0; i < objects; i++)
        {
            if (!ReadObject(r, out var o) || room.GetPlayer(o.Owner) == null) return false;
            found.Add(o);
        }
        if (!r.TryGetText(Protocol.MaxSceneNameLength, out string scene)) return false;

        CurrentRoom = room;
        LocalPlayer = me;
        foreach (var kv in _localProps) me.Properties.TryAdd(kv.Key, kv.Value);
        SetMaster(master);
        State = ClientState.Joined;
        _roomList.Clear();
        Each(t => t.OnJoinedRoom());
        _toldScene = _toldObject = false;
        if (AutomaticallySyncScene && scene.Length > 0 && Wire.IsCleanName(scene, Protocol.MaxSceneNameLength)) LoadScene(scene);
        foreach (var o in found) if (!Created(o)) return false;
        return true;
    }

    private bool ReadPlayer(NetDataReader r, out RoomPlayer player)
    {
        player = null!;
        _changed.Clear();
        if (!r.TryGetInt(out int actor) || actor < 1 || actor > Protocol.MaxActorNumber
            || !r.TryGetText(Protocol.MaxNickLength, out string nick) || !r.TryGetProperties(_changed)) return false;
        // The player whose number matches the one given in Welcome is the local one. The master
        // flag is not in the message; SetMaster sets it.
        player = new RoomPlayer(actor, Wire.CleanName(nick, Protocol.MaxNickLength), actor == ActorNumber);
        foreach (var kv in _changed) player.Properties[kv.Key] = kv.Value;
        return true;
    }

    private static bool ReadObject(NetDataReader r, out NetObject obj)
    {
        obj = null!;
        if (!r.TryGetInt(out int id) || !r.TryGetInt(out int owner) || !r.TryGetText(Protocol.MaxTemplateNameLength, out string template)
            || !r.TryGetVector(out var position) || !r.TryGetFinite(out float rotation)
            || !r.TryGetByte(out byte length) || length > Protocol.MaxStateBytes || r.AvailableBytes < length) return false;
        // The id must lie in the named owner's block, so no object can be announced under another
        // player's ids: owner 2 with id 3,000,001 is refused.
        if (!Protocol.OwnsViewId(owner, id) || !Wire.IsCleanName(template, Protocol.MaxTemplateNameLength)) return false;
        var state = new byte[length];
        // Copied because the packet's buffer goes back to the transport, while the object keeps
        // its first state for InitialReader.
        Buffer.BlockCopy(r.RawData, r.Position, state, 0, length);
        r.SkipBytes(length);
        obj = new NetObject(id, owner, template, position, rotation, isMine: false, state);
        return true;
    }

    /// <summary>Reads an object's first state with the reader the states of every object use.</summary>
    public StateReader InitialReader(NetObject obj)
    {
        _reader.SetSource(obj.InitialState, 0, obj.InitialState.Length);
        return _reader;
    }

    private void LoadScene(string scene)
    {
        if (Match.AllowsScene(scene)) { Each(t => t.OnLoadScene(scene)); return; }
        if (!_toldScene) _log($"Room service: the master asked for scene '{scene}', which is not the match's; ignored (and not logged again in this room).");
        _toldScene = true;
    }

    private bool Created(NetObject obj)
    {
        if (obj.Owner == ActorNumber || CurrentRoom?.GetPlayer(obj.Owner) == null) return false;
        if (_objects.ContainsKey(obj.ViewId)) return false;
        if (!Match.AllowsObject(obj.TemplateName, obj.Position))
        {
            // Not kept: its states and its removal find nothing and are passed over.
            if (!_toldObject) _log($"Room service: the other player made a '{obj.TemplateName}' at ({obj.Position.X}, {obj.Position.Y}), which is not a match object on the field; ignored (and not logged again in this room).");
            _toldObject = true;
            return true;
        }
        _objects.Add(obj.ViewId, obj);
        Each(t => t.OnObjectCreated(obj));
        return true;
    }

    private bool ReadStates(NetDataReader r)
    {
        if (!r.TryGetInt(out int sender) || !r.TryGetByte(out byte count) || count == 0 || count > Protocol.MaxStatesPerBatch) return false;
        for (int i = 0; i < count; i++)
        {
            if (!r.TryGetInt(out int id) || !r.TryGetByte(out byte length) || length > Protocol.MaxStateBytes || r.AvailableBytes < length) return false;
            // One id outside the sender's block makes the whole message unreadable.
            if (!Protocol.OwnsViewId(sender, id)) return false;
            int at = r.Position;
            // Skipped before the object is looked up, so that the next entry is read from the
            // right place even when this one is ignored.
            r.SkipBytes(length);
            // A state of an object this device has not made yet or has let go is of no use.
            if (CurrentRoom == null || !_objects.TryGetValue(id, out var obj) || obj.IsMine) continue;
            foreach (var t in _targets)
            {
                // Set anew for each target, so each starts at the state's first byte however far
                // the one before it read.
                _reader.SetSource(r.RawData, at, length);
                try { t.OnObjectState(obj, _reader); }
                catch (InvalidCastException e) { _log($"Room service: the state of object {id} stopped early: {e.Message}"); }
                catch (Exception e) { _log($"Room service: a state handler failed: {e}"); }
            }
        }
        return true;
    }

    private void SetMaster(int actor)
    {
        // Keeps the room's MasterClientId and the players' flags in step. CurrentRoom must be set,
        // and callers check beforehand that the actor is in it.
        CurrentRoom!.MasterClientId = actor;
        foreach (var p in CurrentRoom.PlayerList) p.IsMasterClient = p.ActorNumber == actor;
    }

    private void LeftRoom()
    {
        // Everything is reset before OnLeftRoom, so a target can ask for another room from inside
        // that callback.
        CurrentRoom = null;
        LocalPlayer = null;
        _objects.Clear();
        _stateCount = 0;
        State = ClientState.ConnectedToMaster;
        Each(t => t.OnLeftRoom());
    }

    /// <summary>Calls every target; a target that throws is logged and the others still hear.</summary>
    private void Each(Action<IRoomCallbacks> call)
    {
        // An index is used because a callback may add or remove targets, which would break a
        // foreach. With A, B and C, if A removes itself at index 0, B moves there; stepping back
        // one makes the loop visit index 0 again, so B is not missed.
        for (int i = 0; i < _targets.Count; i++)
        {
            var t = _targets[i];
            try { call(t); }
            catch (Exception e) { _log($"Room service: a callback failed: {e}"); }
            if (i < _targets.Count && _targets[i] != t) i--; // the target removed itself
        }
    }
}
