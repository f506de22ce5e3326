using System.Numerics;

namespace Tanks.Engine;

/// <summary>
/// Fills a <see cref="DrawList"/> from the live scene: camera, sprites, tile maps and effects sorted by order,
/// lights, then the canvases. Renderers, lights and canvases are found through registries kept by their
/// enable and disable hooks, and every buffer is reused, so a steady frame allocates nothing.
/// </summary>
public static class DrawListBuilder
{
    internal static readonly Registry<Renderer2D> Renderers = new();
    internal static readonly Registry<Light2D> Lights = new();

    // Sprites gathered this frame, sorted by key: sorting order in the high half, gathering order in the low
    // half. Gathering walks renderers in creation order, so equal orders keep creation order.
    private static long[] _keys = new long[256];
    private static WorldDrawItem[] _items = new WorldDrawItem[256];
    private static int _count;

    private static bool _cull;
    private static Vector2 _viewCenter, _viewHalf;
    /// <summary>World units kept around the view before a sprite counts as off screen.</summary>
    private const float CullMargin = 1f;

    /// <summary>Clears <paramref name="list"/> and fills it with what the current frame shows.</summary>
    public static void Build(DrawList list)
    {
        list.Clear();
        var cam = Camera.Main;
        _cull = cam != null;
        if (cam != null)
        {
            list.Background = cam.backgroundColor;
            list.CameraCenter = cam.Transform.Position;
            list.CameraHalfHeight = cam.SafeSize;
            _viewCenter = list.CameraCenter;
            _viewHalf = cam.HalfExtents;
        }

        _count = 0;
        for (int i = 0; i < Renderers.Count; i++)
        {
            var r = Renderers[i];
            if (r.IsActiveAndEnabled) r.Emit();
        }
        Array.Sort(_keys, _items, 0, _count);
        for (int i = 0; i < _count; i++) list.World.Add(_items[i]);

        bool globalSet = false;
        for (int i = 0; i < Lights.Count; i++)
        {
            var l = Lights[i];
            if (!l.IsActiveAndEnabled) continue;
            if (l.lightType == LightType2D.Global)
            {
                if (globalSet) continue; // the first global light rules
                globalSet = true;
                list.GlobalLight = l.intensity;
                list.GlobalLightColor = l.color;
                continue;
            }
            var p = l.Transform.Position;
            if (Culled(p, l.outerRadius)) continue;
            list.Lights.Add(new LightDrawItem { Position = p, InnerRadius = l.innerRadius, OuterRadius = l.outerRadius, Intensity = l.intensity, Color = l.color });
        }

        UiTree.Draw(list.Ui);
    }

    /// <summary>
    /// Adds a sprite whose pivot sits at <paramref name="pivotWorld"/>. A negative scale mirrors like a flip;
    /// mirroring happens about the pivot.
    /// </summary>
    internal static void AddSprite(Sprite s, Vector2 pivotWorld, float rotation, Vector2 scale, bool flipX, bool flipY, Color tint, int order)
    {
        bool fx = flipX ^ (scale.X < 0), fy = flipY ^ (scale.Y < 0);
        var size = s.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var offset = new Vector2((0.5f - s.Pivot.X) * size.X, (0.5f - s.Pivot.Y) * size.Y);
        if (fx) offset.X = -offset.X;
        if (fy) offset.Y = -offset.Y;
        var item = new WorldDrawItem
        {
            Texture = s.Texture, Source = s.Rect, Center = pivotWorld + Mathf.Rotate(offset, rotation), Size = size,
            Rotation = rotation, Tint = tint, FlipX = fx, FlipY = fy, SortingOrder = order,
        };
        Add(in item);
    }

    /// <summary>Adds one world item unless it lies well outside the camera view.</summary>
    internal static void Add(in WorldDrawItem item)
    {
        if (Culled(item.Center, 0.5f * (item.Size.X + item.Size.Y))) return;
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _keys, _count * 2);
        }
        // The signed order in the high half sorts negative orders first; the unsigned index below breaks ties.
        _keys[_count] = ((long)item.SortingOrder << 32) | (uint)_count;
        _items[_count++] = item;
    }

    private static bool Culled(Vector2 p, float radius)
    {
        if (!_cull) return false;
        float r = radius + CullMargin;
        return MathF.Abs(p.X - _viewCenter.X) > _viewHalf.X + r || MathF.Abs(p.Y - _viewCenter.Y) > _viewHalf.Y + r;
    }

    /// <summary>Forgets every registered renderer, light, camera and canvas (engine reset).</summary>
    internal static void Reset()
    {
        Renderers.Clear();
        Lights.Clear();
        Camera.ResetAll();
        UiTree.Reset();
        _count = 0;
        Array.Clear(_items);
    }
}
