/*
 * Checks where LevelManager leads at the edges of the build list: after the last scene, from the
 * menu, and for indices outside it. The tests open a scene through MenuFixture, call the loader,
 * run three frames and then read the active scene and the saved progress.
 */
using Tanks.Engine;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;

namespace Tanks.Game.Tests.Presentation;

public sealed class LevelManagerTests : MenuFixture
{
    [Fact]
    public void The_next_scene_after_the_last_is_the_first_and_is_not_stored_as_a_level()
    {
        OpenMenu(GameScenes.Construction); // the last build index
        // Level 5 is stored first, so finding it unchanged shows that wrapping round to scene 0
        // wrote nothing.
        SaveManager.SetLevelScene(5);
        LevelManager.LoadNextScene();
        Runner.Run(3);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(5, SaveManager.GetLevelOpen());
    }

    [Fact]
    public void The_next_scene_after_the_menu_is_stored_as_the_opened_level()
    {
        OpenMenu();
        LevelManager.LoadNextScene();
        Runner.Run(3);
        Assert.Equal(GameScenes.Levels, SceneManager.ActiveScene.Name);
        Assert.Equal(1, SaveManager.GetLevelOpen());
    }

    [Theory]
    [InlineData(99, GameScenes.Menu, false)]  // past the build: scene 0
    [InlineData(-1, GameScenes.MenuAlias, true)] // no such scene: back to the menu, logged
    public void Loading_by_index_past_the_build_or_failing_goes_to_the_menu(int index, string scene, bool logged)
    {
        OpenMenu();
        // One life tells the two rows apart: index 99 leaves it at 1, while the failed load of -1
        // ends with 3.
        SaveManager.SetLive(1);
        LevelManager.LoadScene(index);
        Runner.Run(3);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        Assert.Equal(logged, Log.RecentErrors.Any(l => l.StartsWith("Level is over. Return to menu ")));
        Assert.Equal(logged ? 3 : 1, SaveManager.GetLivePlayer());
    }
}
