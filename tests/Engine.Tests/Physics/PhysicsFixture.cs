/*
 * Gives the physics tests their scene builders and two helper components. A test places colliders
 * with Box, sets a body moving with Push and advances the engine with Steps. During those steps
 * Pusher renews the body's velocity and ContactLog writes down the hooks it receives, which the
 * test reads back afterwards through Of.
 */
using System.Numerics;

namespace Tanks.Engine.Tests.Physics;

/// <summary>Records every contact hook it receives, with the physics step it came in.</summary>
public sealed class ContactLog : Component
{
    public readonly record struct Entry(string Kind, string Other, string Own, int Step, Vector2 Normal);

    public readonly List<Entry> Entries = new();
    public Action<ContactLog, string>? OnEvent;

    /// <summary>
    /// Names are stored as strings, so an entry stays readable after its objects are destroyed.
    /// Trigger hooks pass neither an own collider nor a normal, which leaves "" and a zero vector.
    /// </summary>
    private void Add(string kind, Collider2D other, Collider2D? own = null, Vector2 normal = default)
    {
        Entries.Add(new Entry(kind, other.SceneObject.Name, own?.SceneObject.Name ?? "", Time.FixedStepCount, normal));
        OnEvent?.Invoke(this, kind);
    }

    protected internal override void OnCollisionEnter2D(Collision2D c) => Add("CollisionEnter", c.Collider, c.OtherCollider, c.Normal);
    protected internal override void OnCollisionStay2D(Collision2D c) => Add("CollisionStay", c.Collider, c.OtherCollider, c.Normal);
    protected internal override void OnCollisionExit2D(Collision2D c) => Add("CollisionExit", c.Collider, c.OtherCollider, c.Normal);
    protected internal override void OnTriggerEnter2D(Collider2D other) => Add("TriggerEnter", other);
    protected internal override void OnTriggerStay2D(Collider2D other) => Add("TriggerStay", other);
    protected internal override void OnTriggerExit2D(Collider2D other) => Add("TriggerExit", other);

    /// <summary>
    /// Returns a new list in the order of arrival; entries added by later steps do not show up in
    /// it.
    /// </summary>
    public List<Entry> Of(string kind) => Entries.FindAll(e => e.Kind == kind);
}

/// <summary>Drives its body at a set velocity every physics step.</summary>
public sealed class Pusher : Component
{
    public Vector2 velocity;
    private Rigidbody2D? _rb;

    protected internal override void FixedUpdate()
    {
        // Looked up on the first step and then kept, so the body may be added after the Pusher but
        // must exist by that step.
        _rb ??= GetComponent<Rigidbody2D>();
        _rb!.Velocity = velocity;
    }
}

public abstract class PhysicsFixture : EngineFixture
{
    /// <summary>A box collider object; with a body type it also gets a rigid body.</summary>
    protected static SceneObject Box(string name, float x, float y, float w = 1f, float h = 1f, int layer = 0,
        bool trigger = false, RigidbodyType2D? body = null)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector2(x, y);
        // Without a body type the object stays a lone collider.
        if (body is { } type) o.AddComponent<Rigidbody2D>().bodyType = type;
        var c = o.AddComponent<BoxCollider2D>();
        c.size = new Vector2(w, h);
        c.isTrigger = trigger;
        return o;
    }

    protected static Pusher Push(SceneObject o, float vx, float vy)
    {
        // An existing Pusher is redirected, since a second one would set the same body's velocity
        // as well.
        var p = o.GetComponent<Pusher>() ?? o.AddComponent<Pusher>();
        p.velocity = new Vector2(vx, vy);
        return p;
    }

    /// <summary>Runs exactly <paramref name="steps"/> physics steps, one per frame.</summary>
    protected static void Steps(int steps) => Step(steps, Time.FixedDeltaTime);
}
