using Tanks.Engine;
using Tanks.Game.Content.Scenes;
using Tanks.Rooms;

namespace Tanks.Game.Online;

/// <summary>
/// The screen of an online match: each player's name and armour in the side panels, the room and the
/// round, a word over the field while the other player has not come, and the end of the round on a
/// backdrop (VICTORY or DEFEAT) with REMATCH, which starts the next round once both players have pressed
/// it, and LEAVE. A player who leaves or whose game goes silent is shown as gone ("BRAVO LEFT",
/// "CONNECTION TO BRAVO LOST") and their tank and label go. Escape asks before leaving.
/// </summary>
public sealed class MatchHud : Component, IRoomCallbacks
{
    /// <summary>Seconds between the end of a round and its backdrop: the blast is seen, and a key held for the fight presses nothing.</summary>
    public const float EndDelay = 0.8f;
    public const string Victory = "VICTORY", Defeat = "DEFEAT";

    public Text? roomLabel;
    public Text? roundLabel;
    /// <summary>The word over the field, on its banner.</summary>
    public Text? message;
    public SceneObject? messageBanner;
    /// <summary>This device's player, in the left panel; the other player, in the right one.</summary>
    public Text? ownName, ownArmour, rivalName, rivalArmour;
    public SceneObject? endPanel;
    public Text? endTitle, endDetail, endScore;
    public Button? rematchButton, leaveButton;
    public StartGameOnline? game;
    /// <summary>Asks whether to leave, calling the action on yes; without it Escape leaves at once.</summary>
    public Action<Action>? askLeave;
    /// <summary>The question is open (it answers Escape itself then).</summary>
    public Func<bool>? asking;

    private PlayerControlOnline? _own, _rival;
    private bool _sawOwn, _sawRival, _leaving, _starting;
    private int _ownShown = -1, _rivalShown = -1;
    private float _lookIn, _clock, _beatIn, _endIn = -1f;
    private int _beat, _round = 1;
    private string? _result;
    private string _rivalNick = "RIVAL";
    private int _rivalActor;
    private string? _disconnected;
    private readonly PeerWatch _watch = new();

    /// <summary>How the other player stands.</summary>
    public PeerPresence Rival => _watch.Presence;
    /// <summary>The round's result here ("VICTORY", "DEFEAT"), or null while it is played.</summary>
    public string? Result => _result;
    public int Round => _round;

    protected override void OnEnable() => RoomService.Client.AddCallbackTarget(this);

    protected override void OnDisable()
    {
        if (RoomService.HasInstance) RoomService.Client.RemoveCallbackTarget(this);
    }

    protected override void Start()
    {
        var room = RoomService.Client.CurrentRoom;
        if (roomLabel != null) roomLabel.text = TwoLines(room != null ? room.Name.ToUpperInvariant() : "PRACTICE (NOT ONLINE)", RoomLineLength);
        if (room != null)
        {
            _round = RematchVotes.Round(Votes(room));
            foreach (var p in room.Players)
                if (!p.IsLocal) { _rivalActor = p.ActorNumber; _rivalNick = p.NickName; }
            DuelScore.For(room.Name, _rivalActor);
            if (room.PlayerCount < 2) Say("WAITING FOR THE OTHER PLAYER");
        }
        if (roundLabel != null) roundLabel.text = _round.ToString();
        if (ownName != null) ownName.text = RoomService.Client.InRoom ? RoomService.Client.NickName : "YOU";
        if (rivalName != null) rivalName.text = room != null && room.PlayerCount > 1 ? _rivalNick : "WAITING";
    }

    /// <summary>Characters of a room's name a line of its card holds.</summary>
    public const int RoomLineLength = 13;

    /// <summary>A name in at most two lines of <paramref name="width"/>: broken at the last space that fits, or cut.</summary>
    public static string TwoLines(string text, int width)
    {
        if (text.Length <= width) return text;
        int cut = text.LastIndexOf(' ', width);
        string first = cut > 0 ? text[..cut] : text[..width];
        string rest = text[(cut > 0 ? cut + 1 : width)..];
        return first + "\n" + (rest.Length <= width ? rest : rest[..(width - 1)] + ".");
    }

