using System.Collections;
using Tanks.Engine;
using Tanks.Game.Content.Scenes;
using Tanks.Rooms;

namespace Tanks.Game.Online;

/// <summary>
/// The lobby of the menu's online panel: log in with a nickname, then create a room, join a random one
/// (creating one when none is free) or pick one from the live list; inside a room each player marks
/// themselves ready, and the master starts the match for both.
/// </summary>
public sealed class LobbyManager : Component, IRoomCallbacks
{
    public const string ReadyProperty = "IsPlayerReady";
    public const string MatchScene = GameScenes.Room;

    public Text? status;
    public SceneObject? loginPanel;
    public InputField? playerNameInput;
    public SceneObject? selectionPanel;
    public SceneObject? createRoomPanel;
    public InputField? nameRoomInput;
    public SceneObject? joinRandomRoomPanel;
    public Text? tryingJoin;
    public SceneObject? roomListPanel;
    public SceneObject? roomListContent;
    public SceneObject? roomListEntryTemplate;
    public SceneObject? parentListPlayer;
    public SceneObject? insideRoomPanel;
    public SceneObject? playerListEntryTemplate;
    public Button? startGameButton;
    /// <summary>Shown over the room list while it is empty (scene content, not part of the lobby's logic).</summary>
    public SceneObject? emptyListNote;
    /// <summary>The room's name over the player list.</summary>
    public Text? roomTitle;
    /// <summary>The room's kind and co-op choices under its name.</summary>
    public Text? roomKindText;
    /// <summary>What the players of the room do next.</summary>
    public Text? roomHint;
    /// <summary>The creation panel's switches: the kind, and for co-op the mode, the enemies and the field.</summary>
    public Text? kindText, modeText, aiText, sizeText;
    /// <summary>The co-op switches, shown while the kind is co-op.</summary>
    public SceneObject? coopChoices;
    /// <summary>What the next room this lobby creates plays.</summary>
    public RoomSettings roomSettings = RoomSettings.Duel;
    private RoomSettings _coopChoice = RoomSettings.Coop(1, 2, 1);

    /// <summary>
    /// Rooms by name, compared ordinally, so names that differ only in case are separate rooms.
    /// </summary>
    [NonSerialized] public Dictionary<string, RoomInfo> cachedRoomList = new(StringComparer.Ordinal);
    [NonSerialized] public Dictionary<string, SceneObject> roomListEntries = new(StringComparer.Ordinal);
    /// <summary>
    /// Rows by actor number; null outside a room, created by whichever room event needs it first
    /// and dropped again in OnLeftRoom.
    /// </summary>
    [NonSerialized] public Dictionary<int, SceneObject>? playerListEntries;
    public string[] val =
    {
        "Trying to join random room", "Trying to join random room.", "Trying to join random room..", "Trying to join random room...",
    };
    public int index;

    /// <summary>Height of one row of the room list or the player list, in canvas pixels.</summary>
    public float rowHeight = 24f;

    private RoomClient Client => RoomService.Client;

    protected override void Awake()
    {
        Client.AutomaticallySyncScene = true;
        cachedRoomList = new Dictionary<string, RoomInfo>(StringComparer.Ordinal);
        roomListEntries = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        if (playerNameInput != null) playerNameInput.text = "Player " + Rand.Range(1000, 10000);
    }

    protected override void OnEnable()
    {
        Client.AddCallbackTarget(this);
        RoomService.WelcomeRooms();
        // Back on the panel while still connected: carry on where the player is.
        if (Client.InRoom) ((IRoomCallbacks)this).OnJoinedRoom();
        else if (Client.IsConnected) SetActivePanel(selectionPanel?.Name ?? "");
        else SetActivePanel(loginPanel?.Name ?? "");
    }

    protected override void OnDisable()
    {
        if (!RoomService.HasInstance) return;
        Client.RemoveCallbackTarget(this);
        // The panel closed while its scene stays (not the match loading): the player has walked away from
        // the room, or from the search for one, and a host's start must not pull them back from elsewhere.
        if (SceneObject.Exists()) RoomService.StayOutOfRooms();
    }

    /// <summary>
    /// Starts at -1 so that the first Update sees a change and fills the label, provided no real
    /// state has that value.
    /// </summary>
    private ClientState _shownState = (ClientState)(-1);
    private string _shownReason = "";

