using nkast.Aether.Physics2D.Dynamics;

namespace Tanks.Engine;

// The layer collision matrix: which layers' colliders meet. Each fixture carries its layer's row as its
// collision filter.
public static partial class Physics2D
{
    /// <summary>Sets whether colliders on these two layers ignore each other (no collision, no trigger).</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31)
        {
            Log.Error($"IgnoreLayerCollision({layerA}, {layerB}): layers must be 0..31; nothing changed.");
            return;
        }
        if (ignore)
        {
            CollisionRows[layerA] &= ~(1 << layerB);
            CollisionRows[layerB] &= ~(1 << layerA);
        }
        else
        {
            CollisionRows[layerA] |= 1 << layerB;
            CollisionRows[layerB] |= 1 << layerA;
        }
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.Fixture != null && (c.BuiltLayer == layerA || c.BuiltLayer == layerB)) ApplyFilter(c);
        }
        RefreshPairs();
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA <= 31 && (uint)layerB <= 31 && (CollisionRows[layerA] & (1 << layerB)) == 0;

    /// <summary>The layers that collide with <paramref name="layer"/> (its row of the matrix).</summary>
    public static int GetLayerCollisionMask(int layer) => (uint)layer <= 31 ? CollisionRows[layer] : 0;

    internal static void OnLayerChanged(SceneObject o)
    {
        bool any = false;
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider2D c && c.Fixture != null) { ApplyFilter(c); any = true; }
        if (any) RefreshPairs();
    }

    private static void ApplyFilter(Collider2D c)
    {
        var f = c.Fixture!;
        int layer = c.SceneObject.Layer;
        c.BuiltLayer = layer;
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)CollisionRows[layer];
    }

    // A filter change only marks proxies; re-placing one body asks the library to pair them now
    // rather than a step late. A rigid body or a ground body has few fixtures to re-place.
    private static void RefreshPairs()
    {
        if (World.IsLocked || Bodies.Count == 0) return;
        var b = RigidBodies.Count > 0 ? RigidBodies[0].Body : Bodies[0].Body;
        b.SetTransform(b.Position, b.Rotation);
    }
}
