using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Tanks.Engine;

/// <summary>
/// The physics library's dynamic tree of fat boxes, node for node: the same insertion, removal and
/// rotations, the same node numbering (a proxy id is its node's number) and the same order of visits in
/// a query. Written out here so that a query runs as one tight loop (no callback per node, an overlap
/// test inline), the broad phase reads fat boxes straight from the nodes, and every node knows the
/// collision categories under it, so a query for some layers passes over a part of the field that holds
/// none of them (visiting the rest in the same order).
/// </summary>
internal sealed class PhysicsTree
{
    internal const int NullNode = -1;
    // The library's margin around a proxy's box (its AABB extension).
    private const float Extension = 0.1f;

    internal struct Node
    {
        public AABB Box;
        /// <summary>The collision categories of the leaves under the node (the engine's layer bits).</summary>
        public int Mask;
        public int Child1, Child2, Height, Parent, Next;
        public readonly bool IsLeaf => Child1 == NullNode;
    }

    private Node[] _nodes;
    private FixtureProxy[] _userData;
    private int _root = NullNode, _freeList, _nodeCapacity, _nodeCount;
    private int[] _stack = new int[256];

    public PhysicsTree()
    {
        _nodeCapacity = 16;
        _nodes = new Node[_nodeCapacity];
        _userData = new FixtureProxy[_nodeCapacity];
        for (int i = 0; i < _nodeCapacity - 1; i++)
        {
            _nodes[i].Next = i + 1;
            _nodes[i].Height = -1;
        }
        _nodes[_nodeCapacity - 1].Next = NullNode;
        _nodes[_nodeCapacity - 1].Height = -1;
        _freeList = 0;
    }

    /// <summary>The node of a proxy (its fat box); valid until the next change to the tree.</summary>
    public ref readonly AABB FatBox(int proxyId) => ref _nodes[proxyId].Box;

    /// <summary>A leaf's collision categories.</summary>
    public int Categories(int proxyId) => _nodes[proxyId].Mask;

    /// <summary>
    /// Where a query meets the leaf among others: a query walks down the tree taking a node's second child
    /// before its first, so of two leaves the one that turns to a second child first where their ways
    /// down part is met first; the key holds the turns from the root, highest bit first, and a larger key
    /// is met sooner. False for a leaf deeper than the key holds.
    /// </summary>
    public bool VisitKey(int leaf, out ulong key)
    {
        ulong turns = 0;
        int depth = 0;
        key = 0;
        for (int n = leaf, parent = _nodes[n].Parent; parent != NullNode; n = parent, parent = _nodes[n].Parent)
        {
            if (depth == 64) return false;
            if (_nodes[parent].Child2 == n) turns |= 1UL << depth;
            depth++;
        }
        // turns holds the way up (bit 0: the leaf's own turn); the key reads it from the root down.
        for (int i = 0; i < depth; i++)
            if ((turns & (1UL << i)) != 0) key |= 1UL << (63 - (depth - 1 - i));
        return true;
    }

