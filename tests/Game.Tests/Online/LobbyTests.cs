/*
 * Drives the menu's online panel by clicks, keys and text fields against a running room server,
 * while a second client called Other plays the rival without any panel of its own. A test opens
 * the menu or logs in, acts, and then waits with Until, because the service's answers come back
 * some frames later. Where nothing is supposed to happen there is no condition to wait for, so a
 * fixed number of frames is run before the check. Checks are made on three sides: what the panel
 * shows, the state of the game's client, and what the rival sees.
 */
using Tanks.Engine;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Online;
using Tanks.Rooms;

namespace Tanks.Game.Tests.Online;

/// <summary>The lobby of the menu's online panel against a real room service, with a second player on a bare client.</summary>
public sealed class LobbyTests : OnlineTest
{
    /// <summary>
    /// Looked up again at each use, so it follows the scene now loaded; read it only while the menu
    /// is up.
    /// </summary>
    private LobbyManager Lobby => Runtime.FindObjectOfType<LobbyManager>()!;

    /// <summary>
    /// The suggested nickname is "Player " and a number from 1000 to 9999. Input made only of
    /// spaces trims to nothing and must not start a connection.
    /// </summary>
    [Fact]
    public void The_nickname_is_trimmed_and_upper_cased_and_an_empty_one_does_nothing()
    {
        OpenMenu();
        Click("Play Online Button");
        Assert.Matches("^Player [1-9][0-9]{3}$", Get<InputField>("InputField").text);
        Get<InputField>("InputField").text = "   ";
        Click("Log In Button");
        // Five frames give a wrongly started connection time to show in the client's state.
        Runner.Run(5);
        Assert.Equal(ClientState.Disconnected, Client.State);

        // Only the ends are trimmed: "  ace pilot " becomes "ACE PILOT", with the space inside
        // kept.
        Get<InputField>("InputField").text = "  ace pilot ";
        Click("Log In Button");
        Until(() => Client.IsConnected, "the game connects");
        Assert.Equal("ACE PILOT", Client.NickName);
        Assert.True(Shown("SelectionPanel"));
        Assert.False(Shown("LoginPanel"));
    }

    /// <summary>
    /// Makes two rooms in one session, so it also checks that leaving the first one clears the
    /// panel for the second.
    /// </summary>
    [Fact]
    public void An_empty_room_name_makes_a_numbered_room_and_a_typed_one_keeps_its_case()
    {
        LogIn();
        Click("Create Room Button");
        Click("Create Button");
        Until(() => Client.InRoom, "the room is made");
        Assert.Matches("^Room [1-9][0-9]{3}$", Client.CurrentRoom!.Name);
        Assert.True(Shown("InsideRoomPanel"));

        Click("Leave Room Button");
        // Waits for the panel and the client together, since leaving has to be answered by the
        // service first.
        Until(() => Shown("SelectionPanel") && !Client.InRoom, "the game leaves the room");
        // The entries are dropped to null on leaving, not merely emptied, which is why other tests
        // read them with a null check.
        Assert.Null(Lobby.playerListEntries);
        Click("Create Room Button");
        // The same name found the nickname field on the login panel, so the creation panel has to
        // be open before this line.
        Get<InputField>("InputField").text = "  My Den ";
        Click("Create Button");
        Until(() => Client.InRoom, "the second room is made");
        Assert.Equal("My Den", Client.CurrentRoom!.Name);
    }