    protected override void Update()
    {
        if (status == null) return;
        var state = Client.State;
        string reason = Client.LastDisconnectReason;
        if (state == _shownState && ReferenceEquals(reason, _shownReason)) return;
        _shownState = state;
        _shownReason = reason;
        // A refusal (another version, a full server) says why after the state.
        status.text = ConnectionWords.For(state, reason);
    }

    // Buttons ---------------------------------------------------------------------------------------

    public void OnLoginButtonClicked()
    {
        // The nickname is trimmed and upper-cased before it is sent, so " bob " becomes "BOB";
        // blank input sends nothing.
        string nick = (playerNameInput?.text ?? "").Trim().ToUpperInvariant();
        if (nick.Length == 0) return;
        Client.NickName = nick;
        RoomService.ConnectUsingSettings();
    }

    public void OnCreateRoomButtonClicker()
    {
        string typed = nameRoomInput?.text ?? "";
        string name = typed.Length == 0 ? "Room " + Rand.Range(1000, 10000) : typed.Trim();
        Create(name, roomSettings);
    }

    private void Create(string name, RoomSettings settings)
    {
        // The other player's game learns the kind from the master's properties, whichever way it came in.
        Client.SetLocalProperty(RoomWords.KindProperty, settings.Text);
        Client.CreateRoom(name, Protocol.RoomSize, settings);
    }

    /// <summary>DUEL to CO-OP and back.</summary>
    public void NextKind()
    {
        roomSettings = roomSettings.Kind == RoomKind.Duel ? _coopChoice : RoomSettings.Duel;
        ShowSettings();
    }

    public void NextMode() => Choose(roomSettings.Mode % 3 + 1, roomSettings.Ai, roomSettings.Size);
    public void NextAi() => Choose(roomSettings.Mode, roomSettings.Ai % 3 + 1, roomSettings.Size);
    public void NextSize() => Choose(roomSettings.Mode, roomSettings.Ai, roomSettings.Size % 3 + 1);

    private void Choose(int mode, int ai, int size)
    {
        if (roomSettings.Kind != RoomKind.Coop) return;
        roomSettings = _coopChoice = RoomSettings.Coop(mode, ai, size);
        ShowSettings();
    }

    /// <summary>The creation panel's switches read the current choice.</summary>
    public void ShowSettings()
    {
        bool coop = roomSettings.Kind == RoomKind.Coop;
        var shown = coop ? roomSettings : _coopChoice;
        if (kindText != null) kindText.text = "KIND  " + RoomWords.Kind(roomSettings.Kind);
        if (modeText != null) modeText.text = RoomWords.Mode(shown.Mode);
        if (aiText != null) aiText.text = RoomWords.Ai(shown.Ai);
        if (sizeText != null) sizeText.text = RoomWords.Size(shown.Size);
        coopChoices?.SetActive(coop);
    }

    public void OnJoinRandomRoomButtonClicked()
    {
        SetActivePanel(joinRandomRoomPanel?.Name ?? "");
        // The answer comes as OnJoinedRoom, or as OnJoinRandomFailed, which creates a room
        // instead; Waiting animates the label meanwhile.
        Client.JoinRandomRoom();
        StartCoroutine(Waiting());
    }

    public void OnRoomListButtonClicked()
    {
        // Joining the lobby empties the cache through OnJoinedLobby; the rows then come from
        // OnRoomListUpdate.
        if (!Client.InLobby) Client.JoinLobby();
        SetActivePanel(roomListPanel?.Name ?? "");
    }

    public void OnBackButtonCliked()
    {
        if (Client.InLobby) Client.LeaveLobby();
        SetActivePanel(selectionPanel?.Name ?? "");
    }

    public void OnLeaveGameButtonClicked() => Client.LeaveRoom(becomeInactive: true);

    public void OnStartGameButtonClicked()
    {
        if (!CanStart) return;
        Client.SetRoomFlags(open: false, visible: false);
        RoomService.LoadLevel(MatchScene);
    }

    /// <summary>Only the master, and only when every player of the room has said it is ready.</summary>
    public bool CheckPlayersReady()
    {
        // Tested first, so CurrentRoom is read only for the master; the null-forgiving access
        // below relies on the master being in a room.
        if (!Client.IsMasterClient) return false;
        // A player who has not set the property, or set it to anything but a boolean true, counts
        // as not ready, and one such player is enough to refuse.
        foreach (var p in Client.CurrentRoom!.Players)
            if (!p.CustomProperties.TryGetValue(ReadyProperty, out var ready) || ready is not true) return false;
        return true;
    }

