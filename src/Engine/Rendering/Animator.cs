using System.Numerics;

namespace Tanks.Engine;

/// <summary>
/// Plays named property animations on its object and children: <c>Play("HideLevel")</c>. A clip that does not
/// loop holds its last values when it ends. Runs on scaled time unless <see cref="unscaledTime"/> is set.
/// </summary>
public sealed class Animator : Component
{
    public List<AnimationClip> clips = new();
    /// <summary>Clip started when the object wakes; empty for none.</summary>
    public string playOnAwake = "";
    public bool unscaledTime;

    /// <summary>Called with the clip's name when a clip that does not loop ends. Not copied to clones.</summary>
    public Action<string>? OnFinished { get; set; }

    private AnimationClip? _clip;
    private SceneObject?[] _targets = Array.Empty<SceneObject?>();
    private Vector2[] _bases = Array.Empty<Vector2>();

    public bool IsPlaying { get; private set; }
    /// <summary>The clip playing or last played, or null.</summary>
    public string? CurrentClip => _clip?.name;
    /// <summary>Seconds into the current clip.</summary>
    public float Elapsed { get; private set; }

    public bool IsPlayingClip(string name) => IsPlaying && _clip?.name == name;

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in clips) if (c.name == name) return c;
        return null;
    }

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public void AddClip(AnimationClip clip)
    {
        for (int i = 0; i < clips.Count; i++) if (clips[i].name == clip.name) { clips[i] = clip; return; }
        clips.Add(clip);
    }

    private bool _autoPlay = true;

    // Clips are usually added right after the component, so the automatic start waits for the first frame;
    // a Play or Stop before then takes its place.
    protected internal override void Start()
    {
        if (_autoPlay && !string.IsNullOrEmpty(playOnAwake)) Play(playOnAwake);
    }

    /// <summary>Starts the named clip from its beginning; an unknown name logs a warning and changes nothing.</summary>
    public bool Play(string name)
    {
        _autoPlay = false;
        var clip = GetClip(name);
        if (clip == null) { Log.Warning($"Animator on '{Name}' has no clip \"{name}\"."); return false; }
        _clip = clip;
        int n = clip.tracks.Count;
        if (_targets.Length < n) { _targets = new SceneObject?[n]; _bases = new Vector2[n]; }
        for (int i = 0; i < n; i++)
        {
            var target = Resolve(clip.tracks[i].path);
            _targets[i] = target;
            _bases[i] = target?.Transform.LocalPosition ?? Vector2.Zero;
            if (target == null) Log.Warning($"Animator on '{Name}': clip \"{name}\" names a missing child \"{clip.tracks[i].path}\".");
        }
        Elapsed = 0f;
        IsPlaying = true;
        Apply();
        return true;
    }

    /// <summary>Stops where it is; the properties keep their current values.</summary>
    public void Stop() { _autoPlay = false; IsPlaying = false; }

    protected internal override void Update()
    {
        if (!IsPlaying || _clip == null) return;
        Elapsed += unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float length = _clip.Length;
        if (_clip.loop)
        {
            if (length > 0f) Elapsed %= length;
            Apply();
            return;
        }
        if (Elapsed < length) { Apply(); return; }
        Elapsed = length;
        Apply();
        IsPlaying = false;
        try { OnFinished?.Invoke(_clip.name); }
        catch (Exception e) { Log.Exception(e); }
    }

    private SceneObject? Resolve(string path)
    {
        if (string.IsNullOrEmpty(path)) return SceneObject;
        var t = Transform;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part)!;
            if (t == null) return null;
        }
        return t.SceneObject;
    }

    private void Apply()
    {
        var clip = _clip!;
        for (int i = 0; i < clip.tracks.Count && i < _targets.Length; i++)
        {
            var target = _targets[i];
            if (!target.Exists()) continue;
            var track = clip.tracks[i];
            var v = track.Evaluate(Elapsed);
            var tr = target!.Transform;
            switch (track.property)
            {
                case AnimatedProperty.LocalPosition: tr.LocalPosition = v; break;
                case AnimatedProperty.PositionOffset: tr.LocalPosition = _bases[i] + v; break;
                case AnimatedProperty.LocalScale: tr.LocalScale = v; break;
                case AnimatedProperty.Rotation: tr.LocalRotation = v.X; break;
                case AnimatedProperty.Alpha: SetAlpha(target, v.X); break;
                case AnimatedProperty.AnchoredPosition:
                    if (target.GetComponent<RectTransform>() is { } rp) rp.anchoredPosition = v;
                    break;
                case AnimatedProperty.SizeDelta:
                    if (target.GetComponent<RectTransform>() is { } rs) rs.sizeDelta = v;
                    break;
                case AnimatedProperty.Active: target.SetActive(v.X >= 0.5f); break;
            }
        }
    }

    private static void SetAlpha(SceneObject o, float a)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case SpriteRenderer sr: sr.color = sr.color.WithAlpha(a); break;
                case Graphic g: g.color = g.color.WithAlpha(a); break;
                case Effect e: e.color = e.color.WithAlpha(a); break;
            }
        }
    }
}
