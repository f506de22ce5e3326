using Tanks.Engine;

namespace Tanks.Game.Content.Scenes;

/// <summary>
/// The "Levels" scene: an offline level. It holds the camera, the global light the dark levels dim,
/// the sound objects, the HUD and the level controller with its templates; the controller builds the
/// field and brings the tanks in on its first frame.
/// </summary>
public static class LevelScene
{
    public const string SceneName = "Levels";

    /// <summary>The floor of the field: the camera's background, showing wherever no block lies.</summary>
    public static readonly Color FieldFloor = Color.FromHex(0x0B0B0E);

    public static void Build()
    {
        ApplySettings();
        int cells = LevelLayout.CellsForSize(GameController.SizeMap);

        var camObj = new SceneObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = LevelLayout.CameraHalfHeight;
        cam.backgroundColor = FieldFloor;
        camObj.AddComponent<LevelCamera>().cells = cells;

        // A light forced from the command line shows a dark level without waiting for one.
        float forced = LaunchOptions.Current.Light;
        LightKit.CreateGlobalLight(intensity: forced >= 0f ? Math.Clamp(forced, 0f, 1f) : 1f);

        SoundKit.BuildSoundObjects();
        var hud = Hud.Build(cells);

        var gameObj = new SceneObject("Game");
        var game = gameObj.AddComponent<StartGame>();
        game.audioMoveEnemy = SoundKit.AddEngineSource(gameObj, player: false);
        game.gameOverObj = hud.GameOver;
        game.text = hud.GoldText;
        game.pause_btn = hud.PauseButton;
        game.Player = GameContent.PlayerTank;
        game.Enemy = GameContent.Enemy;
        game.EnemyStupid = GameContent.EnemyStupid;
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
        // Started without the menus: the coin multiplier the set-up screen would have shown for these choices.
        if (GameController.XRay == 0)
            GameController.SetXRay(GameController.Ai is >= 1 and <= 3 ? GameController.Mode + 2 * (GameController.Ai - 1) : GameController.Mode + 1);
    }
}
