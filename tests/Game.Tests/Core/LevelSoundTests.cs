/*
 * Drives one player's tank by held input in the real Levels scene and checks, as pairs of player's
 * engine and enemies' engine, which is playing at rest, while driving, after release and once the
 * game is lost.
 */
using Tanks.Engine;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Control;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Tests.Core;

/// <summary>The engines heard in a level: the player's while it drives, else the enemies', and none once the level is decided.</summary>
public sealed class LevelSoundTests : GameFixture
{
    [Fact]
    public void The_enemies_engines_are_heard_only_while_the_players_is_silent_and_none_after_the_decision()
    {
        var keys = new HeldNames();
        Input.Source = keys;
        GameSettings.Apply(new LaunchOptions(Mode: 1, Ai: 1, Size: 1, Players: 1));
        SceneManager.LoadSceneNow(GameScenes.Levels);
        Step();
        var level = Runtime.FindObjectOfType<StartGame>()!;
        StepUntil(() => PlayerControl.Of(0) is { isCreate: true } && level.enemy.Count > 0);
        var player = PlayerControl.Of(0)!;
        Step(2);
        Assert.Equal((false, true), (player.source!.IsPlaying, level.audioMoveEnemy!.IsPlaying));

        keys.Axes[PlayerInput.HorizontalAxis] = -1f;
        Step(3);
        Assert.Equal((true, false), (player.source.IsPlaying, level.audioMoveEnemy.IsPlaying));

        // HeldNames sets only the names it holds, so clearing them releases the key.
        keys.Axes.Clear();
        Step(3);
        Assert.Equal((false, true), (player.source.IsPlaying, level.audioMoveEnemy.IsPlaying));

        // The tank is set driving again so that an engine would still be heard if the loss did not
        // silence it.
        keys.Axes[PlayerInput.HorizontalAxis] = -1f;
        level.BirdLive = false;
        StepSeconds(0.6f); // the next check decides the loss
        Assert.True(level.Gameover);
        Step();
        Assert.Equal((false, false), (player.source.IsPlaying, level.audioMoveEnemy.IsPlaying));
    }
}
