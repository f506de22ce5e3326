namespace Tanks.Engine;

/// <summary>Placeholder until the physics layer lands.</summary>
public static partial class Physics2D
{
    internal static void StepWorld(float dt) { }
    internal static void DispatchContacts() { }
    internal static void Reset() { }
}

public abstract class Collider2D : Component { }

public sealed class Collision2D
{
    public Collider2D Collider { get; internal set; } = null!;
    public SceneObject SceneObject => Collider.SceneObject;
}