    public void LocalPlayerPropertiesUpdated() => ShowStart();

    private void ShowStart() => startGameButton?.SceneObject.SetActive(CheckPlayersReady() && CanStart);

    /// <summary>The room plays a match this game has: the duel (a co-op room is listed and joined, but its match is not there yet).</summary>
    public bool CanStart => Client.CurrentRoom is { } room && RoomWords.Of(room).Kind == RoomKind.Duel;

    public void SetActivePanel(string activePanel)
    {
        foreach (var panel in new[] { loginPanel, selectionPanel, createRoomPanel, joinRandomRoomPanel, roomListPanel, insideRoomPanel })
            panel?.SetActive(panel.Name == activePanel);
    }

    // Room list -------------------------------------------------------------------------------------

    public void ClearRoomListView()
    {
        // The note is switched on here along with the emptying; UpdateRoomListView switches it off
        // again if the cache holds rooms.
        foreach (var row in roomListEntries.Values) Runtime.Destroy(row);
        roomListEntries.Clear();
        emptyListNote?.SetActive(true);
    }

    public void UpdateCachedRoomList(IReadOnlyList<RoomInfo> list)
    {
        // The list is treated as changes, not as the full set: rooms it does not mention stay
        // cached. With A and B cached, an update of B closed and C open leaves A and C.
        foreach (var info in list)
        {
            if (!info.IsOpen || !info.IsVisible || info.RemovedFromList) cachedRoomList.Remove(info.Name);
            else cachedRoomList[info.Name] = info;
        }
    }

    public void UpdateRoomListView()
    {
        if (roomListEntryTemplate == null || roomListContent == null) return;
        int i = 0;
        foreach (var info in cachedRoomList.Values)
        {
            var row = Runtime.Instantiate(roomListEntryTemplate, roomListContent.Transform);
            row.Transform.LocalScale = System.Numerics.Vector2.One;
            Stack(row, i++);
            row.GetComponent<RoomListEntryOrn>()?.Initialize(info.Name, (byte)info.PlayerCount, (byte)info.MaxPlayers, info.Settings);
            roomListEntries[info.Name] = row;
        }
        emptyListNote?.SetActive(cachedRoomList.Count == 0);
    }

    private void Stack(SceneObject row, int at)
    {
        // Sets only the vertical offset and keeps the template's X: at 24 pixels a row, index 2
        // lands at 48. A row without a RectTransform stays where it is.
        var rt = row.GetComponent<RectTransform>();
        if (rt != null) rt.anchoredPosition = new System.Numerics.Vector2(rt.anchoredPosition.X, at * rowHeight);
    }

    private IEnumerator Waiting()
    {
        // The loop has no end of its own. It writes only while the join panel is showing, and
        // OnLeftRoom stops it with StopAllCoroutines.
        while (true)
        {
            yield return Wait.Seconds(0.3f);
            if (joinRandomRoomPanel != null && joinRandomRoomPanel.ActiveSelf && tryingJoin != null)
            {
                tryingJoin.text = val[index];
                // Wraps from the last text to the first, 3 to 0 with four texts, which keeps the
                // index valid for val.
                index = (index + 1) % val.Length;
            }
        }
    }

    // Service events --------------------------------------------------------------------------------

    void IRoomCallbacks.OnConnectedToMaster() => SetActivePanel(selectionPanel?.Name ?? "");

