using Tanks.Engine;

namespace Tanks.Game.Content.Scenes;

/// <summary>
/// The game's scene table. <see cref="GameContent.Install"/> registers it; each scene is a name,
/// a build index and the builder that creates its objects. Code that loads a scene names it by one of
/// the constants here.
/// </summary>
public static class GameScenes
{
    /// <summary>The menu: title, set-up, shop, settings, lobby.</summary>
    public const string Menu = "MENU";
    /// <summary>The menu's second name, the one the scene-loading utility loads it by.</summary>
    public const string MenuAlias = "Menu";
    /// <summary>An offline level.</summary>
    public const string Levels = "Levels";
    /// <summary>The tally after a level.</summary>
    public const string Tablo = "tablo";
    /// <summary>An online match.</summary>
    public const string Room = "Room";

    public const int MenuIndex = 0;
    public const int LevelsIndex = 1;
    public const int TabloIndex = 2;

    public static void RegisterAll()
    {
        SceneManager.Register(Menu, MenuIndex, TitleScreen.Build);
        SceneManager.Register(Levels, LevelsIndex, LevelScene.Build);
        SceneManager.Register(Tablo, TabloIndex, TabloScene.Build);
        SceneManager.SceneLoaded -= SaveNoticeOverlay.Ensure;
        SceneManager.SceneLoaded += SaveNoticeOverlay.Ensure;
    }
}
