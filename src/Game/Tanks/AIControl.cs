using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Core;
using Tanks.Game.Progress;

namespace Tanks.Game.Tanks;

/// <summary>
/// A tank driven by an intelligence: the enemies and the mercenaries the player hires. Every frame after
/// its arrival, and outside freezes, it refreshes its input source, turns, and fires a volley when the
/// intelligence asks; it has no single-shot command.
/// </summary>
public partial class AIControl : TankControl, IInteractableBullet
{
    /// <summary>Points for destroying this tank; set from the roster on arrival, 0 for mercenaries.</summary>
    public int score = 100;
    /// <summary>The level controller this tank reports its destruction to; found at creation.</summary>
    [NonSerialized] public StartGame? game;
    /// <summary>A roster of the tank's own, whose colour rule recolours the tank after a hit.</summary>
    [NonSerialized] public EnemyLevel? el;

    protected override void Awake()
    {
        el = new EnemyLevel();
        game = Runtime.FindObjectOfType<StartGame>();
    }

    protected override void Update() => FrameStep(singleShot: false);
}