    /// <summary>
    /// Takes the two ready flags one at a time, so the button is checked with no player ready, with
    /// one, and with both.
    /// </summary>
    [Fact]
    public void The_master_sees_the_start_button_only_when_both_players_are_ready()
    {
        LogIn();
        Click("Create Room Button");
        Get<InputField>("InputField").text = "Duel";
        Click("Create Button");
        Until(() => Client.InRoom, "the room is made");
        ConnectOther();
        Other.JoinRoom("Duel");
        // Each client learns of the join by itself, so both views are awaited before anything is
        // checked.
        Until(() => Lobby.playerListEntries?.Count == 2 && Other.InRoom, "the rival's entry shows and the rival is in");
        Assert.False(Shown("Start Match Button"));

        Click("READY");
        // Waiting until the flag has reached the rival makes the next check meaningful: the button
        // is still hidden after the flag went through the service, not just before it was sent.
        Until(() => Other.CurrentRoom!.GetPlayer(Client.ActorNumber)!.CustomProperties.TryGetValue("IsPlayerReady", out var v) && v is true, "the rival sees the game ready");
        Assert.False(Shown("Start Match Button"));

        // The rival has no READY button, so it sets the same property by hand.
        Other.SetLocalProperty("IsPlayerReady", true);
        Until(() => Shown("Start Match Button"), "the start button shows");

        Click("Start Match Button");
        Until(() => OtherEvents.Contains("load Room") && SceneManager.ActiveScene.Name == GameScenes.Room, "both load the match");
        // Starting the match closes the room to further players.
        Assert.False(Client.CurrentRoom!.IsOpen);
    }

    /// <summary>
    /// Here the rival owns the room, so the game sees the list row and the room from the side of a
    /// player who is not master.
    /// </summary>
    [Fact]
    public void A_room_row_reads_its_players_and_joins_and_a_non_master_never_sees_the_start_button()
    {
        ConnectOther();
        Other.CreateRoom("Their Room", 2);
        Until(() => Other.InRoom, "the rival makes a room");
        // The rival is ready from the start, so after the game's own READY nobody's flag is
        // missing and only the lack of mastership keeps the start button hidden.
        Other.SetLocalProperty("IsPlayerReady", true);
        LogIn();
        Click("Room List Button");
        Until(() => Shown("Room Row(Clone)"), "the room is listed");
        Assert.Equal("Their Room", Get<Text>("Room Name").text);
        Assert.Equal("1 / 2", Get<Text>("Players").text);

        Click("Join Button");
        Until(() => Client.InRoom && Shown("InsideRoomPanel"), "the game joins from the list");
        // Entering a room takes the client out of the lobby it was listing rooms from.
        Assert.False(Client.InLobby);
        Runner.Run(2); // the entries hide the other player's toggle on their first frame
        Click("READY");
        Runner.Run(10);
        Assert.False(Lobby.CheckPlayersReady());
        Assert.False(Shown("Start Match Button"));

        // The master leaves: the game becomes master, and both still need to be ready.
        Other.LeaveRoom();
        Until(() => Client.IsMasterClient, "the game becomes master");
        // The flag set by READY above still stands, and the only player left in the room is ready.
        Until(() => Shown("Start Match Button"), "the lone ready master may start");
    }

    /// <summary>
    /// No other client has made a room, so the random search is bound to fail and the game falls
    /// back to making one.
    /// </summary>
    [Fact]
    public void Join_random_makes_a_room_when_none_is_free_and_leaving_the_room_ends_the_search_text()
    {
        LogIn();
        Click("Join Random Room Button");
        // Checked without waiting: the panel changes within the click, before the service has
        // answered.
        Assert.True(Shown("JoinRandomRoomPanel"));
        Until(() => Client.InRoom, "a room is made after the search fails");
        Assert.StartsWith("Room ", Client.CurrentRoom!.Name);
        Assert.True(Shown("InsideRoomPanel"));

        Click("Leave Room Button");
        Until(() => Shown("SelectionPanel"), "back on the selection panel");
        Assert.Null(Lobby.playerListEntries);
        Assert.False(Shown("Player Entry(Clone)"));
        // Shows the search panel by hand and empties its text. A cycle still running would write
        // to it every 18 frames, so 40 frames are enough to catch one left over from the search.
        Lobby.SetActivePanel("JoinRandomRoomPanel");
        Get<Text>("Trying Join").text = "";
        Runner.Run(40);
        Assert.Equal("", Get<Text>("Trying Join").text);
    }

