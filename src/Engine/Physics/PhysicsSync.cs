using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Tanks.Engine;

// Bringing the bodies and fixtures in line with transforms moved, and shapes changed, by game code.
public static partial class Physics2D
{
    /// <summary>
    /// Brings the bodies in line with the transforms and the colliders' shapes now. Queries and the
    /// physics step do this by themselves; only what moved or changed since the last sync is looked at.
    /// </summary>
    public static void SyncTransforms()
    {
        if (World.IsLocked) return;
        if (RehomeQueue.Count > 0) ProcessRehome();
        if (Moved.Count > 0)
        {
            // Poses first: a lone collider's fixture is built from its pose.
            for (int i = 0; i < Moved.Count; i++)
            {
                var t = Moved[i];
                var list = t.SceneObject.ComponentList;
                for (int k = 0; k < list.Count; k++)
                {
                    var body = list[k] switch
                    {
                        Rigidbody2D rb => rb.Body,
                        Collider2D c when c.Body != null && c.Body.OnGround => c.Body,
                        _ => null,
                    };
                    if (body != null && body.Owner == t && t.Version != body.SyncedVersion) SyncPose(body);
                }
            }
            for (int i = 0; i < Moved.Count; i++)
            {
                var t = Moved[i];
                t.PhysicsQueued = false;
                var list = t.SceneObject.ComponentList;
                for (int k = 0; k < list.Count; k++)
                    if (list[k] is Collider2D c && c.Body != null && t.Version != c.GeomVersion) RefreshGeometry(c);
            }
            Moved.Clear();
        }
        for (int i = 0; i < Reshaped.Count; i++)
        {
            var c = Reshaped[i];
            c.ReshapeQueued = false;
            if (c.Body != null && FieldsChanged(c)) RefreshGeometry(c);
        }
        Reshaped.Clear();
    }

    private static void EnsureSynced()
    {
        if (Moved.Count > 0 || RehomeQueue.Count > 0 || Reshaped.Count > 0) SyncTransforms();
    }

    private static bool FieldsChanged(Collider2D c) =>
        c.ShapeSize != c.BuiltSize || c.offset != c.BuiltOffset || c.isTrigger != c.BuiltTrigger;

    private static void RefreshGeometry(Collider2D c)
    {
        c.GeomVersion = c.Transform.Version;
        ComputeGeometry(c, c.Body!.Owner, out var center, out var half, out var rel);
        bool fieldsChanged = FieldsChanged(c);
        if (!fieldsChanged && center == c.LocalCenter && half == c.LocalHalf && rel == c.LocalRotation) return;
        c.LocalCenter = center;
        c.LocalHalf = half;
        c.LocalRotation = rel;
        c.GeomStamp++;
        RebuildFixture(c);
    }

    /// <summary>
    /// PERF: moves a rigid body's object and the body at once (a tank's step) without queueing the object
    /// for a sync (see <see cref="PoseQuietly"/>). False (nothing done) when that cannot be.
    /// </summary>
    internal static bool MoveBody(PhysicsBody body, Vector2 position)
    {
        if (World.IsLocked || !PoseQuietly(body, position, null)) return false;
        SyncPose(body);
        return true;
    }

    /// <summary>
    /// Writes a pose to a rigid body's object when nothing of the object waits for a sync: its physics
    /// users are the body and its colliders, all in step with the transform. A move or turn of the object
    /// changes no collider's shape in the body's frame, so the object is not queued for the next sync to
    /// find nothing to do (its children are queued as ever). False (nothing written) otherwise.
    /// </summary>
    private static bool PoseQuietly(PhysicsBody body, Vector2 position, float? rotation)
    {
        var t = body.Owner;
        if (t.PhysicsQueued || body.SyncedVersion != t.Version) return false;
        int users = 1;
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            if (c.Transform != t) continue;
            if (c.GeomVersion != t.Version) return false;
            users++;
        }
        if (users != t.PhysicsUsers) return false;
        t.PhysicsQueued = true; // keeps the writes from queueing the object
        try
        {
            t.Position = position;
            if (rotation is float r) t.Rotation = r;
        }
        finally { t.PhysicsQueued = false; }
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            if (c.Transform == t) c.GeomVersion = t.Version;
        }
        return true;
    }

    /// <summary>Moves the body to its owner's transform (a teleport by game code).</summary>
    internal static void SyncPose(PhysicsBody body)
    {
        if (World.IsLocked) return; // reconciled after the step: the version still differs
        var t = body.Owner;
        body.SyncedVersion = t.Version;
        Vector2 pos = t.Position;
        float rot = t.Rotation;
        if (pos == body.Position && rot == body.Rotation) return;
        if (!IsFinite(pos) || !float.IsFinite(rot))
        {
            Log.Error($"'{t.SceneObject.Name}' was moved to a position that is not a number; its body stays where it was.");
            return;
        }
        body.Position = pos;
        body.Rotation = rot;
        body.PoseStamp++;
        if (!body.OnGround)
        {
            body.Body.SetTransform(ToAether(pos), rot * Deg2Rad);
            return;
        }
        // A lone collider was moved: its fixtures on the ground are rebuilt where it now is.
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            if (c.Fixture != null) RebuildFixture(c);
        }
    }
}
