/*
 * Builds the lobby as a tree of nodes around a LobbyManager that holds references to the parts it
 * has to drive. Build makes the board and the manager's host, then lets one method per panel lay
 * out its controls, bind their clicks to the manager and store the references on it. The two row
 * templates follow, and the host is switched on last, once those references are set. Which panel
 * shows and what the empty texts say is then up to the manager. Positions are fixed numbers inside
 * the board, so widening one piece means checking its neighbours.
 */
using Tanks.Engine;
using Tanks.Game.Content.Art;
using Tanks.Game.Online;

namespace Tanks.Game.Content.Scenes;

/// <summary>
/// The lobby on the menu's online panel: a board with six panels the <see cref="LobbyManager"/> switches
/// between (login, selection, room creation, the random search, the room list, inside a room), the
/// connection status along the bottom, and the templates of a room row and a player entry.
/// </summary>
public static class LobbyPanel
{
    /// <summary>
    /// The panels and both row templates derive their widths from this: a room row is 480 - 80 =
    /// 400 wide, a player entry 480 - 160 = 320.
    /// </summary>
    public const float Width = 480, Height = 270;
    private const int Small = UiKit.Small, Large = UiKit.Large;
    private const float Body = 24; // below the title strip

    /// <summary>Fills the online panel; <paramref name="back"/> leaves it for the main panel. Returns the lobby.</summary>
    public static LobbyManager Build(SceneObject panel, Action back)
    {
        var board = UiKit.Board(panel, new Rect((Screen.Width - Width) / 2f, 52, Width, Height), "Online Board", "PLAY ONLINE");
        // Built switched off, so the manager's creation (which pre-fills the fields) waits for the panel to open.
        var host = Ui.Node(board, "Lobby", new Rect(0, 0, Width, Height)).SceneObject;
        host.SetActive(false);
        var lobby = host.AddComponent<LobbyManager>();

        // The status line and the MENU button hang on the board, not on the host, so they stay in
        // place whichever panel shows. They use the bottom strip that Sub leaves free, the label
        // from x 10 to 360 and the button from 370 to 470.
        lobby.status = Ui.Label(board, "", new Rect(10, Height - 26, Width - 130, 20), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Status");
        UiKit.Button(board, "MENU", new Rect(Width - 110, Height - 28, 100, 22), back, "Back To Menu Button");

        // Each of these calls fills in fields of the manager, so they run while its host is still
        // off; a panel left out would leave its fields unset when the manager wakes.
        Login(host, lobby);
        Selection(host, lobby);
        Create(host, lobby);
        Searching(host, lobby);
        RoomList(host, lobby);
        InsideRoom(host, lobby);
        lobby.roomListEntryTemplate = RoomRow();
        lobby.playerListEntryTemplate = PlayerEntry();

        // In the menu the online panel itself is still off at this point, so the manager's start
        // waits further, until the player opens that panel.
        host.SetActive(true);
        return lobby;
    }

    /// <summary>
    /// The panels share one rectangle, from y 24 to 240 (270 - 24 - 30 = 216 high), and so cover
    /// one another when more than one is active. A y inside a panel counts from the panel's own
    /// top.
    /// </summary>
    private static SceneObject Sub(SceneObject host, string name) => Ui.Node(host, name, new Rect(0, Body, Width, Height - Body - 30)).SceneObject;

    private static Text Caption(SceneObject parent, string text, float y, string name = "Caption", Color? color = null) =>
        Ui.Label(parent, text, new Rect(20, y, Width - 40, 14), Small, TextAlign.MiddleCenter, color ?? HudArt.TextMain, name);

    /// <summary>
    /// The outline is a child of the field, so its rectangle starts at 0, 0 and repeats the field's
    /// 220 by 22; change both sizes together.
    /// </summary>
    private static InputField Field(SceneObject parent, float y, int limit, string placeholder)
    {
        var f = Ui.InputField(parent, new Rect((Width - 220) / 2f, y, 220, 22), placeholder, limit, Small);
        UiKit.Outline(f.SceneObject, new Rect(0, 0, 220, 22), HudArt.CardEdge, "Edge");
        return f;
    }

    /// <summary>
    /// Works out x from the width to stand in the middle: the usual 160 gives (480 - 160) / 2 =
    /// 160, and Selection's 200 gives 140.
    /// </summary>
    private static Button Centered(SceneObject parent, string text, float y, Action onClick, float width = 160) =>
        UiKit.Button(parent, text, new Rect((Width - width) / 2f, y, width, 22), onClick);

    private static void Login(SceneObject host, LobbyManager lobby)
    {
        var p = Sub(host, "LoginPanel");
        lobby.loginPanel = p;
        Caption(p, "YOUR NICKNAME", 30);
        lobby.playerNameInput = Field(p, 48, 16, "Nickname");
        var login = Centered(p, "LOG IN", 82, lobby.OnLoginButtonClicked);
        // Ending the edit logs in only if Enter is down at that moment, so leaving the field in
        // another way does not.
        lobby.playerNameInput.onEndEdit.AddListener(_ => { if (Input.KeyDown(UiKeys.Enter)) lobby.OnLoginButtonClicked(); });
        Caption(p, "Two players, one field: meet in a room, say you are ready, and fight.", 130, "About", HudArt.TextDim);
        Caption(p, "Players on one machine meet at once; for a LAN or the Internet", 150, "Where", HudArt.TextDim);
        Caption(p, "set ServerHost and ServerPort in the game's settings.json.", 164, "Where 2", HudArt.TextDim);
        p.AddComponent<FocusScope>().first = login;
    }

    private static void Selection(SceneObject host, LobbyManager lobby)
    {
        var p = Sub(host, "SelectionPanel");
        lobby.selectionPanel = p;
        // The string is the name Create gives its own node; keep the two spelled alike.
        var create = Centered(p, "CREATE ROOM", 36, () => lobby.SetActivePanel("CreateRoomPanel"), 200);
        Centered(p, "JOIN RANDOM ROOM", 68, lobby.OnJoinRandomRoomButtonClicked, 200);
        Centered(p, "ROOM LIST", 100, lobby.OnRoomListButtonClicked, 200);
        p.AddComponent<FocusScope>().first = create;
    }

    private static void Create(SceneObject host, LobbyManager lobby)
    {
        var p = Sub(host, "CreateRoomPanel");
        lobby.createRoomPanel = p;
        Caption(p, "ROOM NAME (LEAVE EMPTY FOR A RANDOM ONE)", 8);
        lobby.nameRoomInput = Field(p, 26, 24, "Room name");
        // The kind, then for co-op the level's mode, enemies and field: each press moves to the next choice.
        lobby.kindText = Label(UiKit.Button(p, "KIND  DUEL", new Rect((Width - 200) / 2f, 58, 200, 22), lobby.NextKind, "Room Kind Button"));
        // One node groups the three co-op buttons, so the manager can show or hide them together
        // through coopChoices.
        var coop = lobby.coopChoices = Ui.Node(p, "Coop Choices", new Rect(0, 88, Width, 22)).SceneObject;
        // Three buttons and two gaps take 3 * 140 + 2 * 10 = 440, which leaves 20 at either side:
        // the buttons start at 20, 170 and 320.
        const float cw = 140, gap = 10, left = (Width - 3 * cw - 2 * gap) / 2f;
        lobby.modeText = Label(UiKit.Button(coop, "CLASSIC", new Rect(left, 0, cw, 22), lobby.NextMode, "Room Mode Button"));
        lobby.aiText = Label(UiKit.Button(coop, "HUNTING", new Rect(left + cw + gap, 0, cw, 22), lobby.NextAi, "Room Enemies Button"));
        lobby.sizeText = Label(UiKit.Button(coop, "13 x 13", new Rect(left + 2 * (cw + gap), 0, cw, 22), lobby.NextSize, "Room Field Button"));
        Centered(p, "CREATE", 126, lobby.OnCreateRoomButtonClicker);
        Centered(p, "BACK", 156, lobby.OnBackButtonCliked);
        p.AddComponent<FocusScope>().first = lobby.nameRoomInput;
        // Stays after the four label fields and coopChoices are set; the captions given to the
        // buttons above are only starting texts.
        lobby.ShowSettings();
    }

    /// <summary>
    /// Finds the caption by its child name, "Text". Without such a child the result is null, so the
    /// manager's label fields may be null.
    /// </summary>
    private static Text? Label(Button button) => button.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<Text>();

    private static void Searching(SceneObject host, LobbyManager lobby)
    {
        var p = Sub(host, "JoinRandomRoomPanel");
        lobby.joinRandomRoomPanel = p;
        // This panel has no control of its own: while it shows, the board's MENU button is the way
        // out.
        lobby.tryingJoin = Ui.Label(p, "", new Rect(0, 70, Width, 24), Large, TextAlign.MiddleCenter, HudArt.Gold, "Trying Join");
    }

    private static void RoomList(SceneObject host, LobbyManager lobby)
    {
        var p = Sub(host, "RoomListPanel");
        lobby.roomListPanel = p;
        Caption(p, "OPEN ROOMS", 6);
        // The rows scroll inside their window (wheel, drag, or the arrows onto a row out of view); a thumb on
        // the right shows the part in view once there are more rooms than the six that fit whole.
        float listWidth = Width - 80, listHeight = 6 * lobby.rowHeight - 2;
        // The window is 8 wider than the rows, and the 3-wide thumb stands in that margin at x
        // 404, clear of the cards that end at 400.
        var window = Ui.Panel(p, new Rect(40, 24, listWidth + 8, listHeight), Color.Clear, "Room List");
        var scroll = window.SceneObject.AddComponent<ScrollView>();
        scroll.wheelStep = lobby.rowHeight;
        // The manager and the scroll view share this node. Its height starts at 0, since there are
        // no rows yet.
        lobby.roomListContent = scroll.content = Ui.Node(window.SceneObject, "Room List Content", new Rect(0, 0, listWidth, 0)).SceneObject;
        var thumb = Ui.Panel(window.SceneObject, new Rect(listWidth + 4, 0, 3, listHeight), HudArt.TextDim, "Room List Thumb");
        thumb.raycastTarget = false;
        scroll.bar = thumb.SceneObject.GetComponent<RectTransform>();
        lobby.emptyListNote = Caption(p, "No open rooms yet. Create one and wait for a rival.", 80, "Empty", HudArt.TextDim).SceneObject;
        var back = Centered(p, "BACK", 184, lobby.OnBackButtonCliked);
        p.AddComponent<FocusScope>().first = back;
    }

    private static void InsideRoom(SceneObject host, LobbyManager lobby)
    {
        var p = Sub(host, "InsideRoomPanel");
        lobby.insideRoomPanel = p;
        lobby.roomTitle = Caption(p, "", 6, "Room Title", HudArt.Gold);
        lobby.roomKindText = Caption(p, "", 88, "Room Kind", HudArt.TextMain);
        lobby.parentListPlayer = Ui.Node(p, "Player List", new Rect(80, 26, Width - 160, 60)).SceneObject;
        lobby.roomHint = Caption(p, LobbyManager.StartHint, 108, "Hint", HudArt.TextDim);
        lobby.startGameButton = UiKit.Button(p, "START MATCH", new Rect(Width / 2f - 150, 150, 140, 22), lobby.OnStartGameButtonClicked);
        // Hidden from the start, and nothing in this class shows it again; that is left to the
        // manager, through startGameButton.
        lobby.startGameButton.SceneObject.SetActive(false);
        UiKit.Button(p, "LEAVE ROOM", new Rect(Width / 2f + 10, 150, 140, 22), lobby.OnLeaveGameButtonClicked);
    }

    private static SceneObject RoomRow()
    {
        // The columns run from 8 to 112 (name), 112 to 276 (kind), 278 to 316 (count) and 318 to
        // 396 (JOIN). The kind gets what the others leave, so moving one of them means changing
        // the 112 and 124 in its rectangle too.
        const float w = Width - 80, h = 22;
        var row = SceneObject.CreateTemplate("Room Row");
        row.AddComponent<RectTransform>().SetRect(0, 0, w, h);
        UiKit.Card(row, new Rect(0, 0, w, h), "Card");
        var entry = row.AddComponent<RoomListEntryOrn>();
        // The name's column takes RoomListEntryOrn.NameChars letters, the kind's the longest co-op line.
        entry.roomNameField = Ui.Label(row, "", new Rect(8, 0, 104, h), Small, TextAlign.MiddleLeft, HudArt.TextMain, "Room Name");
        entry.roomKind = Ui.Label(row, "", new Rect(112, 0, w - 112 - 124, h), Small, TextAlign.MiddleLeft, HudArt.Gold, "Kind");
        entry.roomPlayerCount = Ui.Label(row, "", new Rect(w - 122, 0, 38, h), Small, TextAlign.MiddleCenter, HudArt.TextDim, "Players");
        // No click handler yet: a template belongs to no room, so the button is handed to the
        // entry, where it can be bound for a real one.
        entry.openRoom = UiKit.Button(row, "JOIN", new Rect(w - 82, 2, 78, h - 4), null);
        return row;
    }

    private static SceneObject PlayerEntry()
    {
        const float w = Width - 160, h = 22;
        var e = SceneObject.CreateTemplate("Player Entry");
        e.AddComponent<RectTransform>().SetRect(0, 0, w, h);
        UiKit.Card(e, new Rect(0, 0, w, h), "Card");
        var entry = e.AddComponent<PlayerListEntry>();
        entry.playerNameText = Ui.Label(e, "", new Rect(8, 0, w - 120, h), Small, TextAlign.MiddleLeft, HudArt.TextMain, "Nick");
        entry.readyText = Ui.Label(e, "", new Rect(w - 100, 0, 92, h), Small, TextAlign.MiddleRight, HudArt.TextDim, "Ready State");
        // The toggle (x 240 to 314) and the ready text (220 to 312) claim the same end of the row,
        // so showing both would print one over the other.
        entry.readyToggle = Ui.Toggle(e, "READY", new Rect(w - 80, 4, 74, h - 8), false, null, Small);
        // The box shows even while empty.
        UiKit.Outline(entry.readyToggle.SceneObject, new Rect(0, 0, h - 8, h - 8), HudArt.TextDim, "Box Edge");
        return e;
    }
}
