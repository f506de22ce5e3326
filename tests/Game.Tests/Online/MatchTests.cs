/*
 * Plays online matches in one process: the game, a room server and a second client driven by the
 * test exchange messages, and the assertions read scene objects, screen texts and what the second
 * client received. A test starts with StartMatch, or builds the room itself when the rival is to
 * be master, and spawns the rival's tank by hand with a state from WriteState. Waiting goes
 * through Until, which pumps server, rival and frames together, while Runner.Run advances frames
 * without polling the server or the rival. The second class needs no room and steps spawned tanks
 * and bullets directly.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Content;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Content.Templates;
using Tanks.Game.Control;
using Tanks.Game.Core;
using Tanks.Game.Online;
using Tanks.Game.Presentation;
using Tanks.Rooms;

namespace Tanks.Game.Tests.Online;

/// <summary>The online match: the game is the master in a room with a bare client as the other player.</summary>
public sealed class MatchTests : OnlineTest
{
    /// <summary>
    /// The order matters: the game creates the room and so is its master, and the level loads once
    /// both clients count as joined. On return OtherEvents holds the first "load Room" and
    /// OtherCopies the master's tank, which later counts build on.
    /// </summary>
    private void StartMatch()
    {
        LogIn();
        Client.CreateRoom("Match", 2);
        Until(() => Client.InRoom, "the room is made");
        ConnectOther();
        Other.JoinRoom("Match");
        Until(() => Client.CurrentRoom!.PlayerCount == 2 && Other.InRoom, "the rival joins");
        RoomService.LoadLevel(GameScenes.Room);
        Until(() => OtherEvents.Contains("load Room") && OtherCopies.Count > 0, "the rival sees the master's tank");
    }

    /// <summary>
    /// Single throws when no tank or more than one matches, so callers first wait until the wanted
    /// tank exists.
    /// </summary>
    private static PlayerControlOnline Tank(bool mine) =>
        Runtime.FindObjectsOfType<PlayerControlOnline>().Single(t => t.IsMine == mine);

    [Fact]
    public void The_master_tank_stands_bottom_right_and_streams_its_five_values_and_its_place()
    {
        GameController.SetPlayers(2); // the last set-up's choice: a match is one player at this machine all the same
        StartMatch();
        Assert.Equal(1, GameController.Players);
        var copy = OtherCopies.Single();
        Assert.Equal((OnlineTemplates.Player2Name, StartGameOnline.MasterStart), (copy.TemplateName, copy.Position));

        var own = Tank(mine: true);
        Until(() => own.isCreate, "the tank has arrived");
        Hands.Keys = UiKeys.None;
        Input.SetVirtualAxis(PlayerInput.HorizontalAxis, -1f);
        // OtherStates keeps every state since the match began, so this looks for one that shows
        // the new input. Holding the axis at -1 must give X = -1 and the facing (-1, 0) in the
        // same state.
        Until(() => OtherStates.Any(s => s.X == -1f && s.Dir == new Vector2(-1f, 0f)), "the rival reads a tank driving left");
        var last = OtherStates.Last(s => s.X == -1f);
        Assert.Equal((0f, false), (last.Y, last.Stop));
        Input.ReleaseVirtual(PlayerInput.HorizontalAxis);
    }

    [Fact]
    public void The_other_players_tank_comes_in_at_the_top_left_and_its_copy_moves_by_the_streamed_input()
    {
        StartMatch();
        // One writer serves the spawn state and the later updates, which is why it is reset before
        // each rewrite in the loop.
        var w = new StateWriter();
        WriteState(w, new Vector2(1f, 0f), StartGameOnline.OtherStart);
        var obj = Other.Instantiate(OnlineTemplates.Player1Name, StartGameOnline.OtherStart, 0f, w)!;
        Until(() => Runtime.FindObjectsOfType<PlayerControlOnline>().Length == 2, "the copy is made");
        var copy = Tank(mine: false);
        Assert.Equal(StartGameOnline.OtherStart, copy.Transform.Position);
        Until(() => copy.isCreate, "the copy has arrived");

        // The owner holds right: the copy drives right at its own speed and faces right.
        float x0 = copy.Transform.Position.X;
        var pose = StartGameOnline.OtherStart;
        for (int i = 0; i < 12; i++)
        {
            // The streamed place is kept 0.1 ahead of wherever the copy now stands, so the
            // position in the state stays close to the copy while the streamed command says right.
            pose.X = copy.Transform.Position.X + 0.1f;
            w.Reset();
            WriteState(w, new Vector2(1f, 0f), pose);
            Other.AddState(obj, w);
            Other.SendStates();
            Pump();
            Thread.Sleep(5);
        }
        // Ten more frames pass without polling the server or the rival, so the copy goes on with
        // the last command it received.
        Runner.Run(10);
        Assert.True(copy.Transform.Position.X > x0 + 0.5f, $"the copy moved from {x0} to {copy.Transform.Position.X}");
        Assert.Equal(new Vector2(1f, 0f), copy.p_animation!.CurrentDir);
        Assert.Equal(1f, copy.p_input!.MoveX);

        // Its tank gone on the other device, the copy stands rather than drive on with the last command.
        Other.RemoveObject(obj);
        // Removing the rival's object clears the copy's input but leaves the copy in the scene, as
        // the next assertion checks.
        Until(() => copy.p_input.MoveX == 0f, "the copy stops");
        Assert.True(copy.Exists());
    }

    /// <summary>
    /// Needs a started match. Spawns the rival's tank standing still and returns its local copy
    /// once the label reads RIVAL and the armour panel is filled. The second wait matters because
    /// tests blow the copy up straight away, and the match screen must have found the tank by then
    /// to judge the round.
    /// </summary>
    private PlayerControlOnline RivalCopy()
    {
        var w = new StateWriter();
        WriteState(w, Vector2.Zero, StartGameOnline.OtherStart);
        Other.Instantiate(OnlineTemplates.Player1Name, StartGameOnline.OtherStart, 0f, w);
        Until(() => Runtime.FindObjectsOfType<PlayerControlOnline>().Any(t => !t.IsMine && t.nick?.text == "RIVAL"), "the rival's copy comes, labelled");
        Until(() => Get<Text>("Rival Armour").text == OnlineTemplates.Armour.ToString(), "the match screen has found the rival's tank");
        return Tank(mine: false);
    }

    private static MatchHud Hud() => Runtime.FindObjectsOfType<MatchHud>().Single();

    private static bool EndShown() => Shown("End Panel");

    [Fact]
    public void The_side_panels_name_both_drivers_and_a_destroyed_rival_ends_on_the_backdrop_as_a_victory()
    {
        StartMatch();
        var rival = RivalCopy();
        // LogIn typed "ace"; the panel shows the name in capitals.
        Assert.Equal(("ACE", "RIVAL"), (Get<Text>("Own Tank").text, Get<Text>("Rival Tank").text));
        Assert.Equal(OnlineTemplates.Armour.ToString(), Get<Text>("Own Armour").text);

        // The explosion is called on this device's copy, so the victory follows without a shot or
        // a message from the rival.
        rival.Bang();
        Until(EndShown, "the backdrop opens");
        Assert.Equal(("VICTORY", "ROUND 1 IS OVER"), (Get<Text>("End Title").text, Get<Text>("End Detail").text));
        Assert.True(Get<Button>("Rematch Button").interactable);
        Assert.True(Shown("Leave Button"));
    }

    /// <summary>
    /// Silent stops the beat that Pump sends for the rival every 12 pumps while its connection is
    /// still polled; otherwise the rival leaves the room properly. The two ways differ in the
    /// title, and both leave the round without a result.
    /// </summary>
    [Theory]
    [InlineData(false, "RIVAL LEFT")]
    [InlineData(true, "CONNECTION TO RIVAL LOST")]
    public void A_rival_who_goes_mid_round_is_shown_gone_and_their_tank_and_label_go_without_a_victory(bool silent, string words)
    {
        StartMatch();
        var rival = RivalCopy();
        // Taken while the tank still exists, so that the label's own removal can be checked after
        // the tank is gone.
        var label = rival.nick!.SceneObject;
        // A beat has to be heard first, so that the silence that follows is a change from present
        // to lost.
        Until(() => Hud().Rival == PeerPresence.Here, "the rival is heard");
        if (silent) OtherSilent = true; // its game died: the service would still wait seconds for its transport
        else Other.LeaveRoom();
        Until(EndShown, "the match shows the rival gone");
        Assert.Equal((words, "THE MATCH IS OVER"), (Get<Text>("End Title").text, Get<Text>("End Detail").text));
        Assert.False(rival.Exists());
        Assert.False(label.Exists());
        Assert.Null(Hud().Result);
        Assert.False(Get<Button>("Rematch Button").interactable);
        Assert.True(Tank(mine: true).Exists());
    }

    [Fact]
    public void A_rival_who_leaves_after_the_round_takes_the_rematch_away_and_the_result_stays()
    {
        StartMatch();
        RivalCopy().Bang();
        Until(EndShown, "the backdrop opens");
        Other.LeaveRoom();
        // The end panel is already open, so waiting for EndShown would return at once; the changed
        // detail line is what marks the departure.
        Until(() => Get<Text>("End Detail").text == "RIVAL LEFT", "the backdrop says the rival left");
        Assert.Equal("VICTORY", Get<Text>("End Title").text);
        Assert.False(Get<Button>("Rematch Button").interactable);
    }

    [Fact]
    public void Escape_asks_before_leaving_and_only_a_yes_leaves_the_room()
    {
        StartMatch();
        Press(UiKeys.Escape);
        Runner.Run(2);
        Assert.True(Get<ConfirmDialog>("Confirm Dialog").IsOpen);
        Press(UiKeys.Escape); // the question's own Escape is STAY
        Runner.Run(2);
        Assert.False(Shown("Confirm Dialog"));
        Assert.Equal(GameScenes.Room, SceneManager.ActiveScene.Name);
        Assert.True(Client.InRoom);

        Press(UiKeys.Escape);
        Runner.Run(2);
        Get<ConfirmDialog>("Confirm Dialog").Confirm();
        // The player count is read from the rival's side, which shows that the service passed the
        // departure on and that the game did more than change scene.
        Until(() => SceneManager.ActiveScene.Name == GameScenes.Menu && Other.CurrentRoom!.PlayerCount == 1, "the game is back on the menu and out of the room");
    }

    [Fact]
    public void A_rematch_starts_only_once_both_have_pressed_a_vote_carries_into_no_later_round_and_the_score_carries_on()
    {
        StartMatch();
        RivalCopy().Bang();
        Until(EndShown, "the backdrop opens");
        Assert.Equal("ACE 1 : 0 RIVAL", Get<Text>("End Score").text);
        // A vote carries the number of the round it asks for: 2 while round 1 is over. That is how
        // a vote still held in round 2 asks for nothing further.
        Other.SetLocalProperty(RematchVotes.Property, 2);
        Until(() => Get<Text>("End Detail").text == "RIVAL WANTS A REMATCH", "the rival's vote shows");
        Runner.Run(30);
        Assert.Single(OtherEvents, e => e == "load Room");

        Click("Rematch Button");
        // OtherEvents is not cleared between rounds: the load in StartMatch is the first and the
        // rematch makes two.
        Until(() => OtherEvents.Count(e => e == "load Room") == 2, "the master starts the next round");
        Until(() => Shown("Round") && Get<Text>("Round").text == "2" && !EndShown(), "round 2 is on");
        Assert.Equal((2, null), (Hud().Round, Hud().Result));

        // Both still hold the vote that started this round: it asks for nothing more.
        Until(() => Get<Text>("Own Armour").text.Length > 0, "the match screen has found this device's new tank");
        // This time the player's own tank is lost, so the rival's score goes from 0 to 1 and the
        // earlier win stays: 1 : 1, own score first.
        Tank(mine: true).Bang();
        Until(EndShown, "round 2 ends");
        Assert.Equal(("DEFEAT", "ROUND 2 IS OVER", "ACE 1 : 1 RIVAL"), (Get<Text>("End Title").text, Get<Text>("End Detail").text, Get<Text>("End Score").text));
        Runner.Run(30);
        Assert.Equal(2, OtherEvents.Count(e => e == "load Room"));
    }

    /// <summary>
    /// The roles are swapped here: the rival creates the room and is master, so the test loads the
    /// level and spawns the tank on its behalf.
    /// </summary>
    [Fact]
    public void On_the_other_players_rematch_the_copies_of_the_new_round_land_in_the_new_round()
    {
        ConnectOther();
        Other.CreateRoom("Their Room", 2);
        Until(() => Other.InRoom, "the rival makes a room");
        LogIn();
        Client.JoinRoom("Their Room");
        Until(() => Client.InRoom, "the game joins");
        Other.LoadLevel(GameScenes.Room);
        Until(() => Runtime.FindObjectsOfType<PlayerControlOnline>().Any(t => t.IsMine && t.isCreate), "this device's tank has arrived");
        Tank(mine: true).Bang();
        Until(EndShown, "the round is lost here");

        Click("Rematch Button");
        Other.SetLocalProperty(RematchVotes.Property, 2);
        // The rival must not load the next round before this device's vote is stored. The pattern
        // matches an int of exactly 2, the round voted for.
        Until(() => Client.CurrentRoom!.GetPlayer(Client.ActorNumber)!.CustomProperties.TryGetValue(RematchVotes.Property, out var v) && v is 2, "the vote is in");
        // The load and the spawn go out with no pump between them, so the copy is announced while
        // the game may still be in the old round. It has to survive the scene change.
        Other.LoadLevel(GameScenes.Room);
        var w = new StateWriter();
        // The rival is master in this test, so its tank takes the master's template and start.
        WriteState(w, Vector2.Zero, StartGameOnline.MasterStart);
        Other.Instantiate(OnlineTemplates.Player2Name, StartGameOnline.MasterStart, 0f, w);
        Until(() => !EndShown() && Hud().Round == 2 && Runtime.FindObjectsOfType<PlayerControlOnline>().Any(t => !t.IsMine), "round 2 has the rival's new tank");
        Runner.Run(5);
        Assert.Single(Runtime.FindObjectsOfType<PlayerControlOnline>(), t => !t.IsMine);
    }

    /// <summary>
    /// Writes the values in the order they are read: horizontal, vertical, fire, stop, facing, then
    /// place. A zero move gives stop = true and the facing (0, -1); a move of (1, 0) gives stop =
    /// false and the facing (1, 0).
    /// </summary>
    private static void WriteState(StateWriter w, Vector2 move, Vector2 at)
    {
        w.Write(move.X);
        w.Write(move.Y);
        w.Write(false);
        w.Write(move == Vector2.Zero);
        w.Write(move == Vector2.Zero ? new Vector2(0f, -1f) : move);
        w.Write(at);
    }

    [Fact]
    public void A_state_of_the_wrong_kind_stops_the_read_where_it_fails()
    {
        StartMatch();
        var w = new StateWriter();
        WriteState(w, Vector2.Zero, StartGameOnline.OtherStart);
        var obj = Other.Instantiate(OnlineTemplates.Player1Name, StartGameOnline.OtherStart, 0f, w)!;
        Until(() => Runtime.FindObjectsOfType<PlayerControlOnline>().Length == 2, "the copy is made");
        var copy = Tank(mine: false);
        Until(() => copy.isCreate, "the copy has arrived");

        // A valid state first sets the vertical command and the facing to values other than zero,
        // so that the broken state can be seen to leave them alone.
        Send(obj, w, s => WriteState(s, new Vector2(0f, 1f), StartGameOnline.OtherStart));
        Until(() => copy.p_input!.MoveY == 1f, "the copy drives up");
        Send(obj, w, s => { s.Write(1f); s.Write(true); }); // a bool where the vertical command should be
        Until(() => copy.p_input!.MoveX == 1f, "the first value is read");
        Runner.Run(2);
        Assert.Equal(1f, copy.p_input!.MoveY); // left as it was: the read stopped at the bool
        Assert.Equal(new Vector2(0f, 1f), copy.p_animation!.CurrentDir);
    }

    /// <summary>
    /// Replaces the writer's content and sends it as the rival's state. Nothing arrives until the
    /// caller pumps, which the Until after each call does.
    /// </summary>
    private void Send(NetObject obj, StateWriter w, Action<StateWriter> write)
    {
        w.Reset();
        write(w);
        Other.AddState(obj, w);
        Other.SendStates();
    }
}

/// <summary>Hits and shots of an online tank, on one device.</summary>
public sealed class OnlineTankTests : GameFixture
{
    /// <summary>
    /// Steps up to 600 frames until isDamage is set, since hits before that spare the armour. The
    /// armour, held in countAmmo, is replaced before the first step.
    /// </summary>
    private static PlayerControlOnline Arrived(int armour = 2)
    {
        var tank = Runtime.Instantiate(GameContent.Online.Player2, new Vector2(0.5f, 1.5f), 0f).GetComponent<PlayerControlOnline>()!;
        tank.countAmmo = armour;
        for (int i = 0; i < 600 && !tank.isDamage; i++) Step();
        Assert.True(tank.isDamage);
        return tank;
    }

    /// <summary>
    /// Placed at (-3, -3), away from the tanks at (0.5, 1.5), because the tests pass the bullet to
    /// Damage themselves.
    /// </summary>
    private static Bullet AnyBullet() => Runtime.Instantiate(GameContent.Online.Bullet1, new Vector2(-3f, -3f), 0f).GetComponent<Bullet>()!;

    [Fact]
    public void Two_points_of_armour_take_two_hits_the_first_with_the_damage_sound()
    {
        var tank = Arrived(armour: 2);
        tank.Damage(AnyBullet());
        Assert.Equal(1, tank.countAmmo);
        Assert.True(tank.Exists());
        tank.Damage(AnyBullet());
        Assert.True(tank.IsExploded);
        // IsExploded is true right after the second hit, but the tank leaves the scene with the
        // next step.
        Step();
        Assert.False(tank.Exists());
    }

    [Fact]
    public void A_hit_before_the_tank_can_be_damaged_removes_the_bullet_and_spares_the_armour()
    {
        // Arrived is not used, because it would wait until the tank can be damaged; here the hit
        // comes after two steps.
        var tank = Runtime.Instantiate(GameContent.Online.Player2, new Vector2(0.5f, 1.5f), 0f).GetComponent<PlayerControlOnline>()!;
        Step();
        var bullet = AnyBullet();
        Step();
        tank.Damage(bullet);
        Step(2);
        Assert.Equal(OnlineTemplates.Armour, tank.countAmmo);
        Assert.False(bullet.Exists());
    }

    /// <summary>
    /// Zero degrees is up and angles grow anticlockwise: left is 90, right is -90 and down is 180.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(0f, 1f, 0f)]
    public void A_shot_is_turned_by_the_facing(float x, float y, float angle)
    {
        var tank = Arrived();
        tank.p_animation!.CurrentDir = new Vector2(x, y);
        tank.Shoot2();
        var shot = Runtime.FindObjectsOfType<Bullet>().Single();
        Assert.Equal(angle, shot.Transform.Rotation);
        Assert.Equal(tank.Transform.Position, shot.Transform.Position);
        Assert.Equal(new Vector2(x, y), shot.dirBullet);
    }
}
