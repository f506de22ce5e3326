using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;

namespace Tanks.Game.Tanks;

/// <summary>The player's tank: reads its input every frame, turns, and fires a volley ("Fire") or a single shot ("Fire2").</summary>
public partial class PlayerControl : TankControl, IInteractableBullet
{
    /// <summary>The tank's engine sound, started and stopped by the level controller.</summary>
    public AudioSource? source;

    protected override void Update() => FrameStep(singleShot: true);

    /// <summary>The movement command is not zero (any small deflection counts).</summary>
    public bool IsMove() => p_input != null && (p_input.MoveX != 0f || p_input.MoveY != 0f);
}
