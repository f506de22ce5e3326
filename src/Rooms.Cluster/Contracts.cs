using Orleans;

namespace Tanks.Rooms.Cluster;

/// <summary>A room server of the cluster: its name in the directory and the address its players use for it.</summary>
[GenerateSerializer, Immutable]
public sealed class ServerCard
{
    public ServerCard(string id, string host, int port) { Id = id; Host = host; Port = port; }

    [Id(0)] public string Id { get; }
    [Id(1)] public string Host { get; }
    [Id(2)] public int Port { get; }

    public override string ToString() => $"{Id} ({Host}:{Port})";
}

/// <summary>One room as its server publishes it.</summary>
[GenerateSerializer, Immutable]
public sealed class RoomCard
{
    public RoomCard(string name, bool open, bool visible, int max, string[] players, string master, string settings)
    {
        Name = name; Open = open; Visible = visible; Max = max; Players = players; Master = master; Settings = settings;
    }

    [Id(0)] public string Name { get; }
    [Id(1)] public bool Open { get; }
    [Id(2)] public bool Visible { get; }
    [Id(3)] public int Max { get; }
    /// <summary>The players' nicknames in the order they joined.</summary>
    [Id(4)] public string[] Players { get; }
    [Id(5)] public string Master { get; }
    /// <summary>What the room plays, as the room list writes it ("DUEL", "COOP m a s").</summary>
    [Id(6)] public string Settings { get; }

    public static RoomCard Of(RoomRecord r) => new(r.Name, r.Open, r.Visible, r.Max, r.Players.ToArray(), r.Master, r.Settings);
}

/// <summary>A room of another server as the lobby lists it.</summary>
[GenerateSerializer, Immutable]
public sealed class ListedRoom
{
    public ListedRoom(string name, bool open, int players, int max, string server, string settings)
    {
        Name = name; Open = open; Players = players; Max = max; Server = server; Settings = settings;
    }

    [Id(0)] public string Name { get; }
    [Id(1)] public bool Open { get; }
    [Id(2)] public int Players { get; }
    [Id(3)] public int Max { get; }
    /// <summary>The server that holds the room.</summary>
    [Id(4)] public string Server { get; }
    /// <summary>What the room plays, as the room list writes it.</summary>
    [Id(5)] public string Settings { get; }
}

/// <summary>Where a room is played and the ticket that lets one player in there.</summary>
[GenerateSerializer, Immutable]
public sealed class Ticket
{
    public Ticket(string room, string host, int port, string code) { Room = room; Host = host; Port = port; Code = code; }

    [Id(0)] public string Room { get; }
    [Id(1)] public string Host { get; }
    [Id(2)] public int Port { get; }
    [Id(3)] public string Code { get; }
}

/// <summary>
/// The cluster's lobby: which server holds which room, the rooms' records and the tickets of players handed
/// over between servers. One activation (key 0) for the cluster. Each server publishes its rooms at least
/// once a lease; a server not heard from for a lease is taken for gone, and its rooms with it.
/// </summary>
public interface IDirectoryGrain : IGrainWithIntegerKey
{
    /// <summary>A server's rooms as they are now; also renews its lease.</summary>
    Task Publish(ServerCard server, RoomCard[] rooms);

    /// <summary>Takes a room name for a server; false while another live server holds it.</summary>
    Task<bool> Claim(ServerCard server, string name);

    /// <summary>A ticket into the named room, held by a server other than <paramref name="from"/>, with a place free; null when there is none.</summary>
    Task<Ticket?> HandOff(string from, string name);

    /// <summary>A ticket into the first open, listed room with a place free on a server other than <paramref name="from"/>.</summary>
    Task<Ticket?> FindRandom(string from);

    /// <summary>Spends a ticket: true once, for the server that holds the room and the room it was issued for.</summary>
    Task<bool> Redeem(string server, string room, string code);

    /// <summary>The listed rooms of the servers other than <paramref name="except"/>, oldest first.</summary>
    Task<ListedRoom[]> List(string except);

    /// <summary>A server leaving the cluster: its rooms go at once.</summary>
    Task Forget(string server);
}

/// <summary>A player's session on a server (key: the server's id, a slash and the player's actor number).</summary>
public interface ISessionGrain : IGrainWithStringKey
{
    Task Set(string nick, Dictionary<string, string> properties);
    /// <summary>The nickname and properties, or null once the session has ended (or before it began).</summary>
    Task<SessionCard?> Get();
    Task End();
}

/// <summary>A player's nickname and custom properties (each value written as text).</summary>
[GenerateSerializer, Immutable]
public sealed class SessionCard
{
    public SessionCard(string nick, Dictionary<string, string> properties) { Nick = nick; Properties = properties; }

    [Id(0)] public string Nick { get; }
    [Id(1)] public Dictionary<string, string> Properties { get; }
}
