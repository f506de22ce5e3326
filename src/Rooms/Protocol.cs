namespace Tanks.Rooms;

/// <summary>
/// Message kinds of the room service. Every message starts with one of these bytes; anything else is
/// garbage and costs the sender its connection.
/// </summary>
public enum Op : byte
{
    // Client to server.
    Hello = 1,
    JoinLobby = 2,
    LeaveLobby = 3,
    CreateRoom = 4,
    JoinRoom = 5,
    JoinRandom = 6,
    LeaveRoom = 7,
    SetProperties = 8,
    SetRoomFlags = 9,
    LoadScene = 10,
    Instantiate = 11,
    States = 12,
    Remove = 13,
    /// <summary>Joins a room of this server with the ticket another server of the cluster handed over.</summary>
    JoinWithTicket = 40,

    // Server to client.
    Welcome = 100,
    Failed = 101,
    LobbyJoined = 102,
    LobbyLeft = 103,
    RoomList = 104,
    RoomJoined = 105,
    RoomLeft = 106,
    PlayerEntered = 107,
    PlayerLeft = 108,
    MasterChanged = 109,
    PropertiesChanged = 110,
    RoomFlags = 111,
    SceneLoad = 112,
    ObjectCreated = 113,
    ObjectStates = 114,
    ObjectRemoved = 115,
    /// <summary>The room asked for is held by another server of the cluster: its address and a one-time ticket.</summary>
    MovedTo = 140,
}

/// <summary>Which request a <see cref="Op.Failed"/> answers.</summary>
public enum FailedOp : byte
{
    CreateRoom = 1,
    JoinRoom = 2,
    JoinRandom = 3,
}

/// <summary>Fixed sizes of the protocol, the same on both ends.</summary>
public static class Protocol
{
    /// <summary>Players a room holds.</summary>
    public const int RoomSize = 2;
    public const int MaxNickLength = 16;
    public const int MaxRoomNameLength = 24;
    public const int MaxPropertyKeyLength = 32;
    public const int MaxPropertyTextLength = 64;
    public const int MaxPropertiesPerPlayer = 8;
    public const int MaxTemplateNameLength = 48;
    public const int MaxSceneNameLength = 32;
    /// <summary>Bytes of one object's state in one send.</summary>
    public const int MaxStateBytes = 96;
    /// <summary>Objects in one batch of states.</summary>
    public const int MaxStatesPerBatch = 16;
    /// <summary>Rooms one room-list message carries.</summary>
    public const int MaxListedRooms = 200;
    /// <summary>Object identifiers are handed out in blocks: an actor owns the identifiers actor * block + 1 .. actor * block + block - 1.</summary>
    public const int ViewIdBlock = 1_000_000;
    /// <summary>Actors are numbered from 1 up to this (so every identifier fits an int: up to 2146 would).</summary>
    public const int MaxActorNumber = 2100;
    /// <summary>Fragments of one reliable message; the library's default lets a peer make us reassemble tens of megabytes.</summary>
    public const int MaxFragments = 16;
    /// <summary>Codes of failed requests.</summary>
    public const short CodeRoomExists = 32766, CodeRoomFull = 32765, CodeRoomClosed = 32764, CodeNoRoom = 32758,
        CodeNoMatch = 32760, CodeBadName = 32757, CodeBusy = 32756, CodeTooManyRooms = 32755;
    /// <summary>Codes of failed requests on a server of a cluster: a ticket that is not valid here, a directory that did not answer.</summary>
    public const short CodeBadTicket = 32740, CodeNoLobby = 32741;
    /// <summary>Characters of a handover's ticket and of the address of the server it is for.</summary>
    public const int MaxTicketLength = 48, MaxHostLength = 64;

    /// <summary>The first identifier of an actor's block.</summary>
    public static bool OwnsViewId(int actor, int viewId) =>
        actor >= 1 && viewId > actor * ViewIdBlock && viewId < (actor + 1) * ViewIdBlock;
}
