using Tanks.Engine;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Content.Templates;
using Tanks.Rooms;

namespace Tanks.Game.Online;

/// <summary>
/// The words around an online match's field: the room's name, each tank's driver and armour in the side
/// panels, how the duel stands (waiting for the other player, victory, defeat, the other player gone,
/// the connection lost), and Escape to leave the match for the menu.
/// </summary>
public sealed class MatchHud : Component, IRoomCallbacks
{
    public Text? roomLabel;
    public Text? message;
    /// <summary>This device's tank, in the left panel; the other player's, in the right one.</summary>
    public Text? ownPanel;
    public Text? rivalPanel;
    public StartGameOnline? game;

    private PlayerControlOnline? _own, _rival;
    private bool _sawOwn, _sawRival, _over;
    private int _ownShown = -1, _rivalShown = -1;
    private float _lookIn;

    protected override void OnEnable() => RoomService.Client.AddCallbackTarget(this);

    protected override void OnDisable()
    {
        if (RoomService.HasInstance) RoomService.Client.RemoveCallbackTarget(this);
    }

    protected override void Start()
    {
        var room = RoomService.Client.CurrentRoom;
        if (roomLabel != null) roomLabel.text = room != null ? room.Name.ToUpperInvariant() : "PRACTICE (NOT ONLINE)";
        if (room != null && room.PlayerCount < 2) Say("WAITING FOR THE OTHER PLAYER");
    }

    protected override void Update()
    {
        if (Input.KeyDown(UiKeys.Escape)) Leave();
        // The match labels its tanks once, 1.2 s in; a tank that comes later is found and named here.
        if ((!_sawOwn || !_sawRival) && game?.playerOnlines != null && (_lookIn -= Time.DeltaTime) <= 0f)
        {
            _lookIn = 0.25f;
            foreach (var t in Runtime.FindObjectsOfType<PlayerControlOnline>())
            {
                if (t.IsMine && !_sawOwn) { _own = t; _sawOwn = true; LabelTank(t); }
                else if (!t.IsMine && !_sawRival) { _rival = t; _sawRival = true; LabelTank(t); Say(""); }
            }
        }
        Show(ownPanel, _own, ref _ownShown, "YOU");
        Show(rivalPanel, _rival, ref _rivalShown, "RIVAL");
        if (_over) return;
        if (_sawOwn && !_own.Exists()) End("DEFEAT");
        else if (_sawRival && !_rival.Exists()) End("VICTORY");
    }

    private static void LabelTank(PlayerControlOnline tank)
    {
        if (tank.nick == null || tank.nick.text.Length > 0) return;
        var client = RoomService.Client;
        int owner = tank.IsMine ? client.ActorNumber : tank.GetComponent<NetView>()?.Owner ?? 0;
        var player = client.CurrentRoom?.GetPlayer(owner);
        if (player != null) tank.nick.text = player.NickName;
    }

    private static void Show(Text? panel, PlayerControlOnline? tank, ref int shown, string who)
    {
        if (panel == null || tank == null) return;
        int armour = tank.Exists() ? Math.Max(0, tank.countAmmo) : 0;
        if (armour == shown) return;
        shown = armour;
        string nick = tank.Exists() && tank.nick != null && tank.nick.text.Length > 0 ? tank.nick.text : who;
        panel.text = $"{who}\n{nick}\n\nARMOUR {new string('#', armour)}{new string('.', Math.Max(0, OnlineTemplates.Armour - armour))}";
    }

    private void End(string result)
    {
        _over = true;
        Say(result + "\nESC TO LEAVE");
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

    void IRoomCallbacks.OnPlayerLeftRoom(RoomPlayer player)
    {
        if (!_over) Say($"{player.NickName} LEFT THE MATCH");
    }

    void IRoomCallbacks.OnDisconnected(string reason) => Say("CONNECTION LOST\n" + reason.ToUpperInvariant());
}
