using Tanks.Engine;
using Tanks.Rooms;

namespace Tanks.Game.Online;

/// <summary>One row of the lobby's room list: the room's name, what it plays, its players of its places, and a button that joins it.</summary>
public sealed class RoomListEntryOrn : Component
{
    public Text? roomNameField;
    public Text? roomPlayerCount;
    public Text? roomKind;
    public Button? openRoom;
    public string roomName = "";

    /// <summary>Letters of a room's name its row shows; a longer name ends in "..".</summary>
    public const int NameChars = 16;

    protected override void Start() => openRoom?.onClick.AddListener(Join);

    public void Initialize(string name, byte currentPlayers, byte maxPlayers, RoomSettings? settings = null)
    {
        if (roomKind != null) roomKind.text = RoomWords.Short(settings ?? RoomSettings.Duel);
        roomName = name;
        if (roomNameField != null) roomNameField.text = name.Length <= NameChars ? name : name[..(NameChars - 2)] + "..";
        if (roomPlayerCount != null) roomPlayerCount.text = currentPlayers + " / " + maxPlayers;
    }

    private void Join()
    {
        var client = RoomService.Client;
        if (client.InLobby) client.LeaveLobby();
        client.JoinRoom(roomName);
    }
}
