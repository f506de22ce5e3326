namespace Tanks.Rooms;

/// <summary>One room of this server as the cluster's directory keeps it.</summary>
/// <param name="Players">The players' nicknames in the order they joined.</param>
/// <param name="Master">The nickname of the room's master.</param>
public sealed record RoomRecord(string Name, bool Open, bool Visible, int Max, IReadOnlyList<string> Players, string Master, string Settings = "DUEL");

/// <summary>Where a room held by another server is played: that server's address for players and the one-time ticket that lets one player in.</summary>
public sealed record RoomHandoff(string Room, string Host, int Port, string Ticket);

/// <summary>
/// The lobby beyond this server: the rooms other servers of a cluster hold, the names taken across it, and
/// the tickets that hand a player over to the server holding a room. A <see cref="RoomServer"/> without one
/// is a service of its own, as a single process always was. The server calls it on its polling thread and
/// never waits: the answers of the asynchronous calls are taken up at a later poll.
/// </summary>
public interface IRoomDirectory
{
    /// <summary>The rooms the other servers hold, as last heard.</summary>
    IReadOnlyList<RoomInfo> OtherRooms { get; }

    /// <summary>Changes whenever <see cref="OtherRooms"/> does.</summary>
    int Version { get; }

    /// <summary>Takes a room name for this server; false when another server holds a room of that name.</summary>
    Task<bool> ClaimAsync(string name);

    /// <summary>A ticket into the named room on the server that holds it; null when no other server holds one of that name.</summary>
    Task<RoomHandoff?> HandOffAsync(string name);

    /// <summary>A ticket into an open room with a free place on another server; null when there is none.</summary>
    Task<RoomHandoff?> FindRandomAsync();

    /// <summary>Spends a ticket into one of this server's rooms; true only once, and only for the room it was issued for.</summary>
    Task<bool> RedeemAsync(string room, string ticket);

    /// <summary>This server's rooms as they are now (the directory passes them on in its own time).</summary>
    void Publish(IReadOnlyList<RoomRecord> rooms);

    /// <summary>A player's session on this server began or changed: its nickname and custom properties.</summary>
    void SessionChanged(int actor, string nick, IReadOnlyDictionary<string, object> properties);

    /// <summary>A player's session on this server ended.</summary>
    void SessionEnded(int actor);
}
