using System.Numerics;

namespace Tanks.Engine;

/// <summary>A point light in world units.</summary>
public struct LightDrawItem
{
    public Vector2 Position;
    public float InnerRadius, OuterRadius, Intensity;
    public Color Color;
}
