namespace Tanks.Game.Paths;

/// <summary>
/// A binary-heap priority queue of whole-number items by whole-number priority, least first. The arrays
/// grow by doubling and are kept across <see cref="Clear"/>, so a warm queue allocates nothing. Equal
/// priorities come out in no promised order. There is no decrease-key: push the item again with its
/// better priority and skip the stale copy when it comes out.
/// </summary>
public sealed class MinHeap
{
    private int[] _priority;
    private int[] _item;
    private int _count;

    public MinHeap(int capacity = 64)
    {
        capacity = Math.Max(1, capacity);
        _priority = new int[capacity];
        _item = new int[capacity];
    }

    public int Count => _count;

    public void Clear() => _count = 0;

    public void Push(int item, int priority)
    {
        if (_count == _item.Length)
        {
            Array.Resize(ref _item, _count * 2);
            Array.Resize(ref _priority, _count * 2);
        }
        int i = _count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_priority[parent] <= priority) break;
            _priority[i] = _priority[parent];
            _item[i] = _item[parent];
            i = parent;
        }
        _priority[i] = priority;
        _item[i] = item;
    }

    /// <summary>The least item's priority; only while <see cref="Count"/> is above 0.</summary>
    public int PeekPriority => _priority[0];

    /// <summary>Takes out the item of least priority. The queue must not be empty.</summary>
    public int Pop(out int priority)
    {
        if (_count == 0) throw new InvalidOperationException("The queue is empty.");
        int top = _item[0];
        priority = _priority[0];
        int n = --_count;
        if (n > 0)
        {
            int p = _priority[n], it = _item[n];
            int i = 0;
            while (true)
            {
                int c = 2 * i + 1;
                if (c >= n) break;
                if (c + 1 < n && _priority[c + 1] < _priority[c]) c++;
                if (_priority[c] >= p) break;
                _priority[i] = _priority[c];
                _item[i] = _item[c];
                i = c;
            }
            _priority[i] = p;
            _item[i] = it;
        }
        return top;
    }
}
