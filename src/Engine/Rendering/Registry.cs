namespace Tanks.Engine;

/// <summary>
/// The live members of one kind (renderers, lights, canvases, controls), kept in creation order.
/// Members join in OnEnable and leave in OnDisable, so nobody scans the whole scene each frame.
/// </summary>
internal sealed class Registry<T> where T : class, ICreationOrdered
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;
    public T this[int i] => _items[i];

    public void Add(T item)
    {
        int i = Find(item.CreationIndex);
        if (i >= 0) return;
        _items.Insert(~i, item);
    }

    public void Remove(T item)
    {
        int i = Find(item.CreationIndex);
        if (i >= 0) _items.RemoveAt(i);
    }

    public void Clear() => _items.Clear();

    private int Find(long key)
    {
        int lo = 0, hi = _items.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long k = _items[mid].CreationIndex;
            if (k == key) return mid;
            if (k < key) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }
}
