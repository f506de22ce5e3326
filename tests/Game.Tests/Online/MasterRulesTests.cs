/*
 * Checks the game's own limits on what a room's master can make it do. The server is started with
 * wider rules than a duel's, so that orders the game must ignore still get through to it. One test
 * sends such orders followed by a permitted one and looks at what took effect; the other holds the
 * duel rules against the real scene, templates and arena.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Content.Templates;
using Tanks.Game.Core;
using Tanks.Game.Online;
using Tanks.Rooms;

namespace Tanks.Game.Tests.Online;

/// <summary>
/// What a room's master may make this game do: load the match and copy the match's tanks and shots on
/// its field, nothing else, even from a service that passes anything on.
/// </summary>
public sealed class MasterRulesTests : OnlineTest
{
    private static readonly string[] MatchTemplates =
        { OnlineTemplates.Player1Name, OnlineTemplates.Player2Name, OnlineTemplates.Bullet1Name, OnlineTemplates.Bullet2Name };

    /// <summary>
    /// Lets through the Levels scene, a template from outside the match and positions up to 1000
    /// either way, so any refusal seen in the tests is the game's and not the server's.
    /// </summary>
    public MasterRulesTests()
        : base(new ServerOptions
        {
            Match = new MatchRules(GameScenes.Levels, new[] { GameController.ResourcePath, OnlineTemplates.Player2Name }, new Vector2(-1000f), new Vector2(1000f)),
        })
    {
    }

    [Fact]
    public void The_game_follows_a_master_into_no_other_scene_and_copies_only_match_objects_on_the_field()
    {
        ConnectOther();
        Other.CreateRoom("Host", 2);
        Until(() => Other.InRoom, "the rival makes a room");
        LogIn();
        Client.JoinRoom("Host");
        Until(() => Client.InRoom && Other.CurrentRoom!.PlayerCount == 2, "the game joins the rival's room");
        string scene = SceneManager.ActiveScene.Name;

        // True means that the rival's side accepted the order.
        Assert.True(Other.LoadLevel(GameScenes.Levels));
        Other.Instantiate(GameController.ResourcePath, Vector2.Zero, 0f);
        // The template is a match one but the place is off the field, so position alone must rule
        // it out.
        Other.Instantiate(OnlineTemplates.Player2Name, new Vector2(500f, 0f), 0f);
        // Sent last, so that once it arrives the orders before it have had their turn.
        var tank = Other.Instantiate(OnlineTemplates.Player2Name, StartGameOnline.MasterStart, 0f)!;
        Until(() => Client.Objects.Any(o => o.ViewId == tank.ViewId), "the tank on the field arrives");
        Runner.Run(5);

        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        Assert.Single(Client.Objects, o => !o.IsMine);
        // Exactly one tank stands in the scene, and it is the permitted one at the master's start.
        Assert.Equal(StartGameOnline.MasterStart, Assert.Single(Runtime.FindObjectsOfType<PlayerControlOnline>()).Transform.Position);
        Assert.True(Client.InRoom);
    }

    /// <summary>
    /// The rules repeat names and bounds that the game defines elsewhere; this fails when the two
    /// drift apart.
    /// </summary>
    [Fact]
    public void The_duel_rules_name_the_games_match_scene_and_templates_and_hold_the_whole_arena()
    {
        Assert.Equal((GameScenes.Room, GameScenes.Room), (MatchRules.Duel.Scene, LobbyManager.MatchScene));
        Assert.Equal(MatchTemplates.Order(), MatchRules.Duel.Templates.Order());
        Assert.All(MatchTemplates, t => Assert.NotNull(Resources.Load(t)));

        OpenMenu(GameScenes.Room);
        var map = Runtime.FindObjectOfType<Map>()!;
        // The centres of the four corner cells are the outermost ones, so bounds that hold them
        // hold every cell centre between.
        var corners = new[] { map.CellCenter(0, 0), map.CellCenter(map.SizeX - 1, 0), map.CellCenter(0, map.SizeY - 1), map.CellCenter(map.SizeX - 1, map.SizeY - 1) };
        foreach (var at in corners.Append(StartGameOnline.MasterStart).Append(StartGameOnline.OtherStart))
            Assert.True(MatchRules.Duel.AllowsObject(OnlineTemplates.Bullet1Name, at), $"{at} is on the field");
    }
}
