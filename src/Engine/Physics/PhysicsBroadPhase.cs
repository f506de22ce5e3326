using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Tanks.Engine;

/// <summary>
/// The physics library's broad phase with a quicker search for new pairs. The proxies live in the
/// library's dynamic tree (<see cref="PhysicsTree"/>, the same node for node), so proxy ids, fat boxes,
/// queries and ray casts are the library's to the bit; only <see cref="UpdatePairs"/> looks elsewhere:
/// the proxies of static bodies sit in a loose grid of unit cells and the others in a list, so a moved
/// proxy meets its neighbours without a walk down the tree, and pairs no contact can come of (neither
/// body dynamic) are not reported. The pairs reported,
/// and their order (sorted by proxy ids), are those of the library's broad phase less those.
///
/// With <see cref="KeepSensorsOut"/> a pair with a sensor fixture is not reported at all. With
/// <see cref="TrackSensors"/> (the engine's world) such a pair is kept here instead, made and ended where
/// the library would make and end its contact, and numbered in the same sequence as the library's
/// contacts, so the engine can read trigger pairs in the order the library's contact list would hold them.
/// </summary>
internal sealed class PhysicsBroadPhase : IBroadPhase
{
    private const int NoProxy = -1;
    private const float CellSize = 1f;
    // A static proxy wider or taller than this many cells is kept in the list rather than the grid.
    private const int MaxCellSpan = 8;
    private const int GridMargin = 8;

    private enum Kind : byte { None, Grid, List }

    private readonly PhysicsTree _tree = new();
    private int _proxyCount;

    // Per proxy id.
    private Fixture?[] _fixtures = new Fixture?[64];
    private Kind[] _kind = new Kind[64];
    private BodyType[] _type = new BodyType[64];
    private int[] _listIndex = new int[64];
    private int[] _cell = new int[64];

    private readonly List<int> _list = new();
    // A loose grid: each static proxy in the cell of its fat box's lower corner; a search reaches back
    // by the widest and tallest fat box filed.
    private List<int>?[] _grid = Array.Empty<List<int>?>();
    // The collision categories of each cell's proxies, so a query for some layers passes over a cell holding none.
    private int[] _gridMask = Array.Empty<int>();
    private int _gx0, _gy0, _gw, _gh;
    private float _reachX, _reachY;

    private int[] _moveBuffer = new int[16];
    private int _moveCount;
    private long[] _pairs = new long[64];
    private int _pairCount;

    public bool KeepSensorsOut { get; init; }
    public bool TrackSensors { get; init; }

    // Sensor pairs, oldest first, and the sequence numbers of the library's contacts.
    private readonly List<SensorContact> _sensorContacts = new();
    private readonly Dictionary<long, SensorContact> _sensorByPair = new();
    private readonly Stack<SensorContact> _sensorPool = new();
    private readonly Dictionary<Contact, long> _contactSeq = new(ReferenceEqualityComparer.Instance);
    private ContactListHead? _contactList;
    private long _seq;

    public int ProxyCount => _proxyCount;

    /// <summary>Sensor pairs the library would hold as contacts, oldest first (<see cref="TrackSensors"/>).</summary>
    public IReadOnlyList<SensorContact> SensorContacts => _sensorContacts;

    /// <summary>Gives the world's contact list, so contacts made through this broad phase are numbered.</summary>
    public void Watch(ContactManager manager) => _contactList = manager.ContactList;

    /// <summary>When the library made this contact (a larger number is newer).</summary>
    public long SeqOf(Contact c) => _contactSeq.TryGetValue(c, out long s) ? s : 0;

    // Proxies ---------------------------------------------------------------------------------------

