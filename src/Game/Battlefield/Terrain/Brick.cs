using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Content.Sound;

namespace Tanks.Game.Battlefield.Terrain;

/// <summary>
/// One destructible piece of a brick or stone block. Bullets have power 1 or 2, so a strength of 1 falls
/// to any bullet, 2 only to a heavy one, and 3 or more to none.
/// </summary>
public sealed class Brick : Component, IInteractableBullet
{
    /// <summary>The piece's strength: the least bullet power that breaks it.</summary>
    public int blockLive = 1;

    /// <summary>Counts this piece once when it goes, however it goes; set by whoever keeps count (the sim's level watcher).</summary>
    internal PieceTally? Tally;

    protected override void OnDestroy()
    {
        if (Tally != null) Tally.Gone++;
        Tally = null;
    }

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

/// <summary>Pieces of a field gone, counted as they go instead of by looking at every piece each frame.</summary>
internal sealed class PieceTally
{
    public int Gone;
}
