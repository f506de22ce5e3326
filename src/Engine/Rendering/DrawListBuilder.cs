using System.Numerics;
using System.Runtime.InteropServices;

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

    // Sprites gathered this frame, in gathering order. Gathering walks renderers in creation order, and the
    // sort by sorting order is stable, so equal orders keep creation order.
    private static WorldDrawItem[] _items = new WorldDrawItem[256];
    private static int _count, _minOrder, _maxOrder;
    // PERF: a frame holds thousands of sprites but a handful of sorting orders, so a counting sort (one
    // bucket per order between the lowest and the highest) places them in two passes.
    private const int MaxBuckets = 4096;
    private static readonly int[] BucketStart = new int[MaxBuckets + 1];
    private static long[] _keys = new long[256];

    private static bool _cull;
    // Sprites below this order are kept drawn by the host: they are listed even off screen, so that the
    // list of them changes only when they do, not as the camera moves.
    private static int _keptBelow = int.MinValue;
    private static Vector2 _viewCenter, _viewHalf;
    /// <summary>World units kept around the view before a sprite counts as off screen.</summary>
    private const float CullMargin = 1f;

    /// <summary>Clears <paramref name="list"/> and fills it with what the current frame shows.</summary>
    public static void Build(DrawList list)
    {
        list.Clear();
        var cam = Camera.Main;
        _cull = cam != null;
        list.CacheBelowOrder = _keptBelow = cam?.cacheBelowOrder ?? int.MinValue;
        if (cam != null)
        {
            list.Background = cam.backgroundColor;
            list.CameraCenter = cam.Transform.Position;
            list.CameraHalfHeight = cam.SafeSize;
            _viewCenter = list.CameraCenter;
            _viewHalf = cam.HalfExtents;
        }

        _count = 0;
        _minOrder = int.MaxValue;
        _maxOrder = int.MinValue;
        // Renderers join the registry when enabled on an active object and leave when that ends.
        for (int i = 0; i < Renderers.Count; i++) Renderers[i].Emit();
        SortInto(list.World);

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

    /// <summary>Writes the gathered sprites into <paramref name="world"/> by sorting order, gathering order within one.</summary>
    private static void SortInto(List<WorldDrawItem> world)
    {
        int n = _count;
        CollectionsMarshal.SetCount(world, n);
        if (n == 0) return;
        var dst = CollectionsMarshal.AsSpan(world);
        long range = (long)_maxOrder - _minOrder + 1;
        if (range <= MaxBuckets)
        {
            int buckets = (int)range, min = _minOrder;
            Array.Clear(BucketStart, 0, buckets + 1);
            for (int i = 0; i < n; i++) BucketStart[_items[i].SortingOrder - min + 1]++;
            for (int b = 1; b <= buckets; b++) BucketStart[b] += BucketStart[b - 1];
            for (int i = 0; i < n; i++) dst[BucketStart[_items[i].SortingOrder - min]++] = _items[i];
            return;
        }
        // Orders far apart: sort keys, the order in the high half and the gathering index below.
        if (_keys.Length < n) _keys = new long[_items.Length];
        for (int i = 0; i < n; i++) _keys[i] = ((long)_items[i].SortingOrder << 32) | (uint)i;
        Array.Sort(_keys, 0, n);
        for (int i = 0; i < n; i++) dst[i] = _items[(int)(uint)_keys[i]];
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
        var center = pivotWorld + Mathf.Rotate(offset, rotation);
        if (order >= _keptBelow && Culled(center, 0.5f * (size.X + size.Y))) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        if (order < _minOrder) _minOrder = order;
        if (order > _maxOrder) _maxOrder = order;
        ref var item = ref _items[_count++];
        item.Texture = s.Texture;
        item.Source = s.Rect;
        item.Center = center;
        item.Size = size;
        item.Rotation = rotation;
        item.Tint = tint;
        item.FlipX = fx;
        item.FlipY = fy;
        item.SortingOrder = order;
    }

    /// <summary>Adds one world item unless it lies well outside the camera view.</summary>
    internal static void Add(in WorldDrawItem item)
    {
        int order = item.SortingOrder;
        if (order >= _keptBelow && Culled(item.Center, 0.5f * (item.Size.X + item.Size.Y))) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        if (order < _minOrder) _minOrder = order;
        if (order > _maxOrder) _maxOrder = order;
        _items[_count++] = item;
    }

    /// <summary>
    /// The range of cells (cell (x, y) spans x..x+1 steps of <paramref name="step"/> from <paramref name="origin"/>)
    /// that can show, with a margin for sprites larger than their cell. False when nothing is culled or the
    /// step is not positive.
    /// </summary>
    internal static bool VisibleCells(Vector2 origin, Vector2 step, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        if (!_cull || !(step.X > 0f) || !(step.Y > 0f)) return false;
        var lo = (_viewCenter - _viewHalf - origin) / step;
        var hi = (_viewCenter + _viewHalf - origin) / step;
        // Two cells of slack cover sprites up to twice their cell and the cull margin's own reach.
        float mx = 2f + CullMargin / step.X, my = 2f + CullMargin / step.Y;
        if (!float.IsFinite(lo.X) || !float.IsFinite(lo.Y) || !float.IsFinite(hi.X) || !float.IsFinite(hi.Y)) return false;
        x0 = (int)MathF.Max(int.MinValue / 2, MathF.Floor(lo.X - mx));
        y0 = (int)MathF.Max(int.MinValue / 2, MathF.Floor(lo.Y - my));
        x1 = (int)MathF.Min(int.MaxValue / 2, MathF.Ceiling(hi.X + mx));
        y1 = (int)MathF.Min(int.MaxValue / 2, MathF.Ceiling(hi.Y + my));
        return true;
    }

    /// <summary>Sprites of this order are kept drawn by the host, so they are listed even off screen.</summary>
    internal static bool Kept(int order) => order < _keptBelow;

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
        _keptBelow = int.MinValue;
        Array.Clear(_items);
    }
}