    private static List<IReadOnlyDictionary<string, object>> Votes(Room room) =>
        room.Players.Select(p => p.CustomProperties).ToList();

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        _clock += dt;
        var client = RoomService.Client;
        if (client.InRoom && (_beatIn -= dt) <= 0f)
        {
            // Said even while a tank streams: a round's end or the backdrop leaves nothing else going out.
            _beatIn = PeerWatch.BeatSeconds;
            client.SetLocalProperty(BeatProperty, ++_beat);
        }
        if (_watch.Check(_clock)) RivalGone();

        if (Input.KeyDown(UiKeys.Escape) && !_leaving && !(asking?.Invoke() ?? false) && !FocusScope.PanelHoldsKeys)
        {
            if (askLeave != null) askLeave(Leave); else Leave();
        }
        FindTanks();
        Show(ownArmour, _own, ref _ownShown);
        if (!_watch.Gone) Show(rivalArmour, _rival, ref _rivalShown);

        if (_result == null && _disconnected == null)
        {
            if (_sawOwn && !_own.Exists()) EndRound(Defeat);
            else if (_sawRival && !_rival.Exists() && !_watch.Gone) EndRound(Victory);
        }
        if (_endIn >= 0f && (_endIn -= dt) < 0f) ShowEnd();
        if (endPanel != null && endPanel.ActiveSelf) UpdateEnd();
        TryRematch();
    }

    /// <summary>The property a game in a match sets every <see cref="PeerWatch.BeatSeconds"/>, so the other knows it is there.</summary>
    public const string BeatProperty = "Beat";

    // The match labels its tanks once, 1.2 s in; the screen looks for them from the start, and names them.
    private void FindTanks()
    {
        if ((_sawOwn && _sawRival) || (_lookIn -= Time.DeltaTime) > 0f) return;
        _lookIn = 0.25f;
        foreach (var t in Runtime.FindObjectsOfType<PlayerControlOnline>())
        {
            if (t.IsMine && !_sawOwn) { _own = t; _sawOwn = true; LabelTank(t); }
            else if (!t.IsMine && !_sawRival && !_watch.Gone)
            {
                _rival = t;
                _sawRival = true;
                LabelTank(t);
                if (rivalName != null) rivalName.text = t.nick?.text is { Length: > 0 } n ? n : _rivalNick;
                Say("");
            }
        }
    }

    private static void LabelTank(PlayerControlOnline tank)
    {
        if (tank.nick == null || tank.nick.text.Length > 0) return;
        var client = RoomService.Client;
        int owner = tank.IsMine ? client.ActorNumber : tank.GetComponent<NetView>()?.Owner ?? 0;
        var player = client.CurrentRoom?.GetPlayer(owner);
        if (player != null) tank.nick.text = player.NickName;
    }

    private static void Show(Text? panel, PlayerControlOnline? tank, ref int shown)
    {
        if (panel == null || tank == null) return;
        int armour = tank.Exists() ? Math.Max(0, tank.countAmmo) : 0;
        if (armour == shown) return;
        shown = armour;
        panel.text = armour.ToString();
    }

    private void EndRound(string result)
    {
        _result = result;
        if (_rivalActor != 0) DuelScore.Record(_round, won: result == Victory);
        _endIn = EndDelay;
    }

    private void ShowEnd()
    {
        _endIn = -1f;
        Say("");
        if (endPanel != null) endPanel.SetActive(true);
        UpdateEnd();
    }

    // The backdrop's words follow the votes and the other player's presence as they change.
    private void UpdateEnd()
    {
        var room = RoomService.Client.CurrentRoom;
        string gone = PeerWatch.GoneText(_watch.Presence, _rivalNick);
        string title, detail;
        if (_disconnected != null) { title = "DISCONNECTED"; detail = _disconnected; }
        else if (_result == null) { title = gone; detail = "THE MATCH IS OVER"; }
        else
        {
            title = _result;
            bool mine = AskedRematch;
            bool theirs = room?.GetPlayer(_rivalActor) is { } them && RematchVotes.Wants(them.CustomProperties, _round);
            detail = gone.Length > 0 ? gone
                : _starting ? "THE NEXT ROUND IS STARTING"
                : mine ? $"WAITING FOR {_rivalNick}"
                : theirs ? $"{_rivalNick} WANTS A REMATCH"
                : "ROUND " + _round + " IS OVER";
        }
        bool canRematch = _disconnected == null && _result != null && !_watch.Gone && room != null && room.PlayerCount == 2;
        if (endTitle != null && endTitle.text != title) endTitle.text = title;
        if (endDetail != null && endDetail.text != detail) endDetail.text = detail;
        string score = _rivalActor != 0 && DuelScore.Won + DuelScore.Lost > 0
            ? $"{RoomService.Client.NickName} {DuelScore.Won} : {DuelScore.Lost} {_rivalNick}" : "";
        if (endScore != null && endScore.text != score) endScore.text = score;
        if (rematchButton != null && rematchButton.interactable != canRematch)
        {
            rematchButton.interactable = canRematch;
            // The keys go to what can still be pressed.
            if (!canRematch && leaveButton != null) leaveButton.Focus();
        }
    }

    /// <summary>The round's backdrop is up and REMATCH can be pressed.</summary>
    public bool CanRematch => endPanel != null && endPanel.ActiveSelf && rematchButton != null && rematchButton.interactable;

    /// <summary>This player has asked for the next round.</summary>
    public bool AskedRematch => RoomService.Client.LocalPlayer is { } me && RematchVotes.Wants(me.CustomProperties, _round);

    /// <summary>REMATCH: this player asks for the next round.</summary>
    public void AskRematch()
    {
        var client = RoomService.Client;
        if (_result == null || _watch.Gone || !client.InRoom) return;
        client.SetLocalProperty(RematchVotes.Property, _round + 1);
    }

    // The master starts the next round once both have asked for it; the other game follows its load.
    private void TryRematch()
    {
        var client = RoomService.Client;
        if (_starting || _result == null || _watch.Gone || !client.IsMasterClient) return;
        var room = client.CurrentRoom!;
        if (!RematchVotes.Agreed(Votes(room), _round)) return;
        _starting = true;
        RoomService.LoadLevel(GameScenes.Room);
    }

    /// <summary>Leaves the room and goes back to the menu.</summary>
    public void Leave()
    {
        _leaving = true;
        RoomService.Client.LeaveRoom(becomeInactive: false);
        SceneManager.LoadScene(GameScenes.Menu);
    }

    private void Say(string text)
    {
        if (message != null) message.text = text;
        messageBanner?.SetActive(text.Length > 0);
    }

    // The other player is gone: their tank and label go with them, and the round ends unless it had.
    private void RivalGone()
    {
        if (_rival.Exists()) Runtime.Destroy(_rival!.SceneObject);
        foreach (var t in Runtime.FindObjectsOfType<PlayerControlOnline>())
            if (!t.IsMine) Runtime.Destroy(t.SceneObject);
        if (rivalArmour != null) rivalArmour.text = "";
        if (_result == null && _endIn < 0f) ShowEnd();
        else if (endPanel != null && endPanel.ActiveSelf) UpdateEnd();
        Log.Info($"Match: {PeerWatch.GoneText(_watch.Presence, _rivalNick)}.");
    }

    private void HeardFrom(int actor)
    {
        if (actor == _rivalActor && actor != 0) _watch.Heard(_clock);
    }

    void IRoomCallbacks.OnPlayerEnteredRoom(RoomPlayer player)
    {
        if (_rivalActor != 0) return;
        _rivalActor = player.ActorNumber;
        _rivalNick = player.NickName;
        if (rivalName != null) rivalName.text = _rivalNick;
    }

    void IRoomCallbacks.OnObjectCreated(NetObject obj) => HeardFrom(obj.Owner);

    void IRoomCallbacks.OnObjectState(NetObject obj, StateReader state) => HeardFrom(obj.Owner);

    void IRoomCallbacks.OnPlayerPropertiesUpdate(RoomPlayer player, IReadOnlyDictionary<string, object> changed) => HeardFrom(player.ActorNumber);

    void IRoomCallbacks.OnPlayerLeftRoom(RoomPlayer player)
    {
        if (player.ActorNumber != _rivalActor || _watch.Gone) return;
        _watch.Left();
        RivalGone();
    }

    void IRoomCallbacks.OnDisconnected(string reason)
    {
        if (_leaving) return;
        _disconnected = reason.ToUpperInvariant();
        _endIn = -1f;
        ShowEnd();
    }
}
