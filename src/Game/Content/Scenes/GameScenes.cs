using Tanks.Engine;

namespace Tanks.Game.Content.Scenes;

/// <summary>
/// The game's scene table. <see cref="GameContent.Install"/> registers it; each scene is a name,
/// a build index and the builder that creates its objects.
/// </summary>
public static class GameScenes
{
    public const string Menu = "MENU";
    public const string Levels = "Levels";

    public static void RegisterAll()
    {
        SceneManager.Register(Menu, 0, TitleScreen.Build);
        SceneManager.Register(LevelScene.SceneName, 1, LevelScene.Build);
        SceneManager.Register(TabloScene.SceneName, TabloScene.BuildIndex, TabloScene.Build);
    }
}
