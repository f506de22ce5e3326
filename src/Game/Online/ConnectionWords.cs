using Tanks.Rooms;

namespace Tanks.Game.Online;

/// <summary>The room client's state as the player reads it on the lobby's status line.</summary>
public static class ConnectionWords
{
    /// <summary>
    /// "CONNECTING" while the service is being reached, "CONNECTED" once it has welcomed the game,
    /// "IN THE LOBBY", "JOINING A ROOM", "IN A ROOM", "LEAVING THE ROOM", and "DISCONNECTED" with the
    /// reason the connection ended, when it has one.
    /// </summary>
    public static string For(ClientState state, string reason) => state switch
    {
        ClientState.Resolving or ClientState.Connecting or ClientState.Authenticating => "CONNECTING",
        ClientState.ConnectedToMaster => "CONNECTED",
        ClientState.JoinedLobby => "IN THE LOBBY",
        ClientState.Joining => "JOINING A ROOM",
        ClientState.Joined => "IN A ROOM",
        ClientState.Leaving => "LEAVING THE ROOM",
        _ => reason.Length > 0 ? "DISCONNECTED: " + reason : "DISCONNECTED",
    };
}
