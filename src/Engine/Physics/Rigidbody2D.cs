using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Tanks.Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }
public enum ForceMode2D { Force, Impulse }

/// <summary>
/// A 2D rigid body. Its colliders are the BoxCollider2D components on its object and on child objects
/// that have no nearer rigid body. The body exists while the component is enabled on an active object.
/// Settings (type, mass, damping, rotation lock, continuous collision) may be changed at any time; they
/// take effect at the next physics step.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    /// <summary>Mass of a dynamic body; a value that is not positive is logged and 1 is used.</summary>
    public float mass = 1f;
    /// <summary>Gravity is off in this top-down world unless asked for (see <see cref="Physics2D.Gravity"/>).</summary>
    public float gravityScale;
    public float linearDamping;
    public bool freezeRotation = true;
    /// <summary>Continuous collision, for fast bullets that must not tunnel through thin pieces.</summary>
    public bool continuous;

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