    public int AddProxy(ref AABB aabb)
    {
        int id = _tree.AddProxy(ref aabb);
        _proxyCount++;
        EnsureCapacity(id);
        _kind[id] = Kind.None;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        UnBufferMove(proxyId);
        _proxyCount--;
        Unfile(proxyId);
        if (TrackSensors) EndSensorContactsOf(proxyId);
        _fixtures[proxyId] = null;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVec displacement)
    {
        if (!_tree.MoveProxy(proxyId, ref aabb, displacement)) return;
        BufferMove(proxyId);
        if (_kind[proxyId] == Kind.Grid) { Unfile(proxyId); File(proxyId); }
    }

    public void TouchProxy(int proxyId)
    {
        BufferMove(proxyId);
        var f = _fixtures[proxyId];
        if (f == null) return;
        // A filter change touches the proxy: its categories may be new.
        _tree.SetCategories(proxyId, (int)f.CollisionCategories);
        if (_kind[proxyId] == Kind.Grid) RefreshCellMask(_cell[proxyId]);
        // The library touches every proxy of a body whose type changed, after ending all its contacts.
        if (f.Body.BodyType != _type[proxyId])
        {
            if (TrackSensors) EndSensorContactsOf(proxyId);
            Unfile(proxyId);
            File(proxyId);
        }
        else if (TrackSensors)
        {
            // A filter changed: the library marks the fixture's contacts to be filtered again.
            for (int i = 0; i < _sensorContacts.Count; i++)
            {
                var s = _sensorContacts[i];
                if (s.ProxyA == proxyId || s.ProxyB == proxyId) s.Refilter = true;
            }
        }
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        _tree.SetUserData(proxyId, proxy);
        if (_kind[proxyId] != Kind.None) Unfile(proxyId);
        _fixtures[proxyId] = proxy.Fixture;
        _tree.SetCategories(proxyId, (int)proxy.Fixture.CollisionCategories);
        File(proxyId);
    }

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => aabb = _tree.FatBox(proxyId);

    /// <summary>The fixture of a proxy.</summary>
    public Fixture FixtureOf(int proxyId) => _fixtures[proxyId]!;

    /// <summary>
    /// Visits the proxies whose fat boxes overlap <paramref name="box"/> and whose collision categories
    /// meet <paramref name="mask"/>, in the library's order. A query for some layers takes its proxies
    /// from the grid (cells holding none of the layers passed over) and the list, and puts them in the
    /// order the tree would meet them; one for every layer walks the tree.
    /// </summary>
    public void Query<T>(in AABB box, int mask, ref T visitor) where T : struct, IProxyVisitor
    {
        if (mask == ~0 || !Gather(in box, mask)) { _tree.Query(in box, mask, ref visitor); return; }
        if (_foundCount > 1)
        {
            for (int i = 0; i < _foundCount; i++)
                if (!_tree.VisitKey(_found[i], out _foundKeys[i])) { _tree.Query(in box, mask, ref visitor); return; }
            // Larger keys first; the keys of two leaves always differ.
            KeySort.Sort(_foundKeys, _found, _foundCount);
            Array.Reverse(_found, 0, _foundCount);
        }
        for (int i = 0; i < _foundCount; i++)
            if (!visitor.Visit(_found[i])) break;
    }

    private int[] _found = new int[16];
    private ulong[] _foundKeys = new ulong[16];
    private int _foundCount;

