using Tanks.Engine;

namespace Tanks.Game.Battlefield.Bullets;

/// <summary>
/// A shelf of bullet and explosion templates by side, power and tree cutting. Tanks take their bullet
/// from their own gun and bullets their explosion from themselves; this shelf is for tools and debugging.
/// </summary>
public sealed class CloneManager : Singleton<CloneManager>
{
    public SceneObject? playerBulletBrick;
    public SceneObject? playerBulletArmored;
    public SceneObject? playerBulletTree;
    public SceneObject? playerBulletArmoredTree;
    public SceneObject? enemyBulletBrick;
    public SceneObject? enemyBulletArmored;
    public SceneObject? enemyBulletTree;
    public SceneObject? enemyBulletArmoredTree;
    public SceneObject? vfxDestroyTank;
    public SceneObject? vfxDestroyBullet;

    /// <summary>Clones <paramref name="template"/> at the source's position, unrotated, and removes the clone after <paramref name="timeLive"/> seconds.</summary>
    public static SceneObject? Create(Transform? source, SceneObject? template, float timeLive = 3.0f)
    {
        if (!source.Exists() || !template.Exists())
        {
            Log.Warning("CloneManager.Create: no source or no template; nothing cloned.");
            return null;
        }
        var clone = Runtime.Instantiate(template!, source!.Position, 0f);
        Runtime.Destroy(clone, timeLive);
        return clone;
    }
}
