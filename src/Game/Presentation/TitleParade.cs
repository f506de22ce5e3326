/*
 * Moves the direct children of this object by one shared step per update and gives them one shared
 * tread frame, so they keep their spacing.
 */
using Tanks.Engine;

namespace Tanks.Game.Presentation;

/// <summary>Rolls the parade tanks to the right, wrapping round at the screen's edge, treads turning.</summary>
public sealed class TitleParade : Component
{
    public float speed = 1.5f;
    public float frameSeconds = 0.12f;
    public Sprite[] frames = Array.Empty<Sprite>();

    private float _clock;

    protected override void Update()
    {
        // At 16:9 this is about 14.3; multiplying by the float first keeps the ratio from integer
        // division.
        float halfWidth = 7.5f * Screen.Width / Screen.Height + 1f;
        _clock += Time.DeltaTime;
        // An empty array would make the modulo divide by zero.
        int frame = frames.Length == 0 ? 0 : (int)(_clock / frameSeconds) % frames.Length;
        foreach (var child in Transform.Children)
        {
            var p = child.Position;
            p.X += speed * Time.DeltaTime;
            // Subtracting the whole span, not resetting to the left edge, keeps the overshoot.
            if (p.X > halfWidth) p.X -= 2f * halfWidth;
            child.Position = p;
            var renderer = child.SceneObject.GetComponent<SpriteRenderer>();
            if (renderer != null && frames.Length > 0) renderer.sprite = frames[frame];
        }
    }
}
