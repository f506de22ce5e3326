using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Tanks.Engine;

// Queries take their candidates from the broad phase (boxes grown for the library's use), in the order
// the library's tree would meet them, and confirm each against the collider's exact world box. Every shape here is an
// axis-aligned box, so overlaps, rays and sweeps are slab tests. State lives in static fields and the
// tree is walked with struct visitors, so a query allocates nothing. Boxes that only touch (overlap
// below OverlapTolerance) neither overlap nor block a sweep; a ray counts a box it grazes.
public static partial class Physics2D
{
    private const float MaxCastDistance = 100000f;

    private struct OverlapVisitor : IProxyVisitor { public readonly bool Visit(int proxyId) => OverlapCandidate(_broadPhase.FixtureOf(proxyId)); }
    private struct RayVisitor : IProxyVisitor { public readonly bool Visit(int proxyId) => RayCandidate(_broadPhase.FixtureOf(proxyId)); }
    private struct SweepVisitor : IProxyVisitor { public readonly bool Visit(int proxyId) => SweepCandidate(_broadPhase.FixtureOf(proxyId)); }
    private static readonly Collider2D[] SingleResult = new Collider2D[1];

    // The query in progress (the callbacks run no game code, so queries never nest).
    private static Vector2 _qCenter, _qHalf, _qDir;
    private static float _qDistance;
    private static int _qMask, _qCount;
    private static bool _qTriggers;
    private static Collider2D[]? _qColliders;
    private static RaycastHit2D[]? _qHits;
    private static PhysicsBody? _qIgnore;
    private static RaycastHit2D _qBest;

    // Overlap -----------------------------------------------------------------------------------

    /// <summary>
    /// Colliders overlapping the box (turned by <paramref name="angle"/> degrees; other than quarter turns
    /// the box around it is used), written into <paramref name="results"/>; returns the count.
    /// </summary>
    public static int OverlapBox(Vector2 center, Vector2 size, float angle, ContactFilter2D filter, Collider2D[] results)
    {
        if (results == null) { Log.Error("OverlapBox was given no results buffer."); return 0; }
        if (results.Length == 0 || !IsFinite(center) || !IsFinite(size) || !float.IsFinite(angle)) return 0;
        EnsureSynced();
        _qCenter = center;
        _qHalf = TurnHalf(new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f, angle);
        _qMask = filter.useLayerMask ? filter.layerMask : AllLayers;
        _qTriggers = filter.useTriggers;
        _qColliders = results;
        _qCount = 0;
        var aabb = new AABB(ToAether(_qCenter - _qHalf), ToAether(_qCenter + _qHalf));
        var visitor = new OverlapVisitor();
        _broadPhase.Query(in aabb, _qMask, ref visitor);
        _qColliders = null;
        return _qCount;
    }

    /// <summary>Colliders on <paramref name="layerMask"/> overlapping the box, into <paramref name="results"/>; returns the count.</summary>
    public static int OverlapBox(Vector2 center, Vector2 size, float angle, Collider2D[] results, int layerMask = AllLayers) =>
        OverlapBox(center, size, angle, MaskFilter(layerMask), results);

