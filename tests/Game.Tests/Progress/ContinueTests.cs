/*
 * Checks how a lost game is continued and which stages the set-up screen offers. The first test
 * plays the whole chain: prepare a stage, lose it, enter a name on the menu's panel, continue,
 * lose again and compare the two table entries. The second sets the stages reached and clicks
 * through the choice. Mode, pending score and stages reached live in static classes, so the order
 * of the steps matters.
 */
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Core;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;

namespace Tanks.Game.Tests.Progress;

public sealed class ContinueTests : GameFixture
{
    private static StartGame Level()
    {
        SceneManager.LoadSceneNow(GameScenes.Levels);
        Step();
        return Runtime.FindObjectOfType<StartGame>()!;
    }

    [Fact]
    public void A_lost_game_continued_replays_its_stage_with_new_lives_and_the_score_at_0_and_enters_the_table_marked()
    {
        GameSettings.Apply(new LaunchOptions(Mode: 2, Ai: 1, Size: 1));
        GameStart.Prepare(4, continued: false);
        var game = Level();
        // Stages count from 1 and levels from 0, so stage 4 is level 3; the game over below
        // reports stage 4 again.
        Assert.Equal(3, game.CurrentLevel);
        game.PlayerSave!.SAVEScore = 1200;
        game.PlayerSave.SAVELive = 0;
        Runtime.FindObjectOfType<Bird>()!.Damage(null!);
        // The level looks for its end at intervals, so waiting one interval and a little more
        // guarantees a check after the damage.
        StepSeconds(StartGame.CheckInterval + 0.1f);
        var over = HighScores.LastGameOver!;
        Assert.Equal((2, 4, 1200, false), (over.Mode, over.Stage, over.Score, over.Continued));
        Assert.Same(over, HighScores.Pending);

        // The menu opens on the game over's panel, its name entry first.
        SceneManager.LoadSceneNow(GameScenes.Menu);
        Step();
        var panel = Runtime.FindObjectOfType<GameOverPanel>()!;
        Assert.NotNull(panel);
        foreach (char c in "FIRST") panel.Type(c);
        // Confirming puts the entry in the table, which clears Pending and frees the continue
        // button.
        panel.Confirm();
        Assert.Null(HighScores.Pending);
        Assert.True(panel.continue_btn!.interactable);
        Assert.Equal("FIRST IS NUMBER 1 OF MODE 2'S HIGH SCORES", panel.hint_txt!.text);
        var offline = Runtime.FindObjectOfType<OfflineGame>(includeInactive: true)!;
        offline.ContinueGame(over);
        ReplayRecorder.Active?.Finish();
        Step(2);
        var again = Runtime.FindObjectOfType<StartGame>()!;
        Step();

        Assert.Equal(3, again.CurrentLevel);
        // The continued game gets the full lives of mode 2 again, not the 0 it was lost with.
        Assert.Equal(new PlayerLevel().GetLivePlayer(2), again.PlayerSave!.SAVELive);
        Assert.Equal(0, again.PlayerSave.RunningScore);
        Assert.True(GameStart.Continued);
        again.PlayerSave.SAVEScore = 300;
        Runtime.FindObjectOfType<Bird>()!.Damage(null!);
        StepSeconds(StartGame.CheckInterval + 0.1f);
        Assert.True(HighScores.EnterPending("AGAIN", DateTime.UtcNow));
        var table = HighScores.Table(2);
        // The better score stays first, and only the entry made after continuing carries the mark.
        Assert.Equal(new[] { (1200, false), (300, true) }, table.Select(e => (e.Score, e.Continued)));
    }

    [Fact]
    public void The_set_up_offers_the_stages_reached_in_the_chosen_mode()
    {
        StagesReached.Reached(1, 3);
        SceneManager.LoadSceneNow(GameScenes.Menu);
        Step();
        var offline = Runtime.FindObjectOfType<OfflineGame>(includeInactive: true)!;
        // The set-up is inactive when the menu opens, so it is searched for with inactive objects
        // included and switched on by hand.
        offline.SceneObject.SetActive(true);
        GameController.SetMode(1);
        Step();
        var seen = new List<int>();
        // Each stage is noted before the click, so the fourth note shows the wrap from 3 to 1 and
        // the fourth click leaves stage 2 selected.
        for (int i = 0; i < 4; i++) { seen.Add(offline.Stage); offline.ClickStage(); }
        Assert.Equal(new[] { 1, 2, 3, 1 }, seen);
        Assert.Equal("STAGE  2 / 3", offline.stage_txt!.text);

        offline.ClickStage();
        offline.ClickStage();
        GameController.SetMode(2); // nothing reached there yet: stage 1 only
        Step();
        Assert.Equal(1, offline.Stage);
        Assert.Equal("STAGE  1", offline.stage_txt.text);
    }
}
