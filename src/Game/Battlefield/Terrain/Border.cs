using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Content.Sound;

namespace Tanks.Game.Battlefield.Terrain;

/// <summary>The outer wall: bullets only make it ring.</summary>
public sealed class Border : Component, IInteractableBullet
{
    public void Damage(Bullet bullet)
    {
        if (bullet.isDestroyBullet) SoundManager.Play(ListSounds.TypeSound.FireDestroy, oneShot: true, 1.0f);
    }
}
