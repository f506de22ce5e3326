using System.Numerics;

namespace Tanks.Engine;

/// <summary>
/// A short visual effect such as an explosion or a spawn flash. It either plays <see cref="frames"/> as a
/// one-shot frame animation at its object, or, without frames, throws a burst of <see cref="particleCount"/>
/// small sprites outwards that fade from <see cref="color"/> to <see cref="endColor"/> over
/// <see cref="lifetime"/>; particles move relative to the object. After <see cref="Duration"/> it removes its object (unless <see cref="destroyOnEnd"/> is off).
/// </summary>
public sealed class Effect : Renderer2D
{
    public Sprite[] frames = Array.Empty<Sprite>();
    public float frameTime = 0.05f;

    /// <summary>Sprite of one particle; a white square when unset.</summary>
    public Sprite? particleSprite;
    public int particleCount = 12;
    /// <summary>Seconds each particle lives.</summary>
    public float lifetime = 0.5f;
    public float speedMin = 1f;
    public float speedMax = 3f;
    /// <summary>Width of a particle in world units.</summary>
    public float particleSize = 0.125f;
    public Vector2 gravity;

    /// <summary>Tint of the frames, and of the particles at birth.</summary>
    public Color color = Color.White;
    /// <summary>Tint of the particles when they die.</summary>
    public Color endColor = new(1f, 1f, 1f, 0f);

    public bool playOnAwake = true;
    public bool destroyOnEnd = true;
    public bool unscaledTime;

    private const int MaxParticles = 512;
    private Vector2[] _pos = Array.Empty<Vector2>();
    private Vector2[] _vel = Array.Empty<Vector2>();
    private int _alive;

    /// <summary>Seconds since the effect started.</summary>
    public float Elapsed { get; private set; }
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds the effect runs: all its frames, or the life of its particles.</summary>
    public float Duration => frames.Length > 0 ? frames.Length * FrameTime : Lifetime;

    private float FrameTime => frameTime > 0f && float.IsFinite(frameTime) ? frameTime : 0.05f;
    private float Lifetime => lifetime > 0f && float.IsFinite(lifetime) ? lifetime : 0.5f;

    private bool _autoPlay = true;

    // Settings are usually written right after the component is added, so the automatic start waits for
    // the first frame; a Play or Stop before then takes its place.
    protected internal override void Start()
    {
        if (playOnAwake && _autoPlay) Play();
    }

    /// <summary>Starts the effect from the beginning (a new burst of particles).</summary>
    public void Play()
    {
        _autoPlay = false;
        Elapsed = 0f;
        IsPlaying = true;
        _alive = 0;
        if (frames.Length > 0) return;
        int n = Math.Clamp(particleCount, 0, MaxParticles);
        if (_pos.Length < n) { _pos = new Vector2[n]; _vel = new Vector2[n]; }
        for (int i = 0; i < n; i++)
        {
            float angle = Rand.Range(0f, 360f);
            float speed = Rand.Range(speedMin, speedMax);
            _pos[i] = Vector2.Zero;
            _vel[i] = Mathf.Rotate(new Vector2(speed, 0f), angle);
        }
        _alive = n;
    }

    public void Stop() { _autoPlay = false; IsPlaying = false; _alive = 0; }

    protected internal override void Update()
    {
        if (!IsPlaying) return;
        float dt = unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Elapsed += dt;
        for (int i = 0; i < _alive; i++)
        {
            _vel[i] += gravity * dt;
            _pos[i] += _vel[i] * dt;
        }
        if (Elapsed + 1e-6f < Duration) return;
        Stop();
        if (destroyOnEnd) Runtime.Destroy(SceneObject);
    }

    internal override void Emit()
    {
        if (!IsPlaying) return;
        var t = Transform;
        if (frames.Length > 0)
        {
            int f = Math.Clamp((int)(Elapsed / FrameTime), 0, frames.Length - 1);
            var s = frames[f];
            if (s != null) DrawListBuilder.AddSprite(s, t.Position, t.Rotation, t.LossyScale, false, false, color, sortingOrder);
            return;
        }
        var sprite = particleSprite ?? Sprite.White;
        float k = Mathf.Clamp01(Elapsed / Lifetime);
        var tint = Color.Lerp(color, endColor, k);
        float w = particleSize / MathF.Max(sprite.Size.X, 1e-6f);
        var scale = new Vector2(w, w);
        for (int i = 0; i < _alive; i++)
            DrawListBuilder.AddSprite(sprite, t.Position + _pos[i], 0f, scale, false, false, tint, sortingOrder);
    }
}
