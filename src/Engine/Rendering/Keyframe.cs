using System.Numerics;

namespace Tanks.Engine;

/// <summary>A value at a time. Single-number properties use <see cref="value"/>.X.</summary>
public struct Keyframe
{
    public float time;
    public Vector2 value;
    public Keyframe(float time, Vector2 value) { this.time = time; this.value = value; }
    public Keyframe(float time, float value) : this(time, new Vector2(value, 0f)) { }
}