    /// <summary>One collider on <paramref name="layerMask"/> overlapping the box, or null.</summary>
    public static Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask = AllLayers)
    {
        int n = OverlapBox(center, size, angle, MaskFilter(layerMask), SingleResult);
        var found = n > 0 ? SingleResult[0] : null;
        SingleResult[0] = null!;
        return found;
    }

    private static ContactFilter2D MaskFilter(int layerMask) =>
        new() { useLayerMask = true, layerMask = layerMask, useTriggers = QueriesHitTriggers };

    // PERF: a fixture's category is its object's layer bit (kept so on every layer change), so most of the
    // field's pieces are turned away here, before their collider is looked at.
    private static bool InMask(Fixture f) => ((int)f.CollisionCategories & _qMask) != 0;

    private static bool Accepts(Collider2D c) =>
        c.Body != null && (_qTriggers || !c.isTrigger) && (_qMask & (1 << c.SceneObject.Layer)) != 0;

    private static bool OverlapCandidate(Fixture f)
    {
        if (!InMask(f) || f.Tag is not Collider2D c || !Accepts(c)) return true;
        GetWorldBox(c, out var cc, out var ch);
        if (MathF.Abs(cc.X - _qCenter.X) >= ch.X + _qHalf.X - OverlapTolerance
            || MathF.Abs(cc.Y - _qCenter.Y) >= ch.Y + _qHalf.Y - OverlapTolerance) return true;
        _qColliders![_qCount++] = c;
        return _qCount < _qColliders.Length;
    }

    // Ray -------------------------------------------------------------------------------------------

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> along the ray, or a result whose Collider is
    /// null. A ray that starts inside a collider hits it at distance 0. A zero direction hits nothing.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        if (!IsFinite(origin) || !IsFinite(direction) || float.IsNaN(distance)) return default;
        float len = direction.Length();
        if (!(len > 1e-12f)) return default;
        EnsureSynced();
        _qCenter = origin;
        _qDir = direction / len;
        _qDistance = Math.Clamp(distance, 0f, MaxCastDistance);
        _qMask = layerMask;
        _qTriggers = QueriesHitTriggers;
        _qBest = default;
        _qBest.Distance = float.PositiveInfinity;
        var end = origin + _qDir * _qDistance;
        var aabb = new AABB(ToAether(Vector2.Min(origin, end)), ToAether(Vector2.Max(origin, end)));
        var visitor = new RayVisitor();
        _broadPhase.Query(in aabb, _qMask, ref visitor);
        var best = _qBest;
        _qBest = default;
        if (best.Collider == null) return default;
        best.Fraction = _qDistance > 0f ? best.Distance / _qDistance : 0f;
        return best;
    }

    private static bool RayCandidate(Fixture f)
    {
        if (!InMask(f) || f.Tag is not Collider2D c || !Accepts(c)) return true;
        GetWorldBox(c, out var cc, out var ch);
        if (!CastBox(_qCenter, _qDir, _qDistance, cc, ch, inclusive: true, out float t, out var normal)) return true;
        if (t < _qBest.Distance)
        {
            _qBest.Collider = c;
            _qBest.Distance = t;
            _qBest.Point = _qCenter + _qDir * t;
            _qBest.Normal = normal;
        }
        return true;
    }

    // Sweeps ------------------------------------------------------------------------------------------

    /// <summary>
    /// Sweeps a box (turned by <paramref name="angle"/> degrees) from <paramref name="center"/> along
    /// <paramref name="direction"/> for <paramref name="distance"/>; what it meets goes into
    /// <paramref name="results"/>, nearest first. Returns the count. Colliders the box already overlaps
    /// are hit at distance 0.
    /// </summary>
    public static int BoxCast(Vector2 center, Vector2 size, float angle, Vector2 direction, float distance, ContactFilter2D filter, RaycastHit2D[] results)
    {
        if (results == null) { Log.Error("BoxCast was given no results buffer."); return 0; }
        if (results.Length == 0 || !IsFinite(center) || !IsFinite(size) || !float.IsFinite(angle) || !IsFinite(direction) || float.IsNaN(distance)) return 0;
        EnsureSynced();
        var half = TurnHalf(new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f, angle);
        return Sweep(center, half, Direction(direction), Math.Clamp(distance, 0f, MaxCastDistance),
            filter.useLayerMask ? filter.layerMask : AllLayers, filter.useTriggers, null, results, 0);
    }

    /// <summary>As the filtered BoxCast, over the layers of <paramref name="layerMask"/>.</summary>
    public static int BoxCast(Vector2 center, Vector2 size, float angle, Vector2 direction, RaycastHit2D[] results, float distance, int layerMask = AllLayers) =>
        BoxCast(center, size, angle, direction, distance, MaskFilter(layerMask), results);

    internal static int CastBody(Rigidbody2D rb, Vector2 direction, int mask, bool triggers, RaycastHit2D[] results, float distance)
    {
        if (results == null) { Log.Error($"Rigidbody2D.Cast on '{rb.SceneObject.Name}' was given no results buffer."); return 0; }
        var body = rb.Body;
        if (body == null || results.Length == 0 || !IsFinite(direction) || float.IsNaN(distance)) return 0;
        EnsureSynced();
        var dir = Direction(direction);
        float dist = Math.Clamp(distance, 0f, MaxCastDistance);
        int count = 0;
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            if (c.BuiltTrigger) continue;
            GetWorldBox(c, out var cc, out var ch);
            count = Sweep(cc, ch, dir, dist, mask, triggers, body, results, count);
        }
        return count;
    }

    private static Vector2 Direction(Vector2 d)
    {
        float len = d.Length();
        return len > 1e-12f ? d / len : Vector2.Zero;
    }

    private static int Sweep(Vector2 center, Vector2 half, Vector2 dir, float distance, int mask, bool triggers,
        PhysicsBody? ignore, RaycastHit2D[] results, int count)
    {
        _qCenter = center;
        _qHalf = half;
        _qDir = dir;
        _qDistance = distance;
        _qMask = mask;
        _qTriggers = triggers;
        _qIgnore = ignore;
        _qHits = results;
        _qCount = count;
        var end = center + dir * distance;
        var aabb = new AABB(ToAether(Vector2.Min(center, end) - half), ToAether(Vector2.Max(center, end) + half));
        var visitor = new SweepVisitor();
        _broadPhase.Query(in aabb, _qMask, ref visitor);
        _qHits = null;
        _qIgnore = null;
        return _qCount;
    }

    private static bool SweepCandidate(Fixture f)
    {
        if (!InMask(f) || f.Tag is not Collider2D c || ReferenceEquals(c.Body, _qIgnore) || !Accepts(c)) return true;
        GetWorldBox(c, out var cc, out var ch);
        // The sweep of one box against another is a ray against their sum; shrinking the sum by the
        // tolerance lets a box slide along a neighbour it touches.
        var e = ch + _qHalf - new Vector2(OverlapTolerance);
        if (e.X <= 0f || e.Y <= 0f) return true;
        if (!CastBox(_qCenter, _qDir, _qDistance, cc, e, inclusive: false, out float t, out var normal)) return true;
        var pos = _qCenter + _qDir * t;
        var lo = Vector2.Max(pos - _qHalf, cc - ch);
        var hi = Vector2.Min(pos + _qHalf, cc + ch);
        var hit = new RaycastHit2D
        {
            Collider = c,
            Distance = t,
            Fraction = _qDistance > 0f ? t / _qDistance : 0f,
            Normal = normal,
            Point = (lo + hi) * 0.5f,
        };
        InsertHit(_qHits!, ref _qCount, hit);
        return true;
    }

    /// <summary>Keeps the buffer sorted nearest first, one entry per collider (its nearest hit).</summary>
    private static void InsertHit(RaycastHit2D[] results, ref int count, in RaycastHit2D hit)
    {
        for (int i = 0; i < count; i++)
        {
            if (!ReferenceEquals(results[i].Collider, hit.Collider)) continue;
            if (hit.Distance >= results[i].Distance) return;
            for (int j = i; j < count - 1; j++) results[j] = results[j + 1];
            count--;
            break;
        }
        int at = count;
        while (at > 0 && results[at - 1].Distance > hit.Distance) at--;
        if (at >= results.Length) return;
        int last = Math.Min(count, results.Length - 1);
        for (int j = last; j > at; j--) results[j] = results[j - 1];
        results[at] = hit;
        if (count < results.Length) count++;
    }

    /// <summary>
    /// Slab test of the ray o + d·t, 0 ≤ t ≤ maxT, against the box (c, e). A ray starting inside hits
    /// at 0 with the normal against its direction. <paramref name="inclusive"/> counts the box's edges.
    /// </summary>
    private static bool CastBox(Vector2 o, Vector2 d, float maxT, Vector2 c, Vector2 e, bool inclusive, out float t, out Vector2 normal)
    {
        t = 0f;
        normal = Vector2.Zero;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        var n = Vector2.Zero;
        if (d.X == 0f)
        {
            float gap = MathF.Abs(o.X - c.X);
            if (inclusive ? gap > e.X : gap >= e.X) return false;
        }
        else
        {
            float inv = 1f / d.X;
            float t1 = (c.X - e.X - o.X) * inv, t2 = (c.X + e.X - o.X) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter) { tEnter = t1; n = new Vector2(d.X > 0f ? -1f : 1f, 0f); }
            if (t2 < tExit) tExit = t2;
        }
        if (d.Y == 0f)
        {
            float gap = MathF.Abs(o.Y - c.Y);
            if (inclusive ? gap > e.Y : gap >= e.Y) return false;
        }
        else
        {
            float inv = 1f / d.Y;
            float t1 = (c.Y - e.Y - o.Y) * inv, t2 = (c.Y + e.Y - o.Y) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter) { tEnter = t1; n = new Vector2(0f, d.Y > 0f ? -1f : 1f); }
            if (t2 < tExit) tExit = t2;
        }
        if (inclusive ? tEnter > tExit : tEnter >= tExit) return false;
        if (inclusive ? tExit < 0f : tExit <= 0f) return false;
        if (tEnter > maxT) return false;
        if (tEnter < 0f) { t = 0f; normal = -d; }
        else { t = tEnter; normal = n; }
        return true;
    }
}
