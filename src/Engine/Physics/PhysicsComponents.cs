using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Tanks.Engine;

public sealed partial class Rigidbody2D
{
    internal PhysicsBody? Body;
    /// <summary>Velocity given while the body does not exist (inactive object); applied when it does.</summary>
    internal Vector2 PendingVelocity;
    internal bool HasMoveTarget;
    internal Vector2 MoveTarget;
    internal Vector2 VelocityBeforeMove;
    internal float WarnedMass = float.NaN;

    protected internal override void OnEnable() => Physics2D.AddBody(this);
    protected internal override void OnDisable() => Physics2D.RemoveBody(this);

    /// <summary>World position of the body. Setting it moves the body at once (a teleport): queries see it straight away.</summary>
    public Vector2 Position
    {
        get => Transform.Position;
        set
        {
            if (Body != null && Physics2D.MoveBody(Body, value)) return;
            Transform.Position = value;
            if (Body != null) Physics2D.SyncPose(Body);
        }
    }

    /// <summary>Linear velocity in world units per second. Static bodies keep zero.</summary>
    public Vector2 Velocity
    {
        get => Body != null ? Physics2D.ToEngine(Body.Body.LinearVelocity) : PendingVelocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Error($"Velocity {value} for '{SceneObject.Name}' is not a number; ignored.");
                return;
            }
            if (Body == null) PendingVelocity = bodyType == RigidbodyType2D.Static ? Vector2.Zero : value;
            else if (Body.Body.BodyType != BodyType.Static) Body.Body.LinearVelocity = Physics2D.ToAether(value);
        }
    }

    /// <summary>
    /// Pushes a dynamic body. A force acts over the next physics step; an impulse changes the velocity
    /// at once by impulse / mass. Kinematic and static bodies ignore both.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y))
        {
            Log.Error($"Force {force} for '{SceneObject.Name}' is not a number; ignored.");
            return;
        }
        if (Body == null)
        {
            if (mode == ForceMode2D.Impulse && bodyType == RigidbodyType2D.Dynamic)
                PendingVelocity += force / (mass > 0f && float.IsFinite(mass) ? mass : 1f);
            return;
        }
        if (mode == ForceMode2D.Impulse) Body.Body.ApplyLinearImpulse(Physics2D.ToAether(force));
        else Body.Body.ApplyForce(Physics2D.ToAether(force));
    }

    /// <summary>
    /// Moves a dynamic or kinematic body to the position during the next physics step, as motion: solid
    /// colliders on the way stop it. A static body is placed there at once.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            Log.Error($"MovePosition {position} for '{SceneObject.Name}' is not a number; ignored.");
            return;
        }
        if (Body == null || Body.Body.BodyType == BodyType.Static) { Position = position; return; }
        MoveTarget = position;
        HasMoveTarget = true;
    }

    /// <summary>
    /// Sweeps the body's solid colliders along <paramref name="direction"/> for <paramref name="distance"/>
    /// and writes what they would meet into <paramref name="results"/>, nearest first; returns the count.
    /// The body's own colliders are never reported; the layers are those the body's layer collides with,
    /// and trigger colliders are skipped.
    /// </summary>
    public int Cast(Vector2 direction, RaycastHit2D[] results, float distance) =>
        Physics2D.CastBody(this, direction, Physics2D.GetLayerCollisionMask(SceneObject.Layer), false, results, distance);

    /// <summary>
    /// As <see cref="Cast(Vector2, RaycastHit2D[], float)"/>, filtered: the filter's layer mask when it
    /// sets one (otherwise the layers the body's layer collides with), and triggers when it asks for them.
    /// </summary>
    public int Cast(Vector2 direction, ContactFilter2D filter, RaycastHit2D[] results, float distance) =>
        Physics2D.CastBody(this, direction, filter.useLayerMask ? filter.layerMask : Physics2D.GetLayerCollisionMask(SceneObject.Layer),
            filter.useTriggers, results, distance);
}

public abstract partial class Collider2D
{
    internal int PhysId;
    /// <summary>Index in the world's collider list; -1 while the collider is not in the world.</summary>
    internal int ListIndex = -1;
    internal PhysicsBody? Body;
    internal Fixture? Fixture;
    internal bool RehomeQueued, ReshapeQueued;

    // The field values and layer the fixture was built from.
    internal Vector2 BuiltSize, BuiltOffset;
    internal bool BuiltTrigger;
    internal int BuiltLayer;
    /// <summary>The polygon of the fixture on a rigid body, so the fixture can serve the next collider of that shape.</summary>
    internal Physics2D.FixtureShape FixtureShape;
    internal bool HasFixtureShape;
    internal Vector2 WarnedSize = Vector2.One;

    // The box in the body owner's frame, and the transform version it was worked out at.
    internal Vector2 LocalCenter, LocalHalf;
    internal float LocalRotation;
    internal int GeomVersion, GeomStamp;

    // Cached world box.
    internal Vector2 BoxCenter, BoxHalf;
    internal int BoxPoseStamp = -1, BoxGeomStamp = -1;

    /// <summary>Size of the shape in the object's local space.</summary>
    internal abstract Vector2 ShapeSize { get; }

    protected internal sealed override void OnEnable() => Physics2D.AddCollider(this);
    protected internal sealed override void OnDisable() => Physics2D.RemoveCollider(this);

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => Body != null ? Body.Rigidbody : GetComponentInParent<Rigidbody2D>();

    /// <summary>World-space bounds (the axis-aligned box around the shape).</summary>
    public Rect Bounds
    {
        get
        {
            var t = Transform;
            var scale = t.LossyScale;
            var size = ShapeSize;
            var half = Physics2D.TurnHalf(new Vector2(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y)) * 0.5f, t.Rotation);
            var center = t.TransformPoint(offset);
            return new Rect(center.X - half.X, center.Y - half.Y, half.X * 2f, half.Y * 2f);
        }
    }
}

public sealed partial class BoxCollider2D
{
    internal override Vector2 ShapeSize => size;
}
