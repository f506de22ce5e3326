/*
 * Decides by trigger flag and layer bit whether a collider counts; a default value rejects
 * triggers and ignores layers.
 */
namespace Tanks.Engine;

/// <summary>Which colliders a query or cast considers.</summary>
public struct ContactFilter2D
{
    public bool useLayerMask;
    public int layerMask;
    public bool useTriggers;

    public static ContactFilter2D NoFilter => new() { useLayerMask = false, layerMask = Physics2D.AllLayers, useTriggers = true };

    public void SetLayerMask(int mask) { layerMask = mask; useLayerMask = true; }

    /// <summary>
    /// Layer 3 passes a mask of 8 (1 &lt;&lt; 3).
    /// </summary>
    public readonly bool Accepts(Collider2D c) =>
        (useTriggers || !c.isTrigger) && (!useLayerMask || (layerMask & (1 << c.SceneObject.Layer)) != 0);
}
