using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Content.Sound;

namespace Tanks.Game.Battlefield.Terrain;

/// <summary>
/// Trees: tanks and bullets pass under them. A tree-cutting bullet fells every tree it flies through,
/// each a moment after entering it, and flies on.
/// </summary>
public sealed class Trees : Component
{
    /// <summary>Seconds between a tree-cutting bullet entering and the tree's removal.</summary>
    public float delayDelete = 0.05f;

    private bool _removed;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var bullet = other.GetComponent<Bullet>();
        if (bullet == null || !bullet.isTree) return;
        // A delayed call on the tree itself: it falls even if the bullet is gone by then.
        Invoke(bullet.isDestroyBlock ? nameof(DeleteSound) : nameof(Delete), delayDelete);
    }

    /// <summary>Removes the tree.</summary>
    public void Delete()
    {
        if (_removed) return; // a second cut scheduled before the first landed finds it gone
        _removed = true;
        Runtime.Destroy(SceneObject);
    }

    /// <summary>Removes the tree with a crack.</summary>
    public void DeleteSound()
    {
        if (_removed) return;
        Delete();
        SoundManager.Play(ListSounds.TypeSound.TreeDestroy, oneShot: true, 0.5f);
    }
}
