/*
 * Queues its sprite each time DrawListBuilder.Build calls Emit on the registered renderers.
 */
namespace Tanks.Engine;

/// <summary>Draws a sprite at its object's transform.</summary>
public sealed class SpriteRenderer : Renderer2D
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX;
    public bool flipY;

    internal override void Emit()
    {
        if (sprite == null) return;
        var t = Transform;
        // A negative scale toggles the flip: flipX with X scale -1 draws unmirrored.
        DrawListBuilder.AddSprite(sprite, t.Position, t.Rotation, t.LossyScale, flipX, flipY, color, sortingOrder);
    }
}
