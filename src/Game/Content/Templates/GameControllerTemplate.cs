/*
 * Assembles one template object whose controller component gathers its sprite package, a newly
 * built tuning config and the battlefield map passed in by the caller.
 */
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Content.Templates;

/// <summary>The settings holder stored under "Game/GameController": tuning, tank sprites and the battlefield.</summary>
public static class GameControllerTemplate
{
    public static GameController Create(Map battlefield)
    {
        var root = SceneObject.CreateTemplate("GameController");
        var gc = root.AddComponent<GameController>();
        var sp = root.AddComponent<SpritePackage>();
        TankArt.FillPackage(sp);
        gc.SP = sp;
        gc.Config = TankTuning.CreateConfig();
        gc.map = battlefield;
        // Hands back the component, not the scene object as the tank templates do; the root stays
        // reachable through its SceneObject.
        return gc;
    }
}
