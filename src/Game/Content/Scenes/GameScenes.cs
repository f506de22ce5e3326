using Tanks.Engine;
using Tanks.Game.Presentation;

namespace Tanks.Game.Content.Scenes;

/// <summary>
/// The game's scene table. <see cref="GameContent.Install"/> registers it; each scene is a name,
/// a build index and the builder that creates its objects. Code that loads a scene names it by one of
/// the constants here.
/// </summary>
/// <remarks>
/// | scene | build index | holds | loaded by |
/// |---|---|---|---|
/// | "MENU" | 0 | the menu | the HUD's return button, the level's return to the menu, the tally's menu button |
/// | "Levels" | 1 | an offline level | the set-up screen's play button, the tally's next stage |
/// | "tablo" | 2 | the tally | the level, 5 s after it is won or lost |
/// | "Room" | 3 | an online match | the lobby's start, for both players |
/// | "Menu" | 4 | the menu again | <see cref="LevelManager.LoadMenu"/> |
/// | "Construction" | 5 | the field editor | the menu's CONSTRUCTION, the end of a test-play (<see cref="FieldTrial"/>) |
/// </remarks>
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
    /// <summary>The field editor.</summary>
    public const string Construction = "Construction";

    public const int MenuIndex = 0;
    public const int LevelsIndex = 1;
    public const int TabloIndex = 2;
    public const int RoomIndex = 3;
    public const int MenuAliasIndex = 4;
    public const int ConstructionIndex = 5;

    public static void RegisterAll()
    {
        SceneManager.Register(Menu, MenuIndex, MenuScene.BuildScene);
        SceneManager.Register(Levels, LevelsIndex, LevelScene.Build);
        SceneManager.Register(Tablo, TabloIndex, TabloScene.Build);
        SceneManager.Register(MenuAlias, MenuAliasIndex, MenuScene.BuildScene);
        SceneManager.Register(Room, RoomIndex, RoomScene.Build);
        SceneManager.Register(Construction, ConstructionIndex, ConstructionScene.BuildScene);
        SceneManager.SceneLoaded -= SaveNoticeOverlay.Ensure;
        SceneManager.SceneLoaded += SaveNoticeOverlay.Ensure;
    }
}
