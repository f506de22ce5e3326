using Tanks.Engine;

namespace Tanks.Game.Battlefield;

/// <summary>
/// Cycles the sprite of its object's renderer through a few frames on the scaled clock, so every block
/// showing the same frames (water) ripples in step, and stops with the game when it is paused.
/// </summary>
public sealed class FrameCycle : Component
{
    public Sprite[] frames = Array.Empty<Sprite>();
    /// <summary>Seconds each frame is shown.</summary>
    public float frameTime = 0.5f;
    private SpriteRenderer? _sr;

    protected override void Start() => _sr = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (_sr == null || frames.Length == 0 || frameTime <= 0f) return;
        int i = (int)(Time.TimeSinceStart / frameTime) % frames.Length;
        var s = frames[i];
        if (!ReferenceEquals(_sr.sprite, s)) _sr.sprite = s;
    }
}
