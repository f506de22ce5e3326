namespace Tanks.Engine;

/// <summary>
/// Liveness tests. The game asks these wherever an object may be missing, destroyed or gone. An object reads
/// as gone from the moment it is destroyed, though its removal (hooks, sequences, physics body) waits for
/// the end of the frame.
/// </summary>
public static class ExistsExtensions
{
    /// <summary>False for null and for destroyed objects (and their children).</summary>
    public static bool Exists(this SceneObject? o) => o != null && !o.Removed && !o.Gone;

    /// <summary>False for null, for removed components and for components of destroyed objects.</summary>
    public static bool Exists(this Component? c) => c != null && !c.Destroyed && c.SceneObject.Exists();

    public static bool Exists(this Transform? t) => t != null && t.SceneObject.Exists();

    /// <summary>The component has not been removed yet (it may be destroyed and waiting for the end of the frame): the engine's own bookkeeping of hooks and sequences.</summary>
    internal static bool NotRemoved(this Component c) => !c.Destroyed && !c.SceneObject.Removed;
}
