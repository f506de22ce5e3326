namespace Tanks.Game.Battlefield.Bullets;

/// <summary>
/// Anything a bullet's blast can reach: bricks, the border, the base, tanks and other bullets.
/// What a hit means is the hit object's own business.
/// </summary>
public interface IInteractableBullet
{
    /// <summary>Called once for each of this object's colliders inside the damage box of <paramref name="bullet"/>.</summary>
    void Damage(Bullet bullet);
}