    void IRoomCallbacks.OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms)
    {
        string? focusedRoom = FocusedRoom();
        ClearRoomListView();
        UpdateCachedRoomList(rooms);
        UpdateRoomListView();
        // The rows are new: a player on the keys stays on the room they were on while it is still listed.
        if (focusedRoom != null && roomListEntries.TryGetValue(focusedRoom, out var row) && row.GetComponent<RoomListEntryOrn>()?.openRoom is { } join)
            join.Focus();
    }

    private string? FocusedRoom()
    {
        if (!EventSystem.ShowFocus || EventSystem.Focused is not { } focused) return null;
        foreach (var (name, row) in roomListEntries)
            for (var t = focused.Transform; t != null; t = t.Parent)
                if (t.SceneObject == row) return name;
        return null;
    }

    /// <summary>
    /// Updates are merged into the cache, so rooms left from an earlier stay would linger unless it
    /// is emptied on entering.
    /// </summary>
    void IRoomCallbacks.OnJoinedLobby() { cachedRoomList.Clear(); ClearRoomListView(); }

    void IRoomCallbacks.OnLeftLobby() { cachedRoomList.Clear(); ClearRoomListView(); }

    void IRoomCallbacks.OnCreateRoomFailed(short code, string message) => SetActivePanel(selectionPanel?.Name ?? "");

    void IRoomCallbacks.OnJoinRoomFailed(short code, string message) => SetActivePanel(selectionPanel?.Name ?? "");

    // A random join looks for a duel, so the room it makes when there is none is a duel too.
    void IRoomCallbacks.OnJoinRandomFailed(short code, string message) => Create("Room " + Rand.Range(0, 10000), RoomSettings.Duel);

    void IRoomCallbacks.OnJoinedRoom()
    {
        cachedRoomList.Clear();
        SetActivePanel(insideRoomPanel?.Name ?? "");
        playerListEntries ??= new Dictionary<int, SceneObject>();
        if (roomTitle != null) roomTitle.text = Client.CurrentRoom!.Name.ToUpperInvariant();
        // The kind is published by both players, so it stays right when the master leaves (and a kind left
        // over from a room this game made before does not take its place).
        if (!Client.IsMasterClient) Client.SetLocalProperty(RoomWords.KindProperty, RoomWords.Of(Client.CurrentRoom).Text);
        ShowKind();
        foreach (var p in Client.CurrentRoom!.Players) AddEntry(p);
        ShowStart();
    }

    private void AddEntry(RoomPlayer player)
    {
        if (playerListEntryTemplate == null || parentListPlayer == null || playerListEntries == null) return;
        // An actor added again has its old row replaced, so no actor is listed twice.
        if (playerListEntries.Remove(player.ActorNumber, out var old)) Runtime.Destroy(old);
        var entry = Runtime.Instantiate(playerListEntryTemplate, parentListPlayer.Transform);
        entry.Transform.LocalScale = System.Numerics.Vector2.One;
        // The count is read before the new row is stored, so it equals the next free index: the
        // first player gets offset 0, the second 24.
        Stack(entry, playerListEntries.Count);
        entry.GetComponent<PlayerListEntry>()?.Initialize(player.ActorNumber, player.NickName);
        playerListEntries[player.ActorNumber] = entry;
    }

    void IRoomCallbacks.OnLeftRoom()
    {
        StopAllCoroutines();
        SetActivePanel(selectionPanel?.Name ?? "");
        if (playerListEntries != null)
            foreach (var entry in playerListEntries.Values) Runtime.Destroy(entry);
        playerListEntries?.Clear();
        playerListEntries = null;
    }

    void IRoomCallbacks.OnPlayerEnteredRoom(RoomPlayer player)
    {
        Log.Info("Player enter room");
        // AddEntry does nothing without a dictionary, so one must exist before the call.
        playerListEntries ??= new Dictionary<int, SceneObject>();
        AddEntry(player);
        // A newcomer who has not reported ready makes the check fail, which hides the master's
        // start button again.
        ShowStart();
    }

    void IRoomCallbacks.OnPlayerLeftRoom(RoomPlayer player)
    {
        if (playerListEntries != null && playerListEntries.Remove(player.ActorNumber, out var entry))
        {
            Runtime.Destroy(entry);
            int i = 0;
            // Closes the gap the leaver made: when the row at 0 goes, the one at 24 moves up to
            // index 0.
            foreach (var e in playerListEntries.Values) Stack(e, i++);
        }
        // The leaver may have been the only player not ready, so the button can appear now.
        ShowStart();
    }

    void IRoomCallbacks.OnMasterClientSwitched(RoomPlayer newMaster)
    {
        if (newMaster.IsLocal) ShowStart();
        ShowKind();
    }

    void IRoomCallbacks.OnPlayerPropertiesUpdate(RoomPlayer player, IReadOnlyDictionary<string, object> changed)
    {
        playerListEntries ??= new Dictionary<int, SceneObject>();
        ShowStart();
        ShowKind();
    }

    /// <summary>The kind of the room this game is in, as its master published it.</summary>
    private void ShowKind()
    {
        if (Client.CurrentRoom is not { } room) return;
        if (roomKindText != null) roomKindText.text = RoomWords.Line(RoomWords.Of(room));
        if (roomHint != null) roomHint.text = CanStart ? StartHint : NoCoopHint;
    }

    public const string StartHint = "Mark yourself ready; the room's host starts the match.";
    public const string NoCoopHint = "Co-op matches cannot be started yet.";
}
