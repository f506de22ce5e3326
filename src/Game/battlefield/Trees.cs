using Tanks.Engine;

namespace Tanks.Game;

/// <summary>Trees: a trigger area drawn above the tanks. Bullets fly through; tree-cutting bullets clear it.</summary>
public sealed class Trees : Component
{
    /// <summary>Seconds between a tree-cutting bullet entering and the tree's removal.</summary>
    public float delayDelete = 0.05f;
}
