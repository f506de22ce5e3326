namespace Tanks.Rooms;

/// <summary>
/// What the room client reports. Every call comes from <see cref="RoomClient.Poll"/>, on the thread that
/// polls; a target implements the calls it cares about.
/// </summary>
public interface IRoomCallbacks
{
    /// <summary>The transport reached the server.</summary>
    void OnConnected() { }
    /// <summary>The server accepted the client: it may now use the lobby and rooms.</summary>
    void OnConnectedToMaster() { }
    /// <summary>The connection is gone (or never came); <paramref name="reason"/> says why in words.</summary>
    void OnDisconnected(string reason) { }
    void OnJoinedLobby() { }
    void OnLeftLobby() { }
    void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms) { }
    void OnCreateRoomFailed(short code, string message) { }
    void OnJoinRoomFailed(short code, string message) { }
    void OnJoinRandomFailed(short code, string message) { }
    void OnJoinedRoom() { }
    void OnLeftRoom() { }
    void OnPlayerEnteredRoom(RoomPlayer player) { }
    void OnPlayerLeftRoom(RoomPlayer player) { }
    void OnMasterClientSwitched(RoomPlayer newMaster) { }
    void OnPlayerPropertiesUpdate(RoomPlayer player, IReadOnlyDictionary<string, object> changed) { }
    /// <summary>The master asked the room to load a scene (only when the client follows the master's loads).</summary>
    void OnLoadScene(string sceneName) { }
    /// <summary>Another device made a networked object; make its copy here.</summary>
    void OnObjectCreated(NetObject obj) { }
    /// <summary>A state of another device's object arrived; read its values in order.</summary>
    void OnObjectState(NetObject obj, StateReader state) { }
    /// <summary>The object's owner dropped it, or left the room.</summary>
    void OnObjectRemoved(NetObject obj, bool ownerLeft) { }
}
