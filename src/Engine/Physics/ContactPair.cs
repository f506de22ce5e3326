using System.Numerics;

namespace Tanks.Engine;

/// <summary>Two colliders in contact, tracked from the step they start touching until they part.</summary>
internal sealed class ContactPair
{
    /// <summary>A has the lower collider id.</summary>
    public Collider2D A = null!, B = null!;
    /// <summary>The rigid body objects of A and B (null for static colliders).</summary>
    public SceneObject? BodyObjectA, BodyObjectB;
    public long Key;
    public bool Trigger, Ended, EnterDelivered;
    public int Stamp, ActiveIndex;
    /// <summary>Contact normal from A towards B.</summary>
    public Vector2 NormalAB, Point, VelocityA, VelocityB;
}
