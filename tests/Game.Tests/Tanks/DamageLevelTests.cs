/*
 * Starts a real StartGame level, removes the player's tank and compares the saved record with what
 * is on the field afterwards. Level sets the static GameController values and the random seed,
 * creates the controller and returns once a player tank can be hit. One test destroys the tank
 * with Bang, which costs a life; the other unloads the scene around it, which must not.
 */
using Tanks.Engine;
using Tanks.Game.Content;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Tests.Tanks;

/// <summary>A lost player tank inside a running level: lives, the stored tank, the replacement and the loss.</summary>
public sealed class DamageLevelTests : DamageFixture
{
    /// <summary>
    /// Searched anew on each read, because the replacement is a different object; null while no
    /// player tank exists.
    /// </summary>
    private static PlayerControl? OnField => Runtime.FindObjectOfType<PlayerControl>();

    private static StartGame Level()
    {
        GameController.SetMode(1);
        GameController.SetSize(1);
        GameController.SetAI(1);
        Rand.Seed(3);
        var game = new SceneObject("Game").AddComponent<StartGame>();
        game.Player = GameContent.PlayerTank;
        // These enemies have an idle input, so they cannot shoot the player during the waits.
        game.EnemyStupid = EnemyTemplate();
        StepUntil(() => OnField is { isDamage: true });
        return game;
    }

    /// <summary>
    /// Zero lives still allows the tank now on the field; losing that one takes the count to -1 and
    /// ends the level.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(0, -1)]
    public void A_lost_tank_costs_a_life_is_stored_and_is_replaced_by_a_fresh_default_tank(int lives, int left)
    {
        var game = Level();
        var record = game.PlayerSave!;
        record.SAVELive = lives;
        var lost = OnField!;
        // Both values differ from a fresh tank's, so the stored tank and the replacement cannot be
        // confused.
        lost.sprite = TankSprite.Player_four;
        lost.isWhite = true;

        lost.Bang();
        Step();

        Assert.Equal(left, record.SAVELive);
        Assert.Equal(TankSprite.Player_four, record.SAVEsetingPlayer.tankSprite);
        Assert.True(record.SAVEsetingPlayer.isWhite);
        if (lives > 0)
        {
            // The added 1 counts the Step already taken after Bang.
            float waited = (StepUntil(() => OnField != null, maxFrames: 120) + 1) * Frame;
            Assert.InRange(waited, StartGame.PlayerDelay - 0.05f, StartGame.PlayerDelay + 0.05f);
            Assert.Equal(TankSprite.Player_one, OnField!.sprite);
            Assert.False(OnField.isWhite);
            StepSeconds(1f);
            Assert.False(game.Gameover);
        }
        else
        {
            // The next check comes before the replacement's wait is over: the level is lost and no tank follows.
            StepSeconds(StartGame.CheckInterval + Frame);
            Assert.Equal(StartGame.Outcome.Lost, game.Result);
            StepSeconds(1f);
            Assert.Null(OnField);
        }
    }

    [Fact]
    public void A_tank_that_goes_with_its_level_scene_costs_no_life()
    {
        SceneManager.Register("after the level", 90, static () => { });
        var game = Level();
        var record = game.PlayerSave!;
        int lives = record.SAVELive;

        SceneManager.LoadSceneNow("after the level");
        StepSeconds(1f);

        // The record outlives the scene change, so its life count can still be read.
        Assert.True(record.Exists());
        Assert.Equal(lives, record.SAVELive);
        Assert.Null(OnField);
    }
}
