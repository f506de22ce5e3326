using Tanks.Engine;

namespace Tanks.Game.Content;

/// <summary>
/// The "Levels" scene: an offline level. It holds the camera, the global light the dark levels dim,
/// the sound objects, the HUD and the level controller with its templates; the controller builds the
/// field and brings the tanks in on its first frame.
/// </summary>
public static class LevelScene
{
    public const string SceneName = "Levels";

    public static void Build()
    {
        BattlefieldContent.EnsureInstalled();
        TankContent.EnsureInstalled();
        ApplySettings();
        int cells = LevelLayout.CellsForSize(GameController.SizeMap);

        var camObj = new SceneObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = LevelLayout.CameraHalfHeight;
        cam.backgroundColor = LevelsPreview.Background;
        camObj.AddComponent<LevelCamera>().cells = cells;

        var lightObj = new SceneObject("Global Light") { Tag = LightController.LightTag };
        var light = lightObj.AddComponent<Light2D>();
        light.lightType = LightType2D.Global;
        light.intensity = 1f;

        SoundKit.BuildSoundObjects();
        var hud = Hud.Build(cells);

        var gameObj = new SceneObject("Game");
        var game = gameObj.AddComponent<StartGame>();
        game.audioMoveEnemy = SoundKit.AddEngineSource(gameObj, player: false);
        game.gameOverObj = hud.GameOver;
        game.text = hud.GoldText;
        game.pause_btn = hud.PauseButton;
        game.Player = TankContent.PlayerTank;
        game.Enemy = EnemyTemplates.Enemy;
        game.EnemyStupid = EnemyTemplates.EnemyStupid;
        BonusTemplates.AddSpawner();
        new SceneObject("Fortification").AddComponent<ShovelEVe>();
    }

    /// <summary>
    /// A level opened without the menus (from the command line, a test or the simulator) takes the
    /// launch choices, and the first choice of each menu panel where there is none. The intelligence
    /// may stay 0: the level controller treats it as the simple one.
    /// </summary>
    private static void ApplySettings()
    {
        var launch = LaunchOptions.Current;
        if (GameController.Mode == 0) GameController.SetMode(launch.Mode is >= 1 and <= 3 ? launch.Mode : 1);
        if (GameController.Ai == 0 && launch.Ai is >= 1 and <= 3) GameController.SetAI(launch.Ai);
        if (GameController.SizeMap == 0) GameController.SetSize(launch.Size is >= 1 and <= 3 ? launch.Size : 1);
    }
}
