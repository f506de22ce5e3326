using Tanks.Engine;

namespace Tanks.Game.Online;

/// <summary>
/// One player of the room in the lobby: the nickname, and on the local player's own entry a ready
/// toggle, which starts off (the player says "not ready" on arriving) and writes "IsPlayerReady" to the
/// player's properties each time it is pressed. Other players' entries show whether they are ready.
/// </summary>
public sealed class PlayerListEntry : Component
{
    public Text? playerNameText;
    public Toggle? readyToggle;
    public Text? readyText;

    private int _actor;
    private bool _isLocal;

    public int ActorNumber => _actor;

    public void Initialize(int actorNumber, string nickName)
    {
        _actor = actorNumber;
        if (playerNameText != null) playerNameText.text = nickName;
    }

    protected override void Start()
    {
        var client = RoomService.Client;
        _isLocal = _actor == client.ActorNumber;
        if (readyToggle == null) return;
        readyToggle.SceneObject.SetActive(_isLocal);
        if (!_isLocal) return;
        readyToggle.SetIsOn(false);
        client.SetLocalProperty(LobbyManager.ReadyProperty, false);
        readyToggle.onValueChanged.AddListener(OnReadyChanged);
        readyToggle.Focus();
    }

    private void OnReadyChanged(bool ready)
    {
        RoomService.Client.SetLocalProperty(LobbyManager.ReadyProperty, ready);
        Runtime.FindObjectOfType<LobbyManager>()?.LocalPlayerPropertiesUpdated();
    }

    protected override void Update()
    {
        if (readyText == null || _isLocal) return;
        var player = RoomService.Client.CurrentRoom?.GetPlayer(_actor);
        bool ready = player != null && player.CustomProperties.TryGetValue(LobbyManager.ReadyProperty, out var v) && v is true;
        readyText.text = ready ? "READY" : "NOT READY";
        readyText.color = ready ? Color.FromHex(0x7BD66B) : Color.FromHex(0x8A93A6);
    }
}