    // The player walks off the online board while in a room, or while a search for one is still on its way
    // there: the game ends up in no room, so the host's start cannot pull it into a match from elsewhere.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_online_board_leaves_the_room_and_the_hosts_start_then_reaches_nobody(bool searching)
    {
        // Both cases start with the rival's room open, so the search also has a room it could end
        // up in.
        ConnectOther();
        Other.CreateRoom("Their Room", 2);
        Until(() => Other.InRoom, "the rival makes a room");
        LogIn();
        if (searching)
        {
            Click("Join Random Room Button"); // the service has not answered yet when the player walks off
            // Proves that the player walks off in mid-search; had the answer already come, this
            // case would repeat the other one.
            Assert.Equal(ClientState.Joining, Client.State);
        }
        else
        {
            // Joins through the client directly, as the way through the list is not what is tested
            // here.
            Client.JoinRoom("Their Room");
            Until(() => Client.InRoom && Other.CurrentRoom!.PlayerCount == 2, "the game is in the rival's room");
        }
        Click("Back To Menu Button");
        Assert.False(Shown("Online Board"));
        // While searching, the rival may still count one player because the join has not reached
        // it, so the game's own state is the part that holds the wait there.
        Until(() => Client.State == ClientState.ConnectedToMaster && Other.CurrentRoom!.PlayerCount == 1, "the game is out of the room");

        Other.LoadLevel(GameScenes.Room);
        // Nothing should happen, so a stray order to load gets 30 rounds with 2 ms pauses, at
        // least 60 ms, to arrive.
        for (int i = 0; i < 30; i++) { Pump(); Thread.Sleep(2); }
        Assert.Equal(GameScenes.Menu, SceneManager.ActiveScene.Name);
        Assert.False(Client.InRoom);

        // Back on the board, rooms are kept again.
        Click("Play Online Button");
        Client.JoinRoom("Their Room");
        Until(() => Client.InRoom, "the game joins again");
        // The leaving done on walking off must not carry over and throw the player out of this new
        // room, so some frames pass before the check.
        Runner.Run(10);
        Assert.True(Client.InRoom);
    }

    /// <summary>
    /// Time scale and volume are global to the game, so a match pulled in by the host would inherit
    /// a standing clock and silence unless its start sets both back to 1.
    /// </summary>
    [Fact]
    public void A_match_the_host_starts_while_this_device_stands_still_and_silent_runs_with_time_and_sound()
    {
        ConnectOther();
        Other.CreateRoom("Their Room", 2);
        Until(() => Other.InRoom, "the rival makes a room");
        LogIn();
        Client.JoinRoom("Their Room");
        Until(() => Client.InRoom, "the game joins");
        // Set only after joining, so that the waits above run with normal time.
        Time.TimeScale = 0f;
        Audio.MasterVolume = 0f;

        Other.LoadLevel(GameScenes.Room);
        Until(() => Runtime.FindObjectsOfType<PlayerControlOnline>().Length > 0, "the match has begun with this device's tank");
        Assert.Equal((1f, 1f), (Time.TimeScale, Audio.MasterVolume));
    }

    /// <summary>
    /// Focus rests on a button inside a row, so the row is its parent. With no focus, or focus
    /// outside the list, a readable text comes back in place of a null, which makes a failed
    /// comparison plain.
    /// </summary>
    private static string FocusedRoom() =>
        EventSystem.Focused?.SceneObject.Transform.Parent?.SceneObject.GetComponent<RoomListEntryOrn>()?.roomName ?? "(not a room's row)";

