namespace Tanks.Rooms;

/// <summary>What the room server allows. The defaults suit a service on the Internet; a load test raises the per-address figures.</summary>
public sealed record ServerOptions
{
    /// <summary>The game's version: clients of another version are refused with a message saying so.</summary>
    public string AppVersion { get; init; } = "";
    /// <summary>UDP port to listen on; 0 takes a free one (see <see cref="RoomServer.Port"/>).</summary>
    public int Port { get; init; }
    /// <summary>Listen on this machine's loopback addresses only (a service a game runs for the players on its own machine).</summary>
    public bool LoopbackOnly { get; init; }
    public int MaxConnections { get; init; } = 1000;
    public int MaxConnectionsPerAddress { get; init; } = 8;
    public int MaxRooms { get; init; } = 500;
    public int MaxRoomsPerAddress { get; init; } = 8;
    /// <summary>Networked objects one player may have alive at once (a tank and its bullets).</summary>
    public int MaxObjectsPerPlayer { get; init; } = 32;
    /// <summary>Messages a second a peer may send on average, and in a burst.</summary>
    public double MessagesPerSecond { get; init; } = 120;
    public double MessageBurst { get; init; } = 240;
    /// <summary>Bytes a second a peer may send on average, and in a burst.</summary>
    public double BytesPerSecond { get; init; } = 12_000;
    public double ByteBurst { get; init; } = 24_000;
    /// <summary>Connection attempts a second one address may make before further attempts are turned away unanswered.</summary>
    public double ConnectAttemptsPerSecond { get; init; } = 20;
    /// <summary>Milliseconds of silence after which a peer counts as gone.</summary>
    public int DisconnectTimeoutMs { get; init; } = 6000;
    /// <summary>
    /// Milliseconds a connection may stay without its greeting before it is dropped. The transport's own
    /// timeout never ends such a connection while it answers pings, and each one holds a place.
    /// </summary>
    public int HelloTimeoutMs { get; init; } = 5000;
    /// <summary>
    /// Reliable packets that may wait for a peer behind the transport's send window (64 packets in flight):
    /// a peer whose backlog stays over this from one check to the next (a tenth of a second on), or passes
    /// twice this at any send, is dropped as not acknowledging. With packets of at most one MTU (about
    /// 1.4 KB) the service holds at most (64 + 256) packets, about 450 KB, for one peer, and about 270 KB
    /// for longer than a tenth of a second. An honest peer's queue empties at every turn of the transport.
    /// </summary>
    public int MaxQueuedReliablePackets { get; init; } = 128;
    /// <summary>
    /// Connections and rooms are counted per source: an IPv4 address, or an IPv6 network of this many
    /// leading bits (a /64 is what one household or server is handed; single addresses in it cost nothing).
    /// </summary>
    public int IPv6PrefixBits { get; init; } = 64;
    /// <summary>The scene a master may load for its room and the networked copies it may make.</summary>
    public MatchRules Match { get; init; } = MatchRules.Duel;
}
