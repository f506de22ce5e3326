using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Sound;
using Tanks.Game.Content.Templates;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Presentation;

namespace Tanks.Game.Content.Scenes;

/// <summary>
/// The "Levels" scene: an offline level. It holds the camera, the global light the dark levels dim,
/// the sound objects, the HUD and the level controller with its templates; the controller builds the
/// field and brings the tanks in on its first frame.
/// </summary>
public static class LevelScene
{
    /// <summary>The floor of the field: the camera's background, showing wherever no block lies.</summary>
    public static readonly Color FieldFloor = Color.FromHex(0x0B0B0E);

    public static void Build()
    {
        GameSettings.PrepareLevel();
        int cells = Map.mapSizeX;

        var camObj = new SceneObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = LevelLayout.CameraHalfHeight;
        cam.backgroundColor = FieldFloor;
        // Everything under the arrival sparkles and the tanks is the field itself: the window keeps it drawn.
        cam.cacheBelowOrder = Sorting.Spawn;
        camObj.AddComponent<MainCamera>().cells = cells;
        // The camera's first place fixes its following window: the field's lower left, as far as the view allows.
        var template = GameController.Instance.map;
        if (template != null)
        {
            var (lo, hi) = template.Bounds(cells, cells);
            camObj.Transform.Position = MainCamera.StartFor(lo, hi, cells);
        }

        // A light forced from the command line shows a dark level without waiting for one.
        LightKit.CreateGlobalLight(intensity: GameSettings.ForcedLight ?? 1f);

        SoundKit.BuildSoundObjects();
        var hud = Hud.Build(cells);
        TouchControls.Build(LevelLayout.FieldWindow(cells), hud.KeysCard);

        var gameObj = new SceneObject("Game");
        var game = gameObj.AddComponent<StartGame>();
        game.audioMoveEnemy = SoundKit.AddEngineSource(gameObj, player: false);
        game.gameOverObj = hud.GameOver;
        game.text = hud.GoldText;
        game.pause_btn = hud.PauseButton;
        game.Player = GameContent.PlayerTank;
        game.Enemy = GameContent.Enemy;
        game.EnemyStupid = GameContent.EnemyStupid;
        game.EnemySmart = GameContent.EnemySmart;
        game.Mercen = GameContent.Mercen;
        ItemPanel.Wire(hud.Items, game);
        BonusTemplates.AddSpawner();
        new SceneObject("Fortification").AddComponent<ShovelEVe>();
    }
}