    /// <summary>
    /// Ten rooms are more than the window shows at once, so each way of moving has to scroll.
    /// </summary>
    [Fact]
    public void A_list_of_ten_rooms_scrolls_every_row_into_reach_by_keys_wheel_and_drag()
    {
        // Each room needs a host of its own, made with the game's version so that the service
        // accepts it.
        var hosts = Enumerable.Range(0, 10).Select(i => new RoomClient(OnlineSettings.AppVersion) { NickName = "HOST" + i }).ToList();
        try
        {
            foreach (var h in hosts) h.Connect("127.0.0.1", Server.Port);
            // These hosts belong to this test alone, so the condition polls them itself; without
            // that they would never take in the service's answers.
            Until(() => { hosts.ForEach(h => h.Poll()); return hosts.All(h => h.IsConnected); }, "ten hosts connect");
            for (int i = 0; i < hosts.Count; i++) hosts[i].CreateRoom("Den " + i, 2);
            Until(() => { hosts.ForEach(h => h.Poll()); return hosts.All(h => h.InRoom); }, "ten rooms are made");
            LogIn();
            Click("Room List Button");
            Until(() => Lobby.roomListEntries.Count == 10, "ten rooms are listed");
            var window = Get<ScrollView>("Room List");
            var view = window.Viewport;

            // The keys: up from BACK into the list, to its top, then down through every room.
            Press(UiKeys.Up);
            // Ten rows need at most nine steps to the top, so a spare press there must leave the
            // focus on the first row.
            for (int i = 0; i < 10; i++) Press(UiKeys.Up);
            var reached = new List<string>();
            for (int i = 0; i < 10; i++)
            {
                // Noted before moving on, so the ten passes record the first row and the nine
                // below it.
                reached.Add(FocusedRoom());
                // The whole row shows, its name and count too, not the JOIN alone.
                var r = EventSystem.Focused!.SceneObject.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.Rect;
                // The 0.01 allows for rounding in the layout.
                Assert.True(r.Y >= view.Y - 0.01f && r.YMax <= view.YMax + 0.01f, $"the row of {reached[^1]} at {r} lies outside the list's window {view}");
                Press(UiKeys.Down);
            }
            // Both sides are sorted: every room must be reached once, in whatever order the list
            // shows them.
            Assert.Equal(Enumerable.Range(0, 10).Select(i => "Den " + i).Order(), reached.Order());
            Assert.InRange(window.offset, window.MaxOffset - Lobby.rowHeight, window.MaxOffset); // the list followed down to its end

            // A room closing rebuilds the rows; the player on the keys stays on the room they were on.
            Press(UiKeys.Up);
            string on = FocusedRoom();
            // Closes a room other than the focused one: host 1 leaves if the focus is on Den 0,
            // otherwise host 0. Each host is alone, so its leaving ends the room.
            hosts[on == "Den 0" ? 1 : 0].LeaveRoom();
            Until(() => Lobby.roomListEntries.Count == 9, "the closed room leaves the list");
            Runner.Run(2);
            Assert.Equal(on, FocusedRoom());

            // The wheel and a drag move the list; the drag's press joins no room.
            Hands.Pointer = view.Center;
            // A scroll of 20 runs far past the top and stops at offset 0; the single notch back
            // then moves the list down by exactly one row height.
            Hands.Scroll = 20f;
            Runner.Step();
            Hands.Scroll = -1f;
            Runner.Step();
            Hands.Scroll = 0f;
            Assert.Equal(Lobby.rowHeight, window.offset, 3);
            // Press, move and release each get a frame of their own, so the list sees a drag.
            // Moving the pointer by 40 adds 40 to the offset.
            Hands.Held = true;
            Runner.Step();
            Hands.Pointer = view.Center - new System.Numerics.Vector2(0, 40);
            Runner.Step();
            Hands.Held = false;
            Runner.Step();
            Assert.Equal(Lobby.rowHeight + 40, window.offset, 3);
            Runner.Run(10);
            // A join set off by the press would have changed this state within the ten frames.
            Assert.Equal(ClientState.JoinedLobby, Client.State);
        }
        finally
        {
            // Runs even when a check fails, so no host stays connected after the test.
            foreach (var h in hosts) h.Dispose();
        }
    }