    public int AddProxy(ref AABB aabb)
    {
        int id = AllocateNode();
        var margin = new Vector2(Extension, Extension);
        _nodes[id].Box.LowerBound = aabb.LowerBound - margin;
        _nodes[id].Box.UpperBound = aabb.UpperBound + margin;
        _nodes[id].Height = 0;
        InsertLeaf(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        RemoveLeaf(proxyId);
        FreeNode(proxyId);
    }

    /// <summary>Re-inserts the proxy with a fresh fat box when its box left the old one; true when it did.</summary>
    public bool MoveProxy(int proxyId, ref AABB aabb, Vector2 displacement)
    {
        if (Contains(in _nodes[proxyId].Box, in aabb)) return false;
        RemoveLeaf(proxyId);
        AABB box = aabb;
        var margin = new Vector2(Extension, Extension);
        box.LowerBound -= margin;
        box.UpperBound += margin;
        Vector2 d = 2f * displacement;
        if (d.X < 0f) box.LowerBound.X += d.X; else box.UpperBound.X += d.X;
        if (d.Y < 0f) box.LowerBound.Y += d.Y; else box.UpperBound.Y += d.Y;
        _nodes[proxyId].Box = box;
        InsertLeaf(proxyId);
        return true;
    }

    public void SetUserData(int proxyId, FixtureProxy data) => _userData[proxyId] = data;

    public FixtureProxy GetUserData(int proxyId) => _userData[proxyId];

    public bool TestFatAABBOverlap(int a, int b) => Overlap(in _nodes[a].Box, in _nodes[b].Box);

    /// <summary>Sets a leaf's collision categories and brings its ancestors' in line.</summary>
    public void SetCategories(int proxyId, int mask)
    {
        if (_nodes[proxyId].Mask == mask) return;
        _nodes[proxyId].Mask = mask;
        for (int i = _nodes[proxyId].Parent; i != NullNode; i = _nodes[i].Parent)
        {
            int m = _nodes[_nodes[i].Child1].Mask | _nodes[_nodes[i].Child2].Mask;
            if (m == _nodes[i].Mask) break;
            _nodes[i].Mask = m;
        }
    }

    // The library's box arithmetic, inline (its AABB and Vector2 methods, the same operations in the same order).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Combine(ref AABB result, in AABB a, in AABB b)
    {
        result.LowerBound.X = a.LowerBound.X < b.LowerBound.X ? a.LowerBound.X : b.LowerBound.X;
        result.LowerBound.Y = a.LowerBound.Y < b.LowerBound.Y ? a.LowerBound.Y : b.LowerBound.Y;
        result.UpperBound.X = a.UpperBound.X > b.UpperBound.X ? a.UpperBound.X : b.UpperBound.X;
        result.UpperBound.Y = a.UpperBound.Y > b.UpperBound.Y ? a.UpperBound.Y : b.UpperBound.Y;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Perimeter(in AABB a)
    {
        float wx = a.UpperBound.X - a.LowerBound.X;
        float wy = a.UpperBound.Y - a.LowerBound.Y;
        return 2f * (wx + wy);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Contains(in AABB outer, in AABB inner) =>
        outer.LowerBound.X <= inner.LowerBound.X && outer.LowerBound.Y <= inner.LowerBound.Y
        && inner.UpperBound.X <= outer.UpperBound.X && inner.UpperBound.Y <= outer.UpperBound.Y;

    /// <summary>The library's overlap test of two boxes (touching counts).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Overlap(in AABB a, in AABB b) =>
        !(b.LowerBound.X > a.UpperBound.X || b.LowerBound.Y > a.UpperBound.Y
          || a.LowerBound.X > b.UpperBound.X || a.LowerBound.Y > b.UpperBound.Y);

    /// <summary>
    /// Visits every proxy whose fat box overlaps <paramref name="box"/> and whose categories meet
    /// <paramref name="mask"/> (every one for a mask of all bits), in the library's order.
    /// </summary>
    public void Query<T>(in AABB box, int mask, ref T visitor) where T : struct, IProxyVisitor
    {
        var nodes = _nodes;
        var stack = _stack;
        int count = 0;
        stack[count++] = _root;
        while (count > 0)
        {
            int id = stack[--count];
            if (id == NullNode) continue;
            ref var node = ref nodes[id];
            if (((node.Mask & mask) == 0 && mask != ~0) || !Overlap(in node.Box, in box)) continue;
            if (node.IsLeaf)
            {
                if (!visitor.Visit(id)) break;
                continue;
            }
            if (count + 2 > stack.Length) { Array.Resize(ref _stack, stack.Length * 2); stack = _stack; }
            stack[count++] = node.Child1;
            stack[count++] = node.Child2;
        }
    }

    private struct CallbackVisitor(BroadPhaseQueryCallback callback) : IProxyVisitor
    {
        public readonly bool Visit(int proxyId) => callback(proxyId);
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        // The library's query: every proxy, whatever its categories.
        var visitor = new CallbackVisitor(callback);
        Query(in aabb, ~0, ref visitor);
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        Vector2 p1 = input.Point1;
        Vector2 p2 = input.Point2;
        Vector2 r = p2 - p1;
        r.Normalize();
        Vector2 absV = MathUtils.Abs(new Vector2(0f - r.Y, r.X));
        float maxFraction = input.MaxFraction;
        AABB segment = default;
        Vector2 t = p1 + maxFraction * (p2 - p1);
        Vector2.Min(ref p1, ref t, out segment.LowerBound);
        Vector2.Max(ref p1, ref t, out segment.UpperBound);
        int count = 0;
        _stack[count++] = _root;
        RayCastInput sub = default;
        while (count > 0)
        {
            int id = _stack[--count];
            if (id == NullNode || !Overlap(in _nodes[id].Box, in segment)) continue;
            Vector2 c = _nodes[id].Box.Center;
            Vector2 h = _nodes[id].Box.Extents;
            var v = new Vector2(0f - r.Y, r.X);
            var pc = p1 - c;
            if (Math.Abs(v.X * pc.X + v.Y * pc.Y) - (absV.X * h.X + absV.Y * h.Y) > 0f) continue;
            if (_nodes[id].IsLeaf)
            {
                sub.Point1 = input.Point1;
                sub.Point2 = input.Point2;
                sub.MaxFraction = maxFraction;
                float value = callback(ref sub, id);
                if (value == 0f) break;
                if (value > 0f)
                {
                    maxFraction = value;
                    Vector2 end = p1 + maxFraction * (p2 - p1);
                    Vector2.Min(ref p1, ref end, out segment.LowerBound);
                    Vector2.Max(ref p1, ref end, out segment.UpperBound);
                }
                continue;
            }
            if (count + 2 > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
            _stack[count++] = _nodes[id].Child1;
            _stack[count++] = _nodes[id].Child2;
        }
    }

    public void ShiftOrigin(Vector2 newOrigin)
    {
        for (int i = 0; i < _nodeCapacity; i++)
        {
            _nodes[i].Box.LowerBound -= newOrigin;
            _nodes[i].Box.UpperBound -= newOrigin;
        }
    }

    // Nodes -------------------------------------------------------------------------------------------

    private int AllocateNode()
    {
        if (_freeList == NullNode)
        {
            _nodeCapacity *= 2;
            Array.Resize(ref _nodes, _nodeCapacity);
            Array.Resize(ref _userData, _nodeCapacity);
            for (int i = _nodeCount; i < _nodeCapacity - 1; i++)
            {
                _nodes[i].Next = i + 1;
                _nodes[i].Height = -1;
            }
            _nodes[_nodeCapacity - 1].Next = NullNode;
            _nodes[_nodeCapacity - 1].Height = -1;
            _freeList = _nodeCount;
        }
        int id = _freeList;
        _freeList = _nodes[id].Next;
        _nodes[id].Parent = NullNode;
        _nodes[id].Child1 = NullNode;
        _nodes[id].Child2 = NullNode;
        _nodes[id].Height = 0;
        _nodes[id].Mask = 0;
        _userData[id] = default;
        _nodeCount++;
        return id;
    }

    private void FreeNode(int id)
    {
        _nodes[id].Next = _freeList;
        _nodes[id].Height = -1;
        _freeList = id;
        _nodeCount--;
    }

    private void InsertLeaf(int leaf)
    {
        if (_root == NullNode)
        {
            _root = leaf;
            _nodes[_root].Parent = NullNode;
            return;
        }
        // The best sibling by the library's cost of the grown perimeters.
        AABB leafBox = _nodes[leaf].Box;
        int index = _root;
        while (!_nodes[index].IsLeaf)
        {
            int child1 = _nodes[index].Child1;
            int child2 = _nodes[index].Child2;
            float area = Perimeter(in _nodes[index].Box);
            AABB combined = default;
            Combine(ref combined, in _nodes[index].Box, in leafBox);
            float combinedArea = Perimeter(in combined);
            float cost = 2f * combinedArea;
            float inheritance = 2f * (combinedArea - area);
            float cost1 = ChildCost(child1, ref leafBox, inheritance);
            float cost2 = ChildCost(child2, ref leafBox, inheritance);
            if (cost < cost1 && cost1 < cost2) break;
            index = cost1 < cost2 ? child1 : child2;
        }
        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        int newParent = AllocateNode();
        _nodes[newParent].Parent = oldParent;
        _userData[newParent] = default;
        Combine(ref _nodes[newParent].Box, in leafBox, in _nodes[sibling].Box);
        _nodes[newParent].Mask = _nodes[leaf].Mask | _nodes[sibling].Mask;
        _nodes[newParent].Height = _nodes[sibling].Height + 1;
        if (oldParent != NullNode)
        {
            if (_nodes[oldParent].Child1 == sibling) _nodes[oldParent].Child1 = newParent;
            else _nodes[oldParent].Child2 = newParent;
        }
        else _root = newParent;
        _nodes[newParent].Child1 = sibling;
        _nodes[newParent].Child2 = leaf;
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;
        for (index = _nodes[leaf].Parent; index != NullNode; index = _nodes[index].Parent)
        {
            index = Balance(index);
            int child1 = _nodes[index].Child1;
            int child2 = _nodes[index].Child2;
            _nodes[index].Height = 1 + Math.Max(_nodes[child1].Height, _nodes[child2].Height);
            Combine(ref _nodes[index].Box, in _nodes[child1].Box, in _nodes[child2].Box);
            _nodes[index].Mask = _nodes[child1].Mask | _nodes[child2].Mask;
        }
    }

    private float ChildCost(int child, ref AABB leafBox, float inheritance)
    {
        AABB box = default;
        Combine(ref box, in leafBox, in _nodes[child].Box);
        if (_nodes[child].IsLeaf) return Perimeter(in box) + inheritance;
        float old = Perimeter(in _nodes[child].Box);
        return Perimeter(in box) - old + inheritance;
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = NullNode;
            return;
        }
        int parent = _nodes[leaf].Parent;
        int grandParent = _nodes[parent].Parent;
        int sibling = _nodes[parent].Child1 != leaf ? _nodes[parent].Child1 : _nodes[parent].Child2;
        if (grandParent != NullNode)
        {
            if (_nodes[grandParent].Child1 == parent) _nodes[grandParent].Child1 = sibling;
            else _nodes[grandParent].Child2 = sibling;
            _nodes[sibling].Parent = grandParent;
            FreeNode(parent);
            for (int index = grandParent; index != NullNode; index = _nodes[index].Parent)
            {
                index = Balance(index);
                int child1 = _nodes[index].Child1;
                int child2 = _nodes[index].Child2;
                Combine(ref _nodes[index].Box, in _nodes[child1].Box, in _nodes[child2].Box);
                _nodes[index].Mask = _nodes[child1].Mask | _nodes[child2].Mask;
                _nodes[index].Height = 1 + Math.Max(_nodes[child1].Height, _nodes[child2].Height);
            }
        }
        else
        {
            _root = sibling;
            _nodes[sibling].Parent = NullNode;
            FreeNode(parent);
        }
    }

    /// <summary>A left or right rotation when node <paramref name="a"/> leans; returns the subtree's new root.</summary>
    private int Balance(int a)
    {
        if (_nodes[a].IsLeaf || _nodes[a].Height < 2) return a;
        int b = _nodes[a].Child1;
        int c = _nodes[a].Child2;
        int balance = _nodes[c].Height - _nodes[b].Height;
        if (balance > 1) return Rotate(a, c, b, upIsChild2: true);
        if (balance < -1) return Rotate(a, b, c, upIsChild2: false);
        return a;
    }

    // Lifts child 'up' of node a above it; 'other' is a's other child. The library's two mirror cases.
    private int Rotate(int a, int up, int other, bool upIsChild2)
    {
        int f = _nodes[up].Child1;
        int g = _nodes[up].Child2;
        _nodes[up].Child1 = a;
        _nodes[up].Parent = _nodes[a].Parent;
        _nodes[a].Parent = up;
        int parent = _nodes[up].Parent;
        if (parent != NullNode)
        {
            if (_nodes[parent].Child1 == a) _nodes[parent].Child1 = up;
            else _nodes[parent].Child2 = up;
        }
        else _root = up;
        int keep = _nodes[f].Height > _nodes[g].Height ? f : g;
        int give = keep == f ? g : f;
        _nodes[up].Child2 = keep;
        if (upIsChild2) _nodes[a].Child2 = give; else _nodes[a].Child1 = give;
        _nodes[give].Parent = a;
        Combine(ref _nodes[a].Box, in _nodes[other].Box, in _nodes[give].Box);
        Combine(ref _nodes[up].Box, in _nodes[a].Box, in _nodes[keep].Box);
        _nodes[a].Mask = _nodes[other].Mask | _nodes[give].Mask;
        _nodes[up].Mask = _nodes[a].Mask | _nodes[keep].Mask;
        _nodes[a].Height = 1 + Math.Max(_nodes[other].Height, _nodes[give].Height);
        _nodes[up].Height = 1 + Math.Max(_nodes[a].Height, _nodes[keep].Height);
        return up;
    }
}
