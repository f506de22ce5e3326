/*
 * Plays one won level through the real scenes: the level loads, its enemies are removed, the tally
 * scene counts up, and its next button loads the level again as stage 1. Nothing is handed over
 * directly, so the last checks show that the tank's sprite and armour survive two scene changes.
 */
using Tanks.Engine;

namespace Tanks.Game.Tests.Level;

public sealed class LevelSceneTests : LevelTest
{
    [Fact]
    public void A_won_level_leads_through_the_tally_to_the_next_stage_with_the_surviving_tank()
    {
        Content.GameScenes.RegisterAll();
        Game.Platform.RewardedVideo.Client = new Game.Platform.ScriptedRewardedVideo();
        Content.BattlefieldContent.Install();
        GameController.SetMode(1);
        GameController.SetAI(1);
        GameController.SetSize(1);
        SceneManager.LoadSceneNow(Content.LevelScene.SceneName);
        Step();
        var game = Runtime.FindObjectOfType<StartGame>()!;
        Assert.Equal("stage 0", UIManager.Instance.textStartStage!.text);
        StepSeconds(2.5f);
        var tank = Runtime.FindObjectOfType<PlayerControl>()!;
        tank.sprite = TankSprite.Player_free; // an upgrade it carries over
        tank.countAmmo = 3;
        game.CurrentEnemyCount = 0;
        StepSeconds(game.TimeDelay + 0.1f); // an arrival under way finishes
        // The loop runs over a copy because RemoveEnemy takes each enemy off the list being
        // walked. With no enemies left to come and none on the field, the level counts as won.
        foreach (var e in game.enemy.ToArray()) { Runtime.DestroyImmediate(e); game.RemoveEnemy(e); }

        StepSeconds(6f);
        Assert.Equal(Content.TabloScene.SceneName, SceneManager.ActiveScene.Name);
        var tally = Runtime.FindObjectOfType<Tablo>()!;
        StepSeconds(5f);
        Assert.True(tally.IsDone);
        tally.next_btn!.onClick.Invoke();
        StepSeconds(Tablo.NextLevelDelay + 0.1f);
        Assert.Equal(Content.LevelScene.SceneName, SceneManager.ActiveScene.Name);

        var next = Runtime.FindObjectOfType<StartGame>()!;
        // A different controller object proves the scene was rebuilt, not that the finished level
        // merely carried on.
        Assert.NotSame(game, next);
        Assert.Equal(1, next.CurrentLevel);
        Assert.Equal("stage 1", UIManager.Instance.textStartStage!.text);
        StepSeconds(0.6f);
        var carried = Runtime.FindObjectOfType<PlayerControl>()!;
        Assert.Equal(TankSprite.Player_free, carried.sprite);
        Assert.Equal(3, carried.countAmmo);
        Assert.Equal(0, Log.ErrorCount);
    }
}
