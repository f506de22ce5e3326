using System.Numerics;

namespace Tanks.Rooms;

/// <summary>A room as the lobby's list reports it.</summary>
public sealed record RoomInfo(string Name, bool IsOpen, bool IsVisible, bool RemovedFromList, int PlayerCount, int MaxPlayers)
{
    /// <summary>What the room plays, as its creator chose.</summary>
    public RoomSettings Settings { get; init; } = RoomSettings.Duel;
}

/// <summary>A player of the room the client is in.</summary>
public sealed class RoomPlayer
{
    internal RoomPlayer(int actorNumber, string nickName, bool isLocal)
    {
        ActorNumber = actorNumber;
        NickName = nickName;
        IsLocal = isLocal;
    }

    /// <summary>The player's number on the service, unique while connected.</summary>
    public int ActorNumber { get; }
    public string NickName { get; internal set; }
    public bool IsLocal { get; }
    public bool IsMasterClient { get; internal set; }

    /// <summary>The player's custom properties (bool, int, float or text values).</summary>
    public IReadOnlyDictionary<string, object> CustomProperties => Properties;
    internal Dictionary<string, object> Properties { get; } = new(StringComparer.Ordinal);

    public override string ToString() => $"#{ActorNumber} {NickName}";
}

/// <summary>The room the client is in.</summary>
public sealed class Room
{
    internal Room(string name, int maxPlayers) { Name = name; MaxPlayers = maxPlayers; }

    public string Name { get; }
    public int MaxPlayers { get; }
    public bool IsOpen { get; internal set; } = true;
    public bool IsVisible { get; internal set; } = true;
    public int MasterClientId { get; internal set; }
    public int PlayerCount => PlayerList.Count;

    /// <summary>The players in the order they joined.</summary>
    public IReadOnlyList<RoomPlayer> Players => PlayerList;
    internal List<RoomPlayer> PlayerList { get; } = new();

    public RoomPlayer? GetPlayer(int actor)
    {
        foreach (var p in PlayerList) if (p.ActorNumber == actor) return p;
        return null;
    }
}

/// <summary>A networked object: made on one device from a template name, copied on every other in the room.</summary>
public sealed class NetObject
{
    internal NetObject(int viewId, int owner, string templateName, Vector2 position, float rotation, bool isMine, byte[] initialState)
    {
        InitialState = initialState;
        ViewId = viewId;
        Owner = owner;
        TemplateName = templateName;
        Position = position;
        Rotation = rotation;
        IsMine = isMine;
    }

    public int ViewId { get; }
    /// <summary>The actor number of the player whose device drives the object.</summary>
    public int Owner { get; }
    public string TemplateName { get; }
    /// <summary>Where the object was made.</summary>
    public Vector2 Position { get; }
    public float Rotation { get; }
    /// <summary>The state the object was made with (its first values, so a copy starts right: a bullet flies from the start).</summary>
    public byte[] InitialState { get; }
    /// <summary>This device made the object and writes its states.</summary>
    public bool IsMine { get; }
    /// <summary>What the game attached to the object (its scene object); the service never reads it.</summary>
    public object? Tag { get; set; }
}
