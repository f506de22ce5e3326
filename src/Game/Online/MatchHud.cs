using Tanks.Engine;
using Tanks.Rooms;

namespace Tanks.Game.Online;

/// <summary>
/// The few words an online match shows around the field: the room, what became of the other player
/// and of the connection, and Escape to leave the match for the menu.
/// </summary>
public sealed class MatchHud : Component, IRoomCallbacks
{
    public Text? roomLabel;
    public Text? message;

    protected override void OnEnable() => RoomService.Client.AddCallbackTarget(this);

    protected override void OnDisable()
    {
        if (RoomService.HasInstance) RoomService.Client.RemoveCallbackTarget(this);
    }

    protected override void Start()
    {
        var room = RoomService.Client.CurrentRoom;
        if (roomLabel != null) roomLabel.text = room != null ? room.Name.ToUpperInvariant() : "PRACTICE (NOT ONLINE)";
    }

    protected override void Update()
    {
        if (Input.KeyDown(UiKeys.Escape)) Leave();
    }

    /// <summary>Leaves the room and goes back to the menu.</summary>
    public void Leave()
    {
        RoomService.Client.LeaveRoom(becomeInactive: false);
        SceneManager.LoadScene(GameScenes.Menu);
    }

    private void Say(string text)
    {
        if (message != null) message.text = text;
    }

    void IRoomCallbacks.OnPlayerLeftRoom(RoomPlayer player) => Say($"{player.NickName} LEFT THE MATCH");
    void IRoomCallbacks.OnDisconnected(string reason) => Say("CONNECTION LOST: " + reason.ToUpperInvariant());
}
