using Tanks.Engine;

namespace Tanks.Game;

/// <summary>The player's tank: reads its input every frame, turns, and fires a volley ("Fire") or a single shot ("Fire2").</summary>
public class PlayerControl : TankControl, IInteractableBullet
{
    /// <summary>The tank's engine sound, started and stopped by the level controller.</summary>
    public AudioSource? source;

    protected override void Update() => FrameStep(singleShot: true);

    /// <summary>The movement command is not zero (any small deflection counts).</summary>
    public bool IsMove() => p_input != null && (p_input.MoveX != 0f || p_input.MoveY != 0f);

    /// <summary>A bullet's blast reached the tank. While it cannot be damaged (arriving or shielded) the bullet is spent without effect.</summary>
    public void Damage(Bullet bullet)
    {
        // A damageable tank takes no harm yet: armour and the explosion are still to come.
        if (!isDamage && bullet.Exists()) bullet.DestroyBullet(true);
    }
}