    /// <summary>The proxies a query for some layers meets, in no order; false when the grid cannot answer.</summary>
    private bool Gather(in AABB box, int mask)
    {
        _foundCount = 0;
        foreach (int p in CollectionsMarshal.AsSpan(_list)) Found(p, in box, mask);
        if (_gw == 0) return true;
        if (!Cell(box.LowerBound.X - _reachX, out int x0) || !Cell(box.LowerBound.Y - _reachY, out int y0)
            || !Cell(box.UpperBound.X, out int x1) || !Cell(box.UpperBound.Y, out int y1)) return false;
        x0 = Math.Max(x0, _gx0); y0 = Math.Max(y0, _gy0);
        x1 = Math.Min(x1, _gx0 + _gw - 1); y1 = Math.Min(y1, _gy0 + _gh - 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int c = (y - _gy0) * _gw + (x - _gx0);
                if ((_gridMask[c] & mask) == 0) continue;
                foreach (int p in CollectionsMarshal.AsSpan(_grid[c])) Found(p, in box, mask);
            }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Found(int p, in AABB box, int mask)
    {
        if ((_tree.Categories(p) & mask) == 0 || !PhysicsTree.Overlap(in _tree.FatBox(p), in box)) return;
        if (_foundCount == _found.Length)
        {
            Array.Resize(ref _found, _found.Length * 2);
            Array.Resize(ref _foundKeys, _found.Length);
        }
        _found[_foundCount++] = p;
    }

    private void RefreshCellMask(int cell)
    {
        int m = 0;
        var list = _grid[cell];
        if (list != null)
            foreach (int p in CollectionsMarshal.AsSpan(list)) m |= _tree.Categories(p);
        _gridMask[cell] = m;
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVec newOrigin)
    {
        _tree.ShiftOrigin(newOrigin);
        for (int id = 0; id < _fixtures.Length; id++)
            if (_kind[id] != Kind.None) { Unfile(id); File(id); }
        // The reach only grows; a shift may leave it wider than it needs to be, never narrower.
    }

    private void EnsureCapacity(int id)
    {
        if (id < _fixtures.Length) return;
        int n = Math.Max(id + 1, _fixtures.Length * 2);
        Array.Resize(ref _fixtures, n);
        Array.Resize(ref _kind, n);
        Array.Resize(ref _type, n);
        Array.Resize(ref _listIndex, n);
        Array.Resize(ref _cell, n);
    }

    private void BufferMove(int proxyId)
    {
        if (_moveCount == _moveBuffer.Length) Array.Resize(ref _moveBuffer, _moveBuffer.Length * 2);
        _moveBuffer[_moveCount++] = proxyId;
    }

    private void UnBufferMove(int proxyId)
    {
        for (int i = 0; i < _moveCount; i++)
            if (_moveBuffer[i] == proxyId) _moveBuffer[i] = NoProxy;
    }

    // Grid and list -----------------------------------------------------------------------------------

    /// <summary>Files the proxy by its body's type: static bodies in the grid (unless huge), the rest in the list.</summary>
    private void File(int id)
    {
        var f = _fixtures[id];
        if (f == null) { _kind[id] = Kind.None; return; }
        _type[id] = f.Body.BodyType;
        ref readonly var box = ref _tree.FatBox(id);
        float w = box.UpperBound.X - box.LowerBound.X, h = box.UpperBound.Y - box.LowerBound.Y;
        if (_type[id] == BodyType.Static && w < MaxCellSpan * CellSize && h < MaxCellSpan * CellSize
            && Cell(box.LowerBound.X, out int x) && Cell(box.LowerBound.Y, out int y))
        {
            EnsureGrid(x, y);
            int cell = (y - _gy0) * _gw + (x - _gx0);
            (_grid[cell] ??= new List<int>(8)).Add(id);
            _gridMask[cell] |= _tree.Categories(id);
            _cell[id] = cell;
            _reachX = MathF.Max(_reachX, w);
            _reachY = MathF.Max(_reachY, h);
            _kind[id] = Kind.Grid;
            return;
        }
        _listIndex[id] = _list.Count;
        _list.Add(id);
        _kind[id] = Kind.List;
    }

    private void Unfile(int id)
    {
        switch (_kind[id])
        {
            case Kind.Grid:
                _grid[_cell[id]]!.Remove(id);
                RefreshCellMask(_cell[id]);
                break;
            case Kind.List:
                int i = _listIndex[id], last = _list.Count - 1;
                if (i != last) { _list[i] = _list[last]; _listIndex[_list[i]] = i; }
                _list.RemoveAt(last);
                break;
        }
        _kind[id] = Kind.None;
    }

    /// <summary>The cell column (or row) of a coordinate; false for one out of any reasonable range (or not a number).</summary>
    private static bool Cell(float v, out int cell)
    {
        const float Limit = 1 << 20;
        float c = MathF.Floor(v / CellSize);
        cell = 0;
        if (c is not (> -Limit and < Limit)) return false;
        cell = (int)c;
        return true;
    }

    /// <summary>Grows the grid (keeping what it holds) until it covers the cell.</summary>
    private void EnsureGrid(int x, int y)
    {
        if (_gw > 0 && x >= _gx0 && y >= _gy0 && x < _gx0 + _gw && y < _gy0 + _gh) return;
        int nx0 = x - GridMargin, ny0 = y - GridMargin, nx1 = x + GridMargin, ny1 = y + GridMargin;
        if (_gw > 0)
        {
            nx0 = Math.Min(nx0, _gx0); ny0 = Math.Min(ny0, _gy0);
            nx1 = Math.Max(nx1, _gx0 + _gw - 1); ny1 = Math.Max(ny1, _gy0 + _gh - 1);
        }
        int nw = nx1 - nx0 + 1, nh = ny1 - ny0 + 1;
        var grid = new List<int>?[nw * nh];
        var masks = new int[nw * nh];
        for (int gy = 0; gy < _gh; gy++)
            for (int gx = 0; gx < _gw; gx++)
            {
                grid[(gy + _gy0 - ny0) * nw + (gx + _gx0 - nx0)] = _grid[gy * _gw + gx];
                masks[(gy + _gy0 - ny0) * nw + (gx + _gx0 - nx0)] = _gridMask[gy * _gw + gx];
            }
        _grid = grid;
        _gridMask = masks;
        for (int id = 0; id < _kind.Length; id++)
            if (_kind[id] == Kind.Grid) _cell[id] = (_cell[id] / _gw + _gy0 - ny0) * nw + (_cell[id] % _gw + _gx0 - nx0);
        _gx0 = nx0; _gy0 = ny0; _gw = nw; _gh = nh;
    }

    // Pairs -------------------------------------------------------------------------------------------

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        // A teleport asks for new pairs every time; most often nothing left its fat box.
        if (_moveCount == 0) return;
        _pairCount = 0;
        for (int i = 0; i < _moveCount; i++)
        {
            int m = _moveBuffer[i];
            if (m == NoProxy) continue;
            var box = _tree.FatBox(m);
            // A body's type as filed is its type now: the library touches a body's proxies when it changes.
            bool dynamic = _type[m] == BodyType.Dynamic;
            foreach (int p in CollectionsMarshal.AsSpan(_list))
            {
                if (p == m || (!dynamic && _type[p] != BodyType.Dynamic)) continue;
                Consider(m, p, ref box);
            }
            // Static proxies pair only with dynamic ones.
            if (!dynamic || _gw == 0
                || !Cell(box.LowerBound.X - _reachX, out int x0) || !Cell(box.LowerBound.Y - _reachY, out int y0)
                || !Cell(box.UpperBound.X, out int x1) || !Cell(box.UpperBound.Y, out int y1)) continue;
            x0 = Math.Max(x0, _gx0); y0 = Math.Max(y0, _gy0);
            x1 = Math.Min(x1, _gx0 + _gw - 1); y1 = Math.Min(y1, _gy0 + _gh - 1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var cell = _grid[(y - _gy0) * _gw + (x - _gx0)];
                    if (cell == null) continue;
                    foreach (int p in CollectionsMarshal.AsSpan(cell)) if (p != m) Consider(m, p, ref box);
                }
        }
        _moveCount = 0;
        // The library's order: by the larger proxy id, then the smaller; each pair once.
        KeySort.Sort(_pairs, _pairCount);
        long previous = -1;
        for (int j = 0; j < _pairCount; j++)
        {
            long pair = _pairs[j];
            if (pair == previous) continue;
            previous = pair;
            Report((int)(pair & 0xFFFFFFFF), (int)(pair >> 32), callback);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Consider(int m, int p, ref AABB box)
    {
        if (!PhysicsTree.Overlap(in _tree.FatBox(p), in box)) return;
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        int a = Math.Min(m, p), b = Math.Max(m, p);
        _pairs[_pairCount++] = ((long)b << 32) | (uint)a;
    }

    private void Report(int a, int b, BroadphaseDelegate callback)
    {
        var fa = _fixtures[a]!;
        var fb = _fixtures[b]!;
        if (KeepSensorsOut && (fa.IsSensor || fb.IsSensor))
        {
            if (TrackSensors) OfferSensorPair(a, b, fa, fb);
            return;
        }
        if (!TrackSensors || _contactList == null) { callback(a, b); return; }
        // A contact the library makes goes to the head of its list.
        var before = _contactList.Next;
        callback(a, b);
        var head = _contactList.Next;
        if (!ReferenceEquals(head, before)) _contactSeq[head] = ++_seq;
    }

    // Sensor pairs --------------------------------------------------------------------------------------

    /// <summary>Where the library would make a contact of the pair, one is kept here (the library's own tests, in its order).</summary>
    private void OfferSensorPair(int a, int b, Fixture fa, Fixture fb)
    {
        if (fa.Body == fb.Body) return;
        long key = ((long)b << 32) | (uint)a;
        if (_sensorByPair.ContainsKey(key)) return;
        if (!BodiesCollide(fa.Body, fb.Body) || !FixturesCollide(fa, fb)) return;
        var s = _sensorPool.Count > 0 ? _sensorPool.Pop() : new SensorContact();
        s.ProxyA = a;
        s.ProxyB = b;
        s.FixtureA = fa;
        s.FixtureB = fb;
        s.Refilter = false;
        s.Seq = ++_seq;
        _sensorContacts.Add(s);
        _sensorByPair.Add(key, s);
    }

    /// <summary>
    /// Ends the sensor pairs the library would end at the start of its next step: those filtered out
    /// since, and those whose fat boxes parted. Call just before stepping the world.
    /// </summary>
    public void BeforeStep()
    {
        for (int i = _sensorContacts.Count - 1; i >= 0; i--)
        {
            var s = _sensorContacts[i];
            var ba = s.FixtureA.Body;
            var bb = s.FixtureB.Body;
            if (!ba.Enabled || !bb.Enabled) continue;
            if (s.Refilter)
            {
                if (!BodiesCollide(ba, bb) || !FixturesCollide(s.FixtureA, s.FixtureB)) { EndSensorContact(i); continue; }
                s.Refilter = false;
            }
            bool activeA = ba.Awake && ba.BodyType != BodyType.Static;
            bool activeB = bb.Awake && bb.BodyType != BodyType.Static;
            if (!activeA && !activeB) continue;
            if (!_tree.TestFatAABBOverlap(s.ProxyA, s.ProxyB)) EndSensorContact(i);
        }
    }

    private void EndSensorContactsOf(int proxyId)
    {
        for (int i = _sensorContacts.Count - 1; i >= 0; i--)
        {
            var s = _sensorContacts[i];
            if (s.ProxyA == proxyId || s.ProxyB == proxyId) EndSensorContact(i);
        }
    }

    private void EndSensorContact(int index)
    {
        var s = _sensorContacts[index];
        _sensorContacts.RemoveAt(index);
        _sensorByPair.Remove(((long)s.ProxyB << 32) | (uint)s.ProxyA);
        s.FixtureA = s.FixtureB = null!;
        _sensorPool.Push(s);
    }

    // The library's own pair tests (the engine makes no joints, so none keeps a pair apart).
    private static bool BodiesCollide(Body a, Body b) => a.BodyType == BodyType.Dynamic || b.BodyType == BodyType.Dynamic;

    private static bool FixturesCollide(Fixture a, Fixture b)
    {
        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup) return a.CollisionGroup > 0;
        return (a.CollidesWith & b.CollisionCategories) != Category.None && (b.CollidesWith & a.CollisionCategories) != Category.None;
    }
}
