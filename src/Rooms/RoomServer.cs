/*
 * Runs the room service on one thread: Poll first takes up queued directory answers, then lets
 * LiteNetLib call the handlers below, then sends the room list and drops peers that are silent or
 * far behind. An accepted connection becomes a ServerPeer kept in NetPeer.Tag; its messages pass
 * the rate limits and the greeting check and reach a handler through Dispatch. A handler returns
 * null to keep the peer, or a fault text that gets it dropped; a refusal the client may recover
 * from goes out through Fail instead. Replies are built in one shared writer, so each must be sent
 * before the next is begun. Questions to the directory run as tasks and come back through a queue,
 * and their conditions are checked again then.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Tanks.Rooms;

/// <summary>
/// The room service: a lobby with a list of rooms, rooms of two with a master client, player nicknames
/// and custom properties, the master's scene loads and networked objects whose states it passes on.
/// It trusts nothing a client says: every message is read with bounded reads and checked whole (kind,
/// lengths, counts, values, order, rate), and a peer whose message fails is dropped. Mastership and
/// ownership are the server's own records, never a client's claim. Call <see cref="Poll"/> often (every
/// few milliseconds) on one thread; all work happens inside it.
/// </summary>
public sealed class RoomServer : INetEventListener, IDisposable
{
    private readonly ServerOptions _options;
    private readonly Action<string> _log;
    private readonly NetManager _net;
    /// <summary>
    /// Shared by every outgoing message. Begin empties it and Send leaves its content alone, so one
    /// message can go to many peers, but nothing between Begin and the last Send may begin another.
    /// </summary>
    private readonly NetDataWriter _w = new();
    /// <summary>
    /// Holds the same rooms as _roomOrder; CreateRoom and LeaveRoom change both together. Names are
    /// compared ordinally, so "Arena" and "arena" are two rooms.
    /// </summary>
    private readonly Dictionary<string, ServerRoom> _rooms = new(StringComparer.Ordinal);
    /// <summary>
    /// In order of creation, which sets the order of the lobby list and which room a random join
    /// tries first.
    /// </summary>
    private readonly List<ServerRoom> _roomOrder = new();
    /// <summary>
    /// Keyed by the result of SourceOf, not the raw address. An entry goes when its count reaches
    /// zero, so the table is no larger than the set of connected sources.
    /// </summary>
    private readonly Dictionary<IPAddress, int> _connectionsByAddress = new();
    private readonly Dictionary<IPAddress, RateLimit> _attempts = new();
    private readonly HashSet<int> _actorsInUse = new();
    private readonly List<ServerPeer> _peers = new();
    /// <summary>
    /// Names of rooms closed or hidden since the last broadcast. BroadcastRoomList sends them once
    /// and clears them.
    /// </summary>
    private readonly List<string> _removedFromList = new();
    /// <summary>
    /// Scratch space for one SetProperties message: cleared before each read, it then holds just
    /// the properties that message changed.
    /// </summary>
    private readonly Dictionary<string, object> _props = new(StringComparer.Ordinal);
    private readonly List<ServerPeer> _backlogged = new();
    /// <summary>
    /// The one collection that other threads touch: task continuations add to it, and Poll runs
    /// what they added on the polling thread.
    /// </summary>
    private readonly ConcurrentQueue<Action> _answers = new();
    /// <summary>
    /// The number TryTakeActor tries next, from 1 to MaxActorNumber. Zero is not given out, because
    /// a room's Master of 0 means that it has none yet.
    /// </summary>
    private int _nextActor = 1;
    private int _directoryVersion;
    /// <summary>
    /// _listDirty asks for a new room list and stays set until the interval allows one; _sent tells
    /// Poll that something was queued since it began.
    /// </summary>
    private bool _listDirty, _sent;
    /// <summary>
    /// Stopwatch ticks, like the other times here, so a change of the system clock does not disturb
    /// the intervals.
    /// </summary>
    private long _lastListSent, _lastSweep;

    /// <summary>Characters of a refused client's version that its refusal shows and the log keeps.</summary>
    private const int MaxShownVersion = 24;

    public RoomServer(ServerOptions options, Action<string>? log = null)
    {
        _options = options;
        _log = log ?? (_ => { });
        // With AutoRecycle the library takes a reader back after the receive callback, so a
        // handler must copy whatever it keeps, as OnInstantiate does with an object's state.
        _net = new NetManager(this)
        {
            AutoRecycle = true,
            UnconnectedMessagesEnabled = false,
            MaxFragmentsCount = Protocol.MaxFragments,
            DisconnectTimeout = options.DisconnectTimeoutMs,
            IPv6Enabled = true,
        };
    }

    /// <summary>The UDP port the server listens on, once started.</summary>
    public int Port => _net.LocalPort;
    public bool IsRunning => _net.IsRunning;
    /// <summary>
    /// Counts accepted connections, including those that have not greeted yet.
    /// </summary>
    public int ConnectedCount => _peers.Count;
    public int RoomCount => _rooms.Count;
    /// <summary>Peers dropped for what they sent, since the start.</summary>
    public int DroppedPeers { get; private set; }

    /// <summary>
    /// The cluster's directory when this server is one of several: its lobby then lists the other servers'
    /// rooms too, names are unique across them, and a player who joins a room held elsewhere is handed
    /// over to that server with a one-time ticket. Without one the server is a service of its own.
    /// </summary>
    public IRoomDirectory? Directory { get; init; }

    /// <summary>Opens the port; false (logged) when it is taken or cannot be opened.</summary>
    public bool Start()
    {
        bool ok;
        // A port that cannot be opened may show as a false result or as a SocketException; both
        // end as a logged false.
        try
        {
            ok = _options.LoopbackOnly
                ? _net.Start(System.Net.IPAddress.Loopback, System.Net.IPAddress.IPv6Loopback, _options.Port)
                : _net.Start(_options.Port);
        }
        catch (SocketException e) { _log($"Room service cannot listen on port {_options.Port}: {e.Message}"); return false; }
        if (!ok) { _log($"Room service cannot listen on port {_options.Port} (is another service using it?)."); return false; }
        _log($"Room service listening on UDP port {Port} for version '{_options.AppVersion}'.");
        return true;
    }

    public void Poll()
    {
        // Cleared before the answers run, because their replies should also leave with the
        // TriggerUpdate below.
        _sent = false;
        // The directory's answers, taken up on this thread like everything else.
        while (_answers.TryDequeue(out var answer)) answer();
        _net.PollEvents();
        // Passed-on states leave at once rather than at the transport's next update.
        if (_sent) _net.TriggerUpdate();
        // Read after the events, so the time they took counts towards the intervals below.
        long now = Stopwatch.GetTimestamp();
        if (Directory != null && Directory.Version != _directoryVersion)
        {
            _directoryVersion = Directory.Version;
            _listDirty = true;
        }
        // More than a tenth of a second must lie between two lists. Changes 30 and 60 ms after a
        // list leave the flag set and go out together in one list once 100 ms have passed.
        if (_listDirty && now - _lastListSent > Stopwatch.Frequency / 10)
        {
            _lastListSent = now;
            _listDirty = false;
            BroadcastRoomList();
            // Published on the same beat as the lobby list, so the directory also gets the rooms
            // again when only the other servers' rooms changed.
            Directory?.Publish(Records());
        }
        // Dropped here, outside the loops over rooms and peers whose sends found them far behind.
        // (By index: a peer's leaving is told to its room, which may find another behind.)
        for (int i = 0; i < _backlogged.Count; i++)
            Drop(_backlogged[i], $"acknowledges nothing: more than {2 * _options.MaxQueuedReliablePackets} reliable packets wait for it");
        // Cleared after the loop, which reads Count anew at each turn and so also reaches peers
        // that were added while it ran.
        _backlogged.Clear();
        if (now - _lastSweep > Stopwatch.Frequency / 10)
        {
            _lastSweep = now;
            DropSilentPeers(now);
            DropPeersBehind();
        }
    }

    /// <summary>
    /// A peer whose reliable backlog stays over the bound from one sweep to the next (a tenth of a second
    /// on) has stopped acknowledging: an honest peer's queue empties at every turn of the transport while
    /// its send window has room. A backlog over twice the bound is dropped at once, where a send finds it.
    /// </summary>
    private void DropPeersBehind()
    {
        // Backwards, because Drop takes the peer out of _peers; the test on the index keeps the
        // read in range even if a drop removes more than one.
        for (int i = _peers.Count - 1; i >= 0; i--)
        {
            if (i >= _peers.Count) continue;
            var sp = _peers[i];
            // Channel 0, ordered, is the queue that Send's default method fills. Object states go
            // out sequenced and do not count here.
            bool behind = sp.Net.GetPacketsCountInReliableQueue(0, ordered: true) > _options.MaxQueuedReliablePackets;
            if (behind && sp.WasBehind)
                Drop(sp, $"acknowledges nothing: more than {_options.MaxQueuedReliablePackets} reliable packets wait for it");
            sp.WasBehind = behind;
        }
    }

    /// <summary>Connections that have not greeted in time hold a place for nothing: the transport's pings keep them alive for ever.</summary>
    private void DropSilentPeers(long now)
    {
        // Milliseconds turned into Stopwatch ticks, multiplied before dividing so that nothing is
        // rounded away early: 5000 ms at 10,000,000 ticks a second gives 50,000,000.
        long limit = _options.HelloTimeoutMs * Stopwatch.Frequency / 1000;
        for (int i = _peers.Count - 1; i >= 0; i--)
        {
            if (i >= _peers.Count) continue;
            var sp = _peers[i];
            if (!sp.Welcomed && now - sp.ConnectedAt > limit) Drop(sp, $"no greeting within {_options.HelloTimeoutMs} ms");
        }
    }

    /// <summary>
    /// Where connections and rooms are counted: an IPv4 address (also one written as IPv6), or the IPv6
    /// network of its first <paramref name="prefixBits"/> bits, since one holder has a whole /64 of addresses.
    /// </summary>
    internal static IPAddress SourceOf(IPAddress address, int prefixBits)
    {
        // Must come before the masking: an IPv4 address written as IPv6 begins with 80 zero bits,
        // so a 64-bit prefix would count all IPv4 clients as one source.
        if (address.IsIPv4MappedToIPv6) return address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address;
        var bytes = address.GetAddressBytes();
        int bits = Math.Clamp(prefixBits, 0, 128);
        for (int i = 0; i < bytes.Length; i++)
        {
            // The bits of this byte that belong to the prefix. With 60 bits, bytes 0 to 6 keep 8,
            // byte 7 keeps 60 - 56 = 4 (mask 0xF0), and later bytes keep 0 and become zero.
            int keep = Math.Clamp(bits - i * 8, 0, 8);
            bytes[i] &= (byte)(0xFF << (8 - keep));
        }
        // Built from the bytes alone, so an IPv6 scope identifier is left out and does not split
        // one network into several counts.
        return new IPAddress(bytes);
    }

    public void Stop()
    {
        // A second call finds the transport stopped and does nothing, so Stop followed by Dispose
        // logs once.
        if (!_net.IsRunning) return;
        _net.Stop(sendDisconnectMessages: true);
        _log("Room service stopped.");
    }

    public void Dispose() => Stop();

    // Connections ---------------------------------------------------------------------------------

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        // The attempt is charged to its source before anything it sent is read, so malformed and
        // refused requests use up the allowance too.
        var address = SourceOf(request.RemoteEndPoint.Address, _options.IPv6PrefixBits);
        long now = Stopwatch.GetTimestamp();
        // A new source gets a burst of twice its rate: 5 attempts a second allow 10 at once.
        if (!_attempts.TryGetValue(address, out var bucket))
            bucket = new RateLimit(_options.ConnectAttemptsPerSecond, _options.ConnectAttemptsPerSecond * 2, now);
        bool allowed = bucket.Take(1, now);
        // Stored whether or not the attempt was allowed, so that a new bucket is kept and a
        // changed one is up to date for the next request.
        _attempts[address] = bucket;
        // Attempts from ever new addresses would grow the table without end; past 10,000 entries
        // it is emptied whole and each source begins with a new bucket.
        if (_attempts.Count > 10_000) _attempts.Clear();
        // Refused without a reason and without a log line, so that a flood of attempts fills
        // neither the network nor the log.
        if (!allowed) { request.RejectForce(); return; }

        string? refusal = null;
        // The connection data must be the version text and nothing more; a single byte left over
        // is a refusal.
        var key = request.Data;
        if (!key.TryGetText(64, out string version) || key.AvailableBytes != 0)
            refusal = "The server could not read this game's version.";
        else if (version != _options.AppVersion)
            // The version is the peer's own text, shown and logged: printable characters only, and few of them.
            refusal = $"The server runs version {_options.AppVersion}; this game is version '{Wire.CleanName(version, MaxShownVersion)}'. Both must be the same to play together.";
        else if (_peers.Count >= _options.MaxConnections)
            refusal = "The server is full.";
        else if (_connectionsByAddress.GetValueOrDefault(address) >= _options.MaxConnectionsPerAddress)
            refusal = "Too many connections from this address.";
        // Looked for after the other checks, because the search moves _nextActor on even when the
        // request is then refused.
        int actor = 0;
        if (refusal == null && !TryTakeActor(out actor))
            refusal = "The server is full.";

        if (refusal != null)
        {
            _log($"Refused {request.RemoteEndPoint}: {refusal}");
            _w.Reset();
            _w.PutText(refusal, 200);
            request.Reject(_w);
            return;
        }
        // Recorded at acceptance rather than when the connection is reported, so the next request
        // in the same poll already counts this one against the limits.
        var peer = request.Accept();
        _actorsInUse.Add(actor);
        var sp = new ServerPeer(peer, actor, address, _options, now);
        // The transport's callbacks are given only the NetPeer; this is how they find the record
        // again.
        peer.Tag = sp;
        _peers.Add(sp);
        _connectionsByAddress[address] = _connectionsByAddress.GetValueOrDefault(address) + 1;
        _log($"Connected #{actor} from {request.RemoteEndPoint}.");
    }

    /// <summary>
    /// Finds a free number but does not reserve it: the caller must add it to _actorsInUse. The
    /// search goes on from the last number tried and wraps from MaxActorNumber to 1, so a number
    /// just freed is not the first to be given out again. After MaxActorNumber tries all are taken
    /// and it returns false.
    /// </summary>
    private bool TryTakeActor(out int actor)
    {
        for (int i = 0; i < Protocol.MaxActorNumber; i++)
        {
            actor = _nextActor;
            _nextActor = _nextActor >= Protocol.MaxActorNumber ? 1 : _nextActor + 1;
            if (!_actorsInUse.Contains(actor)) return true;
        }
        actor = 0;
        return false;
    }

    /// <summary>
    /// Nothing is left to do: the peer was recorded when its request was accepted.
    /// </summary>
    void INetEventListener.OnPeerConnected(NetPeer peer) { }

    /// <summary>
    /// Also comes for peers the server dropped itself; Forget has then run already and does
    /// nothing, and the log line is left out because Drop wrote its own.
    /// </summary>
    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not ServerPeer sp) return;
        Forget(sp);
        if (!sp.Dropped) _log($"Disconnected #{sp.Actor} '{sp.Nick}' ({info.Reason}).");
    }

    /// <summary>
    /// Undoes all that accepting, greeting and joining recorded. Gone is set first, so the work
    /// runs once, Send passes over the peer from here on, and a directory answer still on its way
    /// is thrown away.
    /// </summary>
    private void Forget(ServerPeer sp)
    {
        if (sp.Gone) return;
        sp.Gone = true;
        if (sp.Room != null) LeaveRoom(sp, notify: false);
        // Matches the SessionChanged call of OnHello: a peer that never greeted was never
        // announced, so its end is not reported either.
        if (sp.Welcomed) Directory?.SessionEnded(sp.Actor);
        _peers.Remove(sp);
        _actorsInUse.Remove(sp.Actor);
        int n = _connectionsByAddress.GetValueOrDefault(sp.Address) - 1;
        if (n <= 0) _connectionsByAddress.Remove(sp.Address); else _connectionsByAddress[sp.Address] = n;
    }

    /// <summary>Cuts off a peer that sent something no honest client sends; its room goes on without it.</summary>
    private void Drop(ServerPeer sp, string why)
    {
        // Dropped is set before anything else: messages of this peer still waiting in the same
        // poll are then ignored by OnNetworkReceive, and a second reason to drop it is neither
        // counted nor logged.
        if (sp.Dropped || sp.Gone) return;
        sp.Dropped = true;
        DroppedPeers++;
        _log($"Dropped #{sp.Actor} '{sp.Nick}' ({sp.Net.Address}): {why}.");
        Forget(sp);
        // Last, after the room has been told and the records are clean; the disconnect event that
        // follows finds nothing more to do.
        _net.DisconnectPeer(sp.Net);
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        _log($"Network error from {endPoint}: {socketError}.");

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    // Messages ------------------------------------------------------------------------------------

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer.Tag is not ServerPeer sp || sp.Dropped) return;
        long now = Stopwatch.GetTimestamp();
        // The bytes are charged before any are read, so the kind byte counts as well. A message
        // already over the message limit is not charged for its bytes.
        if (!sp.Messages.Take(1, now) || !sp.Bytes.Take(reader.AvailableBytes, now))
        {
            Drop(sp, "sends too fast");
            return;
        }
        if (!reader.TryGetByte(out byte kind)) { Drop(sp, "empty message"); return; }
        var op = (Op)kind;
        // Every handler but OnHello can therefore rely on the peer having a nickname and being
        // known to the directory.
        if (!sp.Welcomed && op != Op.Hello) { Drop(sp, $"message {kind} before the greeting"); return; }

        string? fault;
        try { fault = Dispatch(op, kind, sp, reader); }
        catch (Exception e)
        {
            // A message no check foresaw must cost only its sender, never the service.
            fault = $"message {kind} broke its handler ({e.GetType().Name}: {e.Message})";
        }
        if (fault != null) Drop(sp, fault);
    }

    /// <summary>
    /// For kinds without content, End comes first and the handler runs only when it returns null,
    /// so a message with stray bytes changes nothing.
    /// </summary>
    private string? Dispatch(Op op, byte kind, ServerPeer sp, NetDataReader reader) =>
        op switch
        {
            Op.Hello => OnHello(sp, reader),
            Op.JoinLobby => End(reader) ?? OnJoinLobby(sp),
            Op.LeaveLobby => End(reader) ?? OnLeaveLobby(sp),
            Op.CreateRoom => OnCreateRoom(sp, reader),
            Op.JoinRoom => OnJoinRoom(sp, reader),
            Op.JoinRandom => End(reader) ?? OnJoinRandom(sp),
            Op.LeaveRoom => OnLeaveRoom(sp, reader),
            Op.SetProperties => OnSetProperties(sp, reader),
            Op.SetRoomFlags => OnSetRoomFlags(sp, reader),
            Op.LoadScene => OnLoadScene(sp, reader),
            Op.Instantiate => OnInstantiate(sp, reader),
            Op.States => OnStates(sp, reader),
            Op.Remove => OnRemove(sp, reader),
            Op.JoinWithTicket => OnJoinWithTicket(sp, reader),
            _ => $"unknown message {kind}",
        };

    /// <summary>A message must end where its reading ends: bytes left over mean it is not what it claims to be.</summary>
    private static string? End(NetDataReader r) => r.AvailableBytes == 0 ? null : "message longer than its kind";

    private string? OnHello(ServerPeer sp, NetDataReader r)
    {
        if (sp.Welcomed) return "a second greeting";
        if (!r.TryGetText(64, out string raw)) return "bad greeting";
        if (End(r) is { } fault) return fault;
        // Set once the whole message has been read, so a malformed greeting leaves the peer
        // ungreeted and the directory hears nothing of it.
        sp.Welcomed = true;
        sp.Nick = Wire.CleanName(raw, Protocol.MaxNickLength);
        // A name can be empty after cleaning even if the client sent text; actor 7 then becomes
        // "Player 7".
        if (sp.Nick.Length == 0) sp.Nick = "Player " + sp.Actor;
        Begin(Op.Welcome);
        _w.Put(sp.Actor);
        _w.PutText(sp.Nick, Protocol.MaxNickLength);
        Send(sp);
        _log($"#{sp.Actor} is '{sp.Nick}'.");
        // Passes the peer's own dictionary, the same one that later property changes write to.
        Directory?.SessionChanged(sp.Actor, sp.Nick, sp.Props);
        return null;
    }

    private string? OnJoinLobby(ServerPeer sp)
    {
        // Asking again, or asking from inside a room, is ignored without an answer rather than
        // treated as a fault.
        if (sp.Room != null || sp.InLobby) return null;
        sp.InLobby = true;
        Begin(Op.LobbyJoined);
        Send(sp);
        // The whole list without removed names: a newcomer has no earlier list that they would
        // correct.
        WriteRoomList(includeRemoved: false);
        Send(sp);
        return null;
    }

    private string? OnLeaveLobby(ServerPeer sp)
    {
        if (!sp.InLobby) return null;
        sp.InLobby = false;
        Begin(Op.LobbyLeft);
        Send(sp);
        return null;
    }

    private string? OnCreateRoom(ServerPeer sp, NetDataReader r)
    {
        if (!r.TryGetText(64, out string raw) || !r.TryGetByte(out byte max)) return "bad room request";
        string kind = RoomSettings.Duel.Text;
        // The room kind is optional: a message that ends after the size byte makes a duel room.
        // One that cannot be read is a fault, while one that reads but is not known is merely
        // refused below.
        if (r.AvailableBytes > 0 && !r.TryGetText(RoomSettings.MaxTextLength, out kind)) return "bad room request";
        if (End(r) is { } fault) return fault;
        if (!RoomSettings.TryParse(kind, out var settings)) return Fail(sp, FailedOp.CreateRoom, Protocol.CodeBadName, "Unknown room kind.");
        return CreateRoom(sp, Wire.CleanName(raw, Protocol.MaxRoomNameLength), max, settings, claimed: Directory == null);
    }

    /// <param name="claimed">The name is this server's across the cluster (or there is no cluster).</param>
    private string? CreateRoom(ServerPeer sp, string name, byte max, RoomSettings settings, bool claimed)
    {
        // With a directory this method runs twice, before the name is claimed and again with the
        // answer, because a room may have taken the name or the last place in the meantime. Ask
        // clears Asking before the second run, so this test does not refuse the peer's own
        // request.
        if (sp.Room != null || sp.Asking) return Fail(sp, FailedOp.CreateRoom, Protocol.CodeBusy, "Already in a room.");
        if (name.Length == 0) return Fail(sp, FailedOp.CreateRoom, Protocol.CodeBadName, "The room needs a name.");
        if (_rooms.ContainsKey(name)) return Fail(sp, FailedOp.CreateRoom, Protocol.CodeRoomExists, "A room of that name exists already.");
        if (_rooms.Count >= _options.MaxRooms) return Fail(sp, FailedOp.CreateRoom, Protocol.CodeTooManyRooms, "The server has no room for more rooms.");
        // A room counts against the source that created it for as long as it exists, even after
        // its creator has left.
        int mine = 0;
        foreach (var room in _roomOrder) if (room.Creator.Equals(sp.Address)) mine++;
        if (mine >= _options.MaxRoomsPerAddress) return Fail(sp, FailedOp.CreateRoom, Protocol.CodeTooManyRooms, "Too many rooms from this address.");
        // The checks on this server come first, so the directory is not asked about a request that
        // would be refused here anyway.
        if (!claimed)
        {
            Ask(sp, FailedOp.CreateRoom, Directory!.ClaimAsync(name), ok => ok
                ? CreateRoom(sp, name, max, settings, claimed: true)
                : Fail(sp, FailedOp.CreateRoom, Protocol.CodeRoomExists, "A room of that name exists already."));
            return null;
        }

        // A size outside 1 to RoomSize is replaced, not refused: 0 gives RoomSize, 1 stays 1.
        var created = new ServerRoom(name, max is >= 1 and <= Protocol.RoomSize ? max : Protocol.RoomSize, sp.Address) { Settings = settings.Text };
        _rooms.Add(name, created);
        _roomOrder.Add(created);
        _log($"Room '{name}' created by #{sp.Actor} '{sp.Nick}'.");
        // The room is empty and has no master, so entering makes the creator its master.
        Enter(sp, created);
        return null;
    }

    private string? OnJoinRoom(ServerPeer sp, NetDataReader r)
    {
        if (!r.TryGetText(64, out string raw)) return "bad join request";
        if (End(r) is { } fault) return fault;
        string name = Wire.CleanName(raw, Protocol.MaxRoomNameLength);
        if (sp.Room != null || sp.Asking) return Fail(sp, FailedOp.JoinRoom, Protocol.CodeBusy, "Already in a room.");
        // Rooms on this server are tried first. Without a directory an unknown name falls through
        // to the refusal below, with room still null.
        if (!_rooms.TryGetValue(name, out var room) && Directory != null)
        {
            Ask(sp, FailedOp.JoinRoom, Directory.HandOffAsync(name), handoff => handoff != null
                ? MoveTo(sp, handoff)
                : Fail(sp, FailedOp.JoinRoom, Protocol.CodeNoRoom, "The room does not exist."));
            return null;
        }
        if (room == null) return Fail(sp, FailedOp.JoinRoom, Protocol.CodeNoRoom, "The room does not exist.");
        // Only Open is tested: a hidden room is missing from the list but can still be joined by
        // name.
        if (!room.Open) return Fail(sp, FailedOp.JoinRoom, Protocol.CodeRoomClosed, "The room is closed.");
        if (room.Players.Count >= room.Max) return Fail(sp, FailedOp.JoinRoom, Protocol.CodeRoomFull, "The room is full.");
        Enter(sp, room);
        return null;
    }

    private string? OnJoinRandom(ServerPeer sp)
    {
        if (sp.Room != null || sp.Asking) return Fail(sp, FailedOp.JoinRandom, Protocol.CodeBusy, "Already in a room.");
        foreach (var room in _roomOrder)
        {
            // Takes the oldest room that fits, and only a duel room, since a random join does not
            // say which kind it wants. Other servers are asked only when no room here fits.
            if (!room.Open || !room.Visible || room.Players.Count >= room.Max || room.Settings != RoomSettings.Duel.Text) continue;
            Enter(sp, room);
            return null;
        }
        if (Directory != null)
        {
            Ask(sp, FailedOp.JoinRandom, Directory.FindRandomAsync(), handoff => handoff != null
                ? MoveTo(sp, handoff)
                : Fail(sp, FailedOp.JoinRandom, Protocol.CodeNoMatch, "No match found."));
            return null;
        }
        return Fail(sp, FailedOp.JoinRandom, Protocol.CodeNoMatch, "No match found.");
    }

    /// <summary>
    /// A player handed over by another server of the cluster, with the ticket that server got for it from the
    /// room's record. Without a valid ticket (or for a room this server does not hold) the join is refused.
    /// </summary>
    private string? OnJoinWithTicket(ServerPeer sp, NetDataReader r)
    {
        if (!r.TryGetText(64, out string raw) || !r.TryGetText(Protocol.MaxTicketLength, out string ticket)) return "bad ticket";
        if (End(r) is { } fault) return fault;
        string name = Wire.CleanName(raw, Protocol.MaxRoomNameLength);
        if (sp.Room != null || sp.Asking) return Fail(sp, FailedOp.JoinRoom, Protocol.CodeBusy, "Already in a room.");
        // Tested before the directory is asked, because redeeming spends the ticket: one for a
        // room that is not here would be used up for nothing.
        if (Directory == null || !_rooms.ContainsKey(name) || ticket.Length == 0)
            return Fail(sp, FailedOp.JoinRoom, Protocol.CodeBadTicket, "The ticket to this room is not valid.");
        // The room is looked up and counted again in the answer, since it may have closed or
        // filled while the directory was asked.
        Ask(sp, FailedOp.JoinRoom, Directory.RedeemAsync(name, ticket), ok =>
        {
            if (!ok) return Fail(sp, FailedOp.JoinRoom, Protocol.CodeBadTicket, "The ticket to this room is not valid.");
            if (!_rooms.TryGetValue(name, out var room)) return Fail(sp, FailedOp.JoinRoom, Protocol.CodeNoRoom, "The room does not exist.");
            if (room.Players.Count >= room.Max) return Fail(sp, FailedOp.JoinRoom, Protocol.CodeRoomFull, "The room is full.");
            Enter(sp, room);
            return null;
        });
        return null;
    }

    /// <summary>Tells a player where the room it asked for is played, with its ticket there.</summary>
    private string? MoveTo(ServerPeer sp, RoomHandoff handoff)
    {
        // Changes none of this server's records: the peer stays connected here until it leaves by
        // itself.
        Begin(Op.MovedTo);
        _w.PutText(handoff.Room, Protocol.MaxRoomNameLength);
        _w.PutText(handoff.Host, Protocol.MaxHostLength);
        _w.Put(handoff.Port);
        _w.PutText(handoff.Ticket, Protocol.MaxTicketLength);
        Send(sp);
        // The ticket is left out of this line, since whoever reads it could use it; keep it out of
        // any other logging too.
        _log($"#{sp.Actor} '{sp.Nick}' is handed over to {handoff.Host}:{handoff.Port} for '{handoff.Room}'.");
        return null;
    }

    /// <summary>
    /// Puts a question to the directory for a peer and takes its answer up at a later poll; a peer waits for
    /// one answer at a time. A directory that fails answers the peer's request as failed.
    /// </summary>
    private void Ask<T>(ServerPeer sp, FailedOp what, Task<T> question, Func<T, string?> then)
    {
        // Set until the answer is taken up; creating and joining refuse the peer meanwhile, so two
        // answers cannot both put it in a room.
        sp.Asking = true;
        // The continuation runs on the thread pool and does nothing but queue the inner action,
        // which Poll then runs. Nothing outside that inner action may touch peers or rooms.
        question.ContinueWith(done => _answers.Enqueue(() =>
        {
            // Cleared before the answer is handled, because CreateRoom tests it again.
            sp.Asking = false;
            if (sp.Gone) return;
            string? fault;
            try
            {
                // Result is read only from a task that has completed successfully, so it neither
                // waits nor throws. A failed or cancelled one becomes a refusal and the peer stays
                // connected.
                fault = done.IsCompletedSuccessfully
                    ? then(done.Result)
                    : Fail(sp, what, Protocol.CodeNoLobby, "The lobby could not be reached; try again.");
            }
            catch (Exception e) { fault = $"the answer to its request broke ({e.GetType().Name}: {e.Message})"; }
            // A cancelled task has no exception, hence the null tests.
            if (!done.IsCompletedSuccessfully) _log($"The directory failed #{sp.Actor}'s request: {done.Exception?.GetBaseException().Message}");
            if (fault != null) Drop(sp, fault);
        }), TaskScheduler.Default);
    }

    /// <summary>This server's rooms as the directory keeps them.</summary>
    private List<RoomRecord> Records()
    {
        // Builds new records and arrays instead of handing out the live lists, so the directory
        // can pass them on later while the rooms go on changing.
        var records = new List<RoomRecord>(_roomOrder.Count);
        foreach (var room in _roomOrder)
        {
            var players = new string[room.Players.Count];
            string master = "";
            for (int i = 0; i < players.Length; i++)
            {
                players[i] = room.Players[i].Nick;
                // Found by actor number, because nothing here stops two players from having the
                // same nickname.
                if (room.Players[i].Actor == room.Master) master = players[i];
            }
            records.Add(new RoomRecord(room.Name, room.Open, room.Visible, room.Max, players, master, room.Settings));
        }
        return records;
    }

    private string? OnLeaveRoom(ServerPeer sp, NetDataReader r)
    {
        // The flag asks to stay as an inactive player; rooms here keep no places, so leaving is leaving.
        if (!r.TryGetByte(out byte inactive) || inactive > 1) return "bad leave request";
        if (End(r) is { } fault) return fault;
        // Asking to leave while in no room is ignored and gets no answer.
        if (sp.Room != null) LeaveRoom(sp, notify: true);
        return null;
    }

    private string? OnSetProperties(ServerPeer sp, NetDataReader r)
    {
        _props.Clear();
        if (!r.TryGetProperties(_props)) return "bad properties";
        if (End(r) is { } fault) return fault;
        // Merged key by key: {a: 1, b: 2} followed by a message {b: 3} gives {a: 1, b: 3}, and the
        // room is told only {b: 3}.
        foreach (var kv in _props) sp.Props[kv.Key] = kv.Value;
        // Counted after merging, because many small messages with new keys could pass the limit
        // together though none does alone.
        if (sp.Props.Count > Protocol.MaxPropertiesPerPlayer) return "too many properties";
        if (sp.Welcomed) Directory?.SessionChanged(sp.Actor, sp.Nick, sp.Props);
        if (sp.Room == null) return null;
        Begin(Op.PropertiesChanged);
        _w.Put(sp.Actor);
        _w.PutProperties(_props);
        SendRoom(sp.Room, null);
        return null;
    }

    private string? OnSetRoomFlags(ServerPeer sp, NetDataReader r)
    {
        if (!r.TryGetByte(out byte open) || !r.TryGetByte(out byte visible) || open > 1 || visible > 1) return "bad room flags";
        if (End(r) is { } fault) return fault;
        var room = sp.Room;
        if (room == null) return "room flags outside a room";
        // Being in the room without being its master costs the peer nothing but this log line;
        // being in no room at all is a fault.
        if (room.Master != sp.Actor) { _log($"#{sp.Actor} is not the master of '{room.Name}'; its room flags are ignored."); return null; }
        room.Open = open == 1;
        room.Visible = visible == 1;
        // A hidden room drops out of the listed rooms, so lobbies hear of the change only through
        // its name among the removed ones.
        if (!room.Visible) _removedFromList.Add(room.Name);
        _listDirty = true;
        Begin(Op.RoomFlags);
        _w.Put(open);
        _w.Put(visible);
        // Goes to the sender as well, so all in the room take the flags from the server's message.
        SendRoom(room, null);
        return null;
    }

    private string? OnLoadScene(ServerPeer sp, NetDataReader r)
    {
        if (!r.TryGetText(Protocol.MaxSceneNameLength, out string scene) || !Wire.IsCleanName(scene, Protocol.MaxSceneNameLength)) return "bad scene name";
        if (End(r) is { } fault) return fault;
        var room = sp.Room;
        if (room == null) return "scene load outside a room";
        if (room.Master != sp.Actor) { _log($"#{sp.Actor} is not the master of '{room.Name}'; its scene load is ignored."); return null; }
        if (!_options.Match.AllowsScene(scene))
        {
            // Logged once per peer, so that repeating the request cannot fill the log.
            if (!sp.ToldScene) _log($"#{sp.Actor} '{sp.Nick}' asked room '{room.Name}' to load '{scene}', which is not the match's scene; ignored (and not logged again).");
            sp.ToldScene = true;
            return null;
        }
        // Kept so that a player who joins later gets the scene in RoomJoined. The message below
        // leaves out the master, who asked for the load.
        room.Scene = scene;
        _log($"Room '{room.Name}' loads '{scene}'.");
        Begin(Op.SceneLoad);
        _w.PutText(scene, Protocol.MaxSceneNameLength);
        SendRoom(room, sp);
        return null;
    }

    private string? OnInstantiate(ServerPeer sp, NetDataReader r)
    {
        // The length is checked against the limit and the bytes really present before the array is
        // made and copied, so a false length cannot read past the message.
        if (!r.TryGetInt(out int viewId) || !r.TryGetText(Protocol.MaxTemplateNameLength, out string template)
            || !r.TryGetVector(out var position) || !r.TryGetFinite(out float rotation)
            || !r.TryGetByte(out byte length) || length > Protocol.MaxStateBytes || r.AvailableBytes < length) return "bad object";
        var state = new byte[length];
        Buffer.BlockCopy(r.RawData, r.Position, state, 0, length);
        r.SkipBytes(length);
        if (End(r) is { } fault) return fault;
        var room = sp.Room;
        if (room == null) return "object outside a room";
        // Identifiers are divided among the actors, so two players cannot claim the same one and
        // ownership needs no lookup.
        if (!Protocol.OwnsViewId(sp.Actor, viewId)) return $"object {viewId} outside its own identifiers";
        if (!Wire.IsCleanName(template, Protocol.MaxTemplateNameLength)) return "bad template name";
        if (room.Objects.ContainsKey(viewId)) return $"object {viewId} made twice";
        if (!_options.Match.AllowsObject(template, position))
        {
            if (!sp.ToldObject) _log($"#{sp.Actor} '{sp.Nick}' made a '{template}' at ({position.X}, {position.Y}), which is not a match object on the field; ignored (and not logged again).");
            sp.ToldObject = true;
            return null;
        }
        // Reached only by objects the match allows; ignored ones are not counted. The counter must
        // move together with room.Objects, here and in OnRemove and LeaveRoom.
        if (sp.Objects >= _options.MaxObjectsPerPlayer) return "too many objects";
        sp.Objects++;
        room.Objects.Add(viewId, new ServerObject(viewId, sp.Actor, template, position, rotation, state));
        Begin(Op.ObjectCreated);
        WriteObject(room.Objects[viewId]);
        SendRoom(room, sp);
        return null;
    }

    private string? OnStates(ServerPeer sp, NetDataReader r)
    {
        if (!r.TryGetByte(out byte count) || count == 0 || count > Protocol.MaxStatesPerBatch) return "bad state count";
        var room = sp.Room;
        // Marks where the states begin, so the checked bytes can be passed on as they came instead
        // of being written again one by one.
        int start = r.Position;
        // Checked whole before anything is passed on.
        for (int i = 0; i < count; i++)
        {
            if (!r.TryGetInt(out int viewId) || !r.TryGetByte(out byte length) || length > Protocol.MaxStateBytes || r.AvailableBytes < length)
                return "bad state";
            if (!Protocol.OwnsViewId(sp.Actor, viewId)) return $"state of object {viewId}, which is not its own";
            r.SkipBytes(length);
        }
        if (End(r) is { } fault) return fault;
        // A state sent just before leaving a room may come in after; it has nowhere to go.
        if (room == null || room.Players.Count < 2) return null;
        Begin(Op.ObjectStates);
        _w.Put(sp.Actor);
        _w.Put(count);
        // From the first state to where reading ended: two states of 10 and 12 bytes, each with a
        // 4-byte identifier and a length byte, make 15 + 17 = 32 bytes.
        _w.Put(r.RawData, start, r.Position - start);
        // Sequenced: a lost batch is not sent again and a late one is discarded, since newer
        // states replace it. LiteNetLib does not split such packets, so mind the packet size
        // before raising the batch limits.
        SendRoom(room, sp, DeliveryMethod.Sequenced);
        return null;
    }

    private string? OnRemove(ServerPeer sp, NetDataReader r)
    {
        if (!r.TryGetInt(out int viewId)) return "bad removal";
        if (End(r) is { } fault) return fault;
        if (!Protocol.OwnsViewId(sp.Actor, viewId)) return $"removal of object {viewId}, which is not its own";
        var room = sp.Room;
        // Removing an object that is not there is ignored, and the counter goes down only when one
        // was really taken out.
        if (room == null || !room.Objects.Remove(viewId)) return null;
        sp.Objects--;
        Begin(Op.ObjectRemoved);
        _w.Put(viewId);
        // 0 marks a removal by the owner; LeaveRoom sends 1 when the object goes because its owner
        // left.
        _w.Put((byte)0);
        SendRoom(room, sp);
        return null;
    }

    // Rooms ---------------------------------------------------------------------------------------

    private string? Fail(ServerPeer sp, FailedOp what, short code, string message)
    {
        // A join or a create asked from the lobby leaves it, whether or not it comes to a room: the client is
        // back on the master after a refusal, and joins the lobby again to see its list.
        sp.InLobby = false;
        // Returns null, so the request is refused but the connection kept. The text must fit the
        // 64 given below.
        Begin(Op.Failed);
        _w.Put((byte)what);
        _w.Put(code);
        _w.PutText(message, 64);
        Send(sp);
        return null;
    }

    /// <summary>
    /// Callers must have checked that the peer is in no room and that this one has a free place;
    /// nothing is tested again here.
    /// </summary>
    private void Enter(ServerPeer sp, ServerRoom room)
    {
        sp.InLobby = false;
        sp.Room = room;
        // Added before the message is written, so the newcomer finds itself in the list of
        // players.
        room.Players.Add(sp);
        // True for the first player of a new room; later changes of master happen in LeaveRoom.
        if (room.Master == 0) room.Master = sp.Actor;
        _listDirty = true;
        _log($"#{sp.Actor} '{sp.Nick}' joined '{room.Name}' ({room.Players.Count}/{room.Max}).");

        Begin(Op.RoomJoined);
        _w.PutText(room.Name, Protocol.MaxRoomNameLength);
        _w.Put(room.Open);
        _w.Put(room.Visible);
        _w.Put((byte)room.Max);
        _w.Put(room.Master);
        _w.Put((byte)room.Players.Count);
        foreach (var p in room.Players) WritePlayer(p);
        // The count is one byte, so it and the loop below must stop at the same number: with 300
        // objects it says 255 and 255 are written.
        _w.Put((byte)Math.Min(room.Objects.Count, 255));
        int n = 0;
        foreach (var o in room.Objects.Values) if (n++ < 255) WriteObject(o);
        _w.PutText(room.Scene ?? "", Protocol.MaxSceneNameLength);
        Send(sp);

        // Begun only after RoomJoined has been sent, since both use the same writer. The others
        // get just the new player.
        Begin(Op.PlayerEntered);
        WritePlayer(sp);
        SendRoom(room, sp);
    }

    /// <summary>
    /// The peer must be in a room. It is taken out of Players first, so the room's messages below
    /// reach only those who stay; notify is false when the connection is already gone.
    /// </summary>
    private void LeaveRoom(ServerPeer sp, bool notify)
    {
        var room = sp.Room!;
        sp.Room = null;
        room.Players.Remove(sp);
        _listDirty = true;
        _log($"#{sp.Actor} '{sp.Nick}' left '{room.Name}'.");

        // The identifiers are gathered first so that the dictionary is not changed while it is
        // being walked.
        List<int>? gone = null;
        foreach (var o in room.Objects.Values) if (o.Owner == sp.Actor) (gone ??= new()).Add(o.ViewId);
        if (gone != null)
            foreach (int id in gone)
            {
                room.Objects.Remove(id);
                Begin(Op.ObjectRemoved);
                _w.Put(id);
                _w.Put((byte)1);
                SendRoom(room, null);
            }
        // All objects a peer owns are in its current room, so the count starts again at zero for
        // the next one.
        sp.Objects = 0;

        if (notify)
        {
            Begin(Op.RoomLeft);
            Send(sp);
        }
        // Nobody is left to tell, so the room goes from both collections, and its name is kept for
        // the lobbies.
        if (room.Players.Count == 0)
        {
            _rooms.Remove(room.Name);
            _roomOrder.Remove(room);
            _removedFromList.Add(room.Name);
            _log($"Room '{room.Name}' closed.");
            return;
        }
        Begin(Op.PlayerLeft);
        _w.Put(sp.Actor);
        SendRoom(room, null);
        if (room.Master == sp.Actor)
        {
            // Players are in the order they joined, so the one who has been there longest takes
            // over. The list is not empty here.
            room.Master = room.Players[0].Actor;
            Begin(Op.MasterChanged);
            _w.Put(room.Master);
            SendRoom(room, null);
            _log($"#{room.Master} is now the master of '{room.Name}'.");
        }
    }

    /// <summary>
    /// Appends to the message already begun; RoomJoined and PlayerEntered share this layout.
    /// </summary>
    private void WritePlayer(ServerPeer p)
    {
        _w.Put(p.Actor);
        _w.PutText(p.Nick, Protocol.MaxNickLength);
        _w.PutProperties(p.Props);
    }

    private void WriteObject(ServerObject o)
    {
        _w.Put(o.ViewId);
        _w.Put(o.Owner);
        _w.PutText(o.Template, Protocol.MaxTemplateNameLength);
        _w.PutVector(o.Position);
        _w.Put(o.Rotation);
        _w.Put((byte)o.State.Length);
        _w.Put(o.State);
    }

    private void WriteRoomList(bool includeRemoved)
    {
        Begin(Op.RoomList);
        int count = 0;
        foreach (var room in _roomOrder) if (room.Visible) count++;
        var others = Directory?.OtherRooms ?? Array.Empty<RoomInfo>();
        count += others.Count;
        int removed = includeRemoved ? _removedFromList.Count : 0;
        // The number announced must equal the entries written. Over the limit, removed names are
        // cut first, then other servers' rooms, then the newest of this server's.
        int total = Math.Min(count + removed, Protocol.MaxListedRooms);
        // Two bytes, the low one first: 300 is written as 44 and 1.
        _w.Put((byte)(total & 0xFF));
        _w.Put((byte)(total >> 8));
        int written = 0;
        foreach (var room in _roomOrder)
        {
            if (!room.Visible || written >= total) continue;
            _w.PutText(room.Name, Protocol.MaxRoomNameLength);
            // Bit 1 says open and bit 2 is set for each room that exists: 3 is an open room, 2 a
            // closed one. Removed names carry 4 instead.
            _w.Put((byte)((room.Open ? 1 : 0) | 2));
            _w.Put((byte)room.Players.Count);
            _w.Put((byte)room.Max);
            _w.PutText(room.Settings, RoomSettings.MaxTextLength);
            written++;
        }
        // The other servers' rooms, after this one's: one lobby, whichever server a player reached.
        for (int i = 0; i < others.Count && written < total; i++, written++)
        {
            var room = others[i];
            _w.PutText(room.Name, Protocol.MaxRoomNameLength);
            _w.Put((byte)((room.IsOpen ? 1 : 0) | 2));
            _w.Put((byte)Math.Clamp(room.PlayerCount, 0, room.MaxPlayers));
            // Figures from other servers are brought into range before they are written: a size of
            // 0 becomes 1.
            _w.Put((byte)Math.Clamp(room.MaxPlayers, 1, Protocol.RoomSize));
            _w.PutText(room.Settings.Text, RoomSettings.MaxTextLength);
        }
        for (int i = 0; i < removed && written < total; i++, written++)
        {
            _w.PutText(_removedFromList[i], Protocol.MaxRoomNameLength);
            _w.Put((byte)4);
            // A removed room has no figures any more; these values fill the same fields as in the
            // other entries, so all are read alike.
            _w.Put((byte)0);
            _w.Put((byte)Protocol.RoomSize);
            _w.PutText(RoomSettings.Duel.Text, RoomSettings.MaxTextLength);
        }
    }

    private void BroadcastRoomList()
    {
        bool any = false;
        foreach (var p in _peers) any |= p.InLobby;
        if (any)
        {
            // Written once and sent to each peer in the lobby, which works because Send does not
            // change the writer.
            WriteRoomList(includeRemoved: true);
            foreach (var p in _peers) if (p.InLobby) Send(p);
        }
        // Also cleared when nobody is in the lobby: whoever joins later gets a whole list, which
        // no longer has these rooms.
        _removedFromList.Clear();
    }

    private void Begin(Op op)
    {
        _w.Reset();
        _w.Put((byte)op);
    }

    private void Send(ServerPeer p, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        if (p.Gone) return;
        p.Net.Send(_w, method);
        _sent = true;
        // Only notes the peer, once; Poll drops it later. With a limit of 100 the 201st waiting
        // packet brings it here.
        if (!p.Backlogged && p.Net.GetPacketsCountInReliableQueue(0, ordered: true) > 2 * _options.MaxQueuedReliablePackets)
        {
            p.Backlogged = true;
            _backlogged.Add(p);
        }
    }

    private void SendRoom(ServerRoom room, ServerPeer? except, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        foreach (var p in room.Players) if (p != except) Send(p, method);
    }

    private sealed class ServerPeer
    {
        public ServerPeer(NetPeer net, int actor, IPAddress address, ServerOptions o, long now)
        {
            Net = net;
            Actor = actor;
            Address = address;
            Messages = new RateLimit(o.MessagesPerSecond, o.MessageBurst, now);
            Bytes = new RateLimit(o.BytesPerSecond, o.ByteBurst, now);
            ConnectedAt = now;
        }

        public readonly NetPeer Net;
        public readonly int Actor;
        public readonly IPAddress Address;
        public RateLimit Messages;
        public RateLimit Bytes;
        public string Nick = "";
        public readonly long ConnectedAt;
        /// <summary>
        /// Welcomed and Gone do not go back once set, and neither does Dropped; InLobby comes and
        /// goes. Dropped says that the server ended the connection, Gone that the records are
        /// already cleared.
        /// </summary>
        public bool Welcomed, InLobby, Dropped, Gone;
        /// <summary>Waits for the directory's answer to a request of its.</summary>
        public bool Asking;
        /// <summary>Far behind on acknowledgements, to be dropped at the end of the poll.</summary>
        public bool Backlogged;
        /// <summary>Over the backlog's bound at the last sweep.</summary>
        public bool WasBehind;
        /// <summary>A refused scene load or object has been logged for this peer.</summary>
        public bool ToldScene, ToldObject;
        /// <summary>
        /// Agrees with the room's Players: Enter and LeaveRoom set both, and nothing else should.
        /// </summary>
        public ServerRoom? Room;
        public int Objects;
        public readonly Dictionary<string, object> Props = new(StringComparer.Ordinal);
    }

    private sealed class ServerRoom
    {
        public ServerRoom(string name, int max, IPAddress creator) { Name = name; Max = max; Creator = creator; }
        public readonly string Name;
        public readonly int Max;
        /// <summary>
        /// The source as SourceOf gives it, used for the limit on rooms per address.
        /// </summary>
        public readonly IPAddress Creator;
        public bool Open = true, Visible = true;
        public string Settings = RoomSettings.Duel.Text;
        /// <summary>
        /// The actor number of a player in the room, or 0 until the first one enters.
        /// </summary>
        public int Master;
        public string? Scene;
        public readonly List<ServerPeer> Players = new();
        public readonly Dictionary<int, ServerObject> Objects = new();
    }

    /// <summary>
    /// Holds the object as it was made: OnStates passes later states on without storing them, so a
    /// player who joins later is sent the position and state from its creation.
    /// </summary>
    private sealed record ServerObject(int ViewId, int Owner, string Template, Vector2 Position, float Rotation, byte[] State);
}
