namespace Tanks.Engine;

public static partial class Physics2D
{
    /// <summary>
    /// A new world in place of an empty one, as a fresh run has it: no proxies, contacts or kept bodies left
    /// from what went before (their order would carry the past into the next scene), the layer matrix kept.
    /// Only when no body or collider is left; false (and nothing changed) otherwise.
    /// </summary>
    internal static bool StartWorldAfresh()
    {
        if (Colliders.Count > 0 || Bodies.Count > 0 || RigidBodies.Count > 0) return false;
        Moved.Clear();
        Reshaped.Clear();
        RehomeQueue.Clear();
        Deferred.Clear();
        ResetContacts();
        World = NewWorld(out _broadPhase);
        Grounds.Clear();
        ForgetKept();
        _groundWithRoom = 0;
        return true;
    }
}
