using Tanks.Engine;

namespace Tanks.Game.Content;

/// <summary>
/// The game's scene table. The host calls <see cref="RegisterAll"/> once at start; each scene is a name,
/// a build index and the builder that creates its objects.
/// </summary>
public static class GameScenes
{
    public const string Menu = "MENU";
    public const string Levels = "Levels";

    public static void RegisterAll()
    {
        BattlefieldContent.EnsureInstalled();
        SceneManager.Register(Menu, 0, TitleScreen.Build);
        SceneManager.Register(LevelScene.SceneName, 1, LevelScene.Build);
        if (!SceneManager.HasScene(TabloPlaceholder.SceneName)) SceneManager.Register(TabloPlaceholder.SceneName, 2, TabloPlaceholder.Build);
    }
}
