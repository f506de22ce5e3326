namespace Tanks.Engine;

/// <summary>A named set of tracks played together, for instance "HideLevel" sliding a banner away.</summary>
[Serializable]
public sealed class AnimationClip
{
    public string name = "";
    public bool loop;
    public List<AnimationTrack> tracks = new();

    public AnimationClip() { }
    public AnimationClip(string name, bool loop = false) { this.name = name; this.loop = loop; }

    /// <summary>Seconds from start to the last key of any track.</summary>
    public float Length
    {
        get { float l = 0f; foreach (var t in tracks) l = MathF.Max(l, t.Length); return l; }
    }

    /// <summary>Adds a track on the animator's own object; returns the clip for chaining.</summary>
    public AnimationClip Add(AnimatedProperty property, params Keyframe[] keys) => Add(property, "", keys);

    /// <summary>Adds a track on a child (path of names from the animator's object).</summary>
    public AnimationClip Add(AnimatedProperty property, string path, params Keyframe[] keys)
    {
        var sorted = (Keyframe[])keys.Clone();
        // Keys almost always come in time order, and a sort of up to 16 keys leaves such keys as they are;
        // skipping it spares the runtime compiling a sorter for the key type at start-up.
        if (!InTimeOrder(sorted) || sorted.Length > 16) Array.Sort(sorted, static (a, b) => a.time.CompareTo(b.time));
        tracks.Add(new AnimationTrack { property = property, path = path ?? "", keys = sorted });
        return this;
    }

    private static bool InTimeOrder(Keyframe[] keys)
    {
        for (int i = 1; i < keys.Length; i++)
            if (keys[i - 1].time.CompareTo(keys[i].time) > 0) return false;
        return true;
    }
}
