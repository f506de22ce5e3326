namespace Tanks.Engine;

/// <summary>
/// Frame animation: shows <see cref="frames"/> one after another on the object's <see cref="SpriteRenderer"/>,
/// each for <see cref="frameTime"/> seconds. A finished one-shot animation keeps its last frame, calls
/// <see cref="OnFinished"/> and, with <see cref="destroyOnEnd"/>, removes its object.
/// </summary>
public sealed class SpriteAnimation : Component
{
    public Sprite[] frames = Array.Empty<Sprite>();
    /// <summary>Seconds each frame shows.</summary>
    public float frameTime = 0.1f;
    public bool loop = true;
    public bool playOnAwake = true;
    public bool destroyOnEnd;
    /// <summary>Runs on unscaled time (keeps going through a pause).</summary>
    public bool unscaledTime;

    /// <summary>Called once when a one-shot animation reaches its end. Not copied to clones.</summary>
    public Action? OnFinished { get; set; }

    private float _elapsed;
    private SpriteRenderer? _renderer;
    private bool _warned;

    public bool IsPlaying { get; private set; }
    /// <summary>Index of the frame on show.</summary>
    public int Frame { get; private set; }
    /// <summary>Seconds one pass over the frames takes.</summary>
    public float Duration => frames.Length * FrameTime;

    private float FrameTime => frameTime > 0f && float.IsFinite(frameTime) ? frameTime : 0.1f;

    private bool _autoPlay = true;

    // Settings are usually written right after the component is added, so the automatic start waits for
    // the first frame; a Play or Stop before then takes its place.
    protected internal override void Start()
    {
        if (playOnAwake && _autoPlay) Play();
    }

    /// <summary>Starts again from the first frame.</summary>
    public void Play()
    {
        _autoPlay = false;
        Frame = 0;
        _elapsed = 0f;
        IsPlaying = frames.Length > 0;
        Apply(warn: false); // the renderer may come later; Update shows the frame then
    }

    /// <summary>Stops on the frame on show.</summary>
    public void Stop() { _autoPlay = false; IsPlaying = false; }

    protected internal override void Update()
    {
        if (!IsPlaying) return;
        _elapsed += unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float ft = FrameTime;
        while (_elapsed >= ft)
        {
            _elapsed -= ft;
            if (Frame + 1 < frames.Length) { Frame++; continue; }
            if (loop) { Frame = 0; continue; }
            Finish();
            return;
        }
        Apply(warn: true);
    }

    private void Finish()
    {
        IsPlaying = false;
        Frame = Math.Max(0, frames.Length - 1);
        Apply(warn: true);
        try { OnFinished?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
        if (destroyOnEnd) Runtime.Destroy(SceneObject);
    }

    private void Apply(bool warn)
    {
        if (frames.Length == 0) return;
        if (!_renderer.Exists()) _renderer = GetComponent<SpriteRenderer>();
        if (_renderer == null)
        {
            if (warn && !_warned) { _warned = true; Log.Warning($"SpriteAnimation on '{Name}' has no SpriteRenderer to show its frames."); }
            return;
        }
        _renderer.sprite = frames[Math.Clamp(Frame, 0, frames.Length - 1)];
    }
}