    /// <summary>
    /// The steps are counted at 60 frames a second, where 0.3 seconds make 18 frames.
    /// </summary>
    [Fact]
    public void The_search_text_cycles_every_three_tenths_of_a_second()
    {
        OpenMenu();
        Click("Play Online Button");
        Lobby.OnJoinRandomRoomButtonClicked(); // not connected: the request goes nowhere, the text runs
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            // Samples fall on frames 17, 35, 53, 71 and 89, each one frame short of a multiple of
            // 18. Reading just before a change shows that a text has stayed for its whole interval
            // and that the next has not come early.
            Runner.Run(i == 0 ? 17 : 18);
            seen.Add(Get<Text>("Trying Join").text);
        }
        Assert.Equal(new[] { "", "Trying to join random room", "Trying to join random room.", "Trying to join random room..", "Trying to join random room..." }, seen);
    }

    /// <summary>
    /// Builds the small Lobby component by hand, with only the field and the two panels that it
    /// needs.
    /// </summary>
    [Fact]
    public void The_login_only_lobby_keeps_the_nickname_as_typed_but_trimmed_and_shows_its_select_panel()
    {
        OpenMenu();
        var canvas = Ui.Canvas("Test Canvas").SceneObject;
        var host = new SceneObject("Small Lobby");
        // Kept inactive while its fields are filled, because the lobby writes a suggested name
        // into its field when it starts; activating it earlier would start it without one.
        host.SetActive(false);
        var lobby = host.AddComponent<Lobby>();
        lobby.playerNameField = Ui.InputField(canvas, new Rect(0, 0, 100, 20), name: "Small Nick");
        lobby.loginPanel = new SceneObject("loginPanel");
        lobby.selectPanel = new SceneObject("selectPanel");
        lobby.selectPanel.SetActive(false);
        host.SetActive(true);
        // The number has one to five digits without a leading zero, so the range is 1 to 99999,
        // wider than on the main panel.
        Assert.Matches("^Player [1-9][0-9]{0,4}$", lobby.playerNameField.text);
        Assert.True(Client.AutomaticallySyncScene);

        lobby.playerNameField.text = "  ";
        lobby.clickButtonLogin();
        Assert.Equal(ClientState.Disconnected, Client.State);
        // Trimmed as on the main panel, but "Ace Pilot" keeps its case.
        lobby.playerNameField.text = "  Ace Pilot ";
        lobby.clickButtonLogin();
        Until(() => lobby.selectPanel.ActiveSelf, "the select panel shows");
        Assert.Equal("Ace Pilot", Client.NickName);
        Assert.False(lobby.loginPanel.ActiveSelf);
    }

    [Fact]
    public void A_service_of_another_version_refuses_the_login_and_the_status_says_why()
    {
        // Port 0 lets the system choose a free port, which is then read back from the server.
        using var old = new RoomServer(new ServerOptions { AppVersion = "tanks-0.9", Port = 0 });
        Assert.True(old.Start());
        // Has to come before the login click, so that the game connects to this server and not to
        // the fixture's.
        OnlineSettings.Override("127.0.0.1", old.Port);
        OpenMenu();
        Click("Play Online Button");
        Click("Log In Button");
        // This extra server is polled inside the condition, since it can answer the login only
        // when polled.
        Until(() => { old.Poll(); return Get<Text>("Status").text.Contains("tanks-0.9"); }, "the refusal shows");
        Assert.Contains(OnlineSettings.AppVersion, Get<Text>("Status").text);
        Assert.True(Shown("LoginPanel"));
    }

    /// <summary>
    /// Follows the room's kind both ways: from the game's panel to the rival's list, and from the
    /// rival's room to the game's row and room panel.
    /// </summary>
    [Fact]
    public void A_co_op_room_made_on_the_panel_is_listed_with_its_choices_and_a_listed_one_reads_them_in_its_row_and_inside()
    {
        LogIn();
        Click("Create Room Button");
        // The panel starts on a duel, which has no co-op choices to show.
        Assert.False(Shown("Coop Choices"));
        Click("Room Kind Button");
        Assert.Equal("KIND  CO-OP", Lobby.kindText!.text);
        Click("Room Mode Button");
        Click("Room Mode Button");
        Click("Room Field Button");
        Get<InputField>("InputField").text = "Side by side";
        ConnectOther();
        // Joined before the room is made, as the room list reaches the rival through the lobby.
        Other.JoinLobby();
        Click("Create Button");
        Until(() => Client.InRoom, "the room is made");
        Until(() => Other.RoomList.Any(r => r.Name == "Side by side"), "the rival's lobby lists the room");
        // Two mode clicks go from 1 to 3, CHAOS; one field click goes from 1 to 2, 19 x 19; the
        // middle 2, HUNTING, is the value left untouched.
        Assert.Equal(RoomSettings.Coop(3, 2, 2), Other.RoomList.First(r => r.Name == "Side by side").Settings);
        Assert.Equal("CO-OP  CHAOS  HUNTING  19 x 19", Lobby.roomKindText!.text);
        // Ready or not, nothing starts a duel in a co-op room.
        Click("READY");
        Other.LeaveLobby();
        Until(() => !Other.InLobby, "the rival leaves the lobby");
        Other.JoinRoom("Side by side");
        Until(() => Lobby.playerListEntries?.Count == 2, "the rival's entry shows");
        Other.SetLocalProperty("IsPlayerReady", true);
        // Both flags are in, so the button that stays hidden below is held back by the room's kind
        // and not by a missing player.
        Until(() => Lobby.CheckPlayersReady(), "both are ready");
        Runner.Run(2);
        Assert.False(Shown("Start Match Button"));
        Assert.Equal(LobbyManager.NoCoopHint, Lobby.roomHint!.text);
        // Calls the handler directly, past the hidden button, to show that the handler itself
        // refuses to start a duel here.
        Lobby.OnStartGameButtonClicked();
        Runner.Run(5);
        Assert.Equal(GameScenes.Menu, SceneManager.ActiveScene.Name);

        // The other way round: a room the rival made reads its kind in the list and, once joined, inside.
        Click("Leave Room Button");
        Until(() => !Client.InRoom, "the game leaves");
        Other.LeaveRoom();
        Until(() => Other.State == ClientState.ConnectedToMaster, "the rival leaves the room");
        // The rival has no panel to do this, so it announces the kind by hand, with the same three
        // numbers that the room's settings carry.
        Other.SetLocalProperty(RoomWords.KindProperty, "COOP 1 3 3");
        Other.CreateRoom("Their Den", 2, RoomSettings.Coop(1, 3, 3));
        Until(() => Other.InRoom, "the rival makes a room");
        Click("Room List Button");
        Until(() => Shown("Room Row(Clone)") && Get<Text>("Room Name").text == "Their Den", "the room is listed");
        // The row writes the kind more tightly than the room panel does: single spaces, and 25x25
        // without gaps.
        Assert.Equal("CO-OP CLASSIC SMART 25x25", Runtime.FindObjectOfType<RoomListEntryOrn>()!.roomKind!.text);
        Click("Join Button");
        Until(() => Client.InRoom && Shown("InsideRoomPanel"), "the game joins");
        Assert.Equal("CO-OP  CLASSIC  SMART  25 x 25", Lobby.roomKindText!.text);

        // The rival leaves: the room is still the co-op room it made, not the one this game made before.
        Other.LeaveRoom();
        Until(() => Client.IsMasterClient, "the game becomes master");
        Runner.Run(2);
        Assert.Equal("CO-OP  CLASSIC  SMART  25 x 25", Lobby.roomKindText!.text);
    }

    /// <summary>
    /// The kind chosen on the creation panel outlives the panel's closing, so the fallback after a
    /// failed search must not pick it up.
    /// </summary>
    [Fact]
    public void A_random_join_that_finds_no_duel_makes_a_duel_whatever_kind_the_creation_panel_was_left_on()
    {
        LogIn();
        Click("Create Room Button");
        // One click turns the kind to co-op, and Back leaves without making a room.
        Click("Room Kind Button");
        Click("Back Button");
        ConnectOther();
        Other.JoinLobby();
        Click("Join Random Room Button");
        Until(() => Client.InRoom, "a room is made after the search fails");
        Until(() => Other.RoomList.Any(r => r.Name == Client.CurrentRoom!.Name), "the rival's lobby lists it");
        // Read from the rival's list, so it is what the service was told and not only what the
        // panel shows.
        Assert.Equal(RoomSettings.Duel, Other.RoomList.First(r => r.Name == Client.CurrentRoom!.Name).Settings);
        Assert.Equal("DUEL", Lobby.roomKindText!.text);
    }
}
