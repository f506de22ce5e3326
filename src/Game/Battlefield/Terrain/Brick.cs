using Tanks.Engine;

namespace Tanks.Game.Battlefield.Terrain;

/// <summary>
/// One destructible piece of a brick or stone block. Bullets have power 1 or 2, so a strength of 1 falls
/// to any bullet, 2 only to a heavy one, and 3 or more to none.
/// </summary>
public sealed class Brick : Component, IInteractableBullet
{
    /// <summary>The piece's strength: the least bullet power that breaks it.</summary>
    public int blockLive = 1;

    public void Damage(Bullet bullet)
    {
        if (bullet.power >= blockLive)
        {
            Runtime.Destroy(SceneObject);
            Map.NoteChange(SceneObject);
            if (bullet.isDestroyBlock)
                SoundManager.Play(ListSounds.TypeSound.TreeDestroy, oneShot: true, bullet.power == 1 ? 0.5f : 1.0f);
        }
        else if (bullet.isDestroyBullet)
        {
            SoundManager.Play(ListSounds.TypeSound.FireDestroy, oneShot: true, 1.0f);
        }
    }
}
