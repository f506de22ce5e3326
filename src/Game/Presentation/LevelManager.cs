using Tanks.Engine;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Progress;

namespace Tanks.Game.Presentation;

/// <summary>Scene loading by build index, and the way back to the menu.</summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    /// <summary>Gives the player three lives again and loads the menu ("Menu") asynchronously.</summary>
    public static void LoadMenu()
    {
        SaveManager.SetLive(3);
        SceneManager.LoadSceneAsync(GameScenes.MenuAlias);
    }

    /// <summary>Loads the scene after the active one in the build (the first after the last), remembering it as the opened level scene unless it is the first.</summary>
    public static void LoadNextScene()
    {
        int next = SceneManager.ActiveScene.BuildIndex + 1;
        if (next >= SceneManager.SceneCountInBuild) next = 0;
        if (next != 0) SaveManager.SetLevelScene(next);
        Load(next);
    }

    /// <summary>Loads the scene with build index <paramref name="index"/>, or the first one when the index is past the build.</summary>
    public static void LoadScene(int index) => Load(index >= SceneManager.SceneCountInBuild ? 0 : index);

    private static void Load(int index)
    {
        try { SceneManager.LoadSceneAsync(index, throwWhenMissing: true); }
        catch (Exception e)
        {
            Log.Error("Level is over. Return to menu " + e.Message);
            LoadMenu();
        }
    }
}
