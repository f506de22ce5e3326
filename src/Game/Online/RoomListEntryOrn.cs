using Tanks.Engine;

namespace Tanks.Game.Online;

/// <summary>One row of the lobby's room list: the room's name, its players of its places, and a button that joins it.</summary>
public sealed class RoomListEntryOrn : Component
{
    public Text? roomNameField;
    public Text? roomPlayerCount;
    public Button? openRoom;
    public string roomName = "";

    protected override void Start() => openRoom?.onClick.AddListener(Join);

    public void Initialize(string name, byte currentPlayers, byte maxPlayers)
    {
        roomName = name;
        if (roomNameField != null) roomNameField.text = name;
        if (roomPlayerCount != null) roomPlayerCount.text = currentPlayers + " / " + maxPlayers;
    }

    private void Join()
    {
        var client = RoomService.Client;
        if (client.InLobby) client.LeaveLobby();
        client.JoinRoom(roomName);
    }
}
