using System.Numerics;

namespace Tanks.Engine;

/// <summary>One property of one object over time; values blend linearly between keys.</summary>
[Serializable]
public sealed class AnimationTrack
{
    public AnimatedProperty property;
    /// <summary>Child path from the animator's object ("Panel/Title"); empty for the object itself.</summary>
    public string path = "";
    /// <summary>Keys in time order.</summary>
    public Keyframe[] keys = Array.Empty<Keyframe>();

    public float Length => keys.Length == 0 ? 0f : keys[^1].time;

    public Vector2 Evaluate(float t)
    {
        if (keys.Length == 0) return Vector2.Zero;
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (t > b.time) continue;
            var a = keys[i - 1];
            if (property == AnimatedProperty.Active) return t < b.time ? a.value : b.value;
            float span = b.time - a.time;
            return span <= 0f ? b.value : Mathf.Lerp(a.value, b.value, (t - a.time) / span);
        }
        return keys[^1].value;
    }
}
