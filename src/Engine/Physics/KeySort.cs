namespace Tanks.Engine;

/// <summary>
/// Sorts the broad phase's keys ascending, optionally moving a parallel array of items with them.
/// </summary>
/// <remarks>
/// PERF: the framework's sort for these element types is made at run time: it starts as unoptimised code,
/// and its optimised version waits behind the rest of the start-up's hot methods, so for the first few
/// thousand physics steps every pair and query sort ran slowly. This one is compiled ahead of time with
/// the engine. The keys it is given are distinct (or are keys alone), so the result is the one any sort gives.
/// </remarks>
internal static class KeySort
{
    private const int Small = 16;

    public static void Sort<T>(T[] keys, int count) where T : struct, IComparable<T> => Sort(keys, null, 0, count - 1, DepthLimit(count));

    public static void Sort<T>(T[] keys, int[] items, int count) where T : struct, IComparable<T> => Sort(keys, items, 0, count - 1, DepthLimit(count));

    private static int DepthLimit(int count) => 2 * (32 - System.Numerics.BitOperations.LeadingZeroCount((uint)Math.Max(count, 1)));

    private static void Sort<T>(T[] keys, int[]? items, int lo, int hi, int depth) where T : struct, IComparable<T>
    {
        while (hi - lo >= Small)
        {
            if (depth-- == 0) { HeapSort(keys, items, lo, hi); return; }
            int p = Partition(keys, items, lo, hi);
            // The smaller side by recursion, the larger by the loop: the stack stays shallow.
            if (p - lo < hi - p) { Sort(keys, items, lo, p - 1, depth); lo = p + 1; }
            else { Sort(keys, items, p + 1, hi, depth); hi = p - 1; }
        }
        for (int i = lo + 1; i <= hi; i++)
        {
            var k = keys[i];
            int item = items != null ? items[i] : 0;
            int j = i - 1;
            while (j >= lo && k.CompareTo(keys[j]) < 0)
            {
                keys[j + 1] = keys[j];
                if (items != null) items[j + 1] = items[j];
                j--;
            }
            keys[j + 1] = k;
            if (items != null) items[j + 1] = item;
        }
    }

    // Median of three as the pivot, parked at hi - 1; returns the pivot's final place.
    private static int Partition<T>(T[] keys, int[]? items, int lo, int hi) where T : struct, IComparable<T>
    {
        int mid = lo + ((hi - lo) >> 1);
        if (keys[mid].CompareTo(keys[lo]) < 0) Swap(keys, items, lo, mid);
        if (keys[hi].CompareTo(keys[lo]) < 0) Swap(keys, items, lo, hi);
        if (keys[hi].CompareTo(keys[mid]) < 0) Swap(keys, items, mid, hi);
        Swap(keys, items, mid, hi - 1);
        var pivot = keys[hi - 1];
        int left = lo, right = hi - 1;
        while (true)
        {
            while (keys[++left].CompareTo(pivot) < 0) { }
            while (pivot.CompareTo(keys[--right]) < 0) { }
            if (left >= right) break;
            Swap(keys, items, left, right);
        }
        if (left != hi - 1) Swap(keys, items, left, hi - 1);
        return left;
    }

    private static void HeapSort<T>(T[] keys, int[]? items, int lo, int hi) where T : struct, IComparable<T>
    {
        int n = hi - lo + 1;
        for (int i = n / 2; i >= 1; i--) SiftDown(keys, items, i, n, lo);
        for (int i = n; i > 1; i--)
        {
            Swap(keys, items, lo, lo + i - 1);
            SiftDown(keys, items, 1, i - 1, lo);
        }
    }

    private static void SiftDown<T>(T[] keys, int[]? items, int i, int n, int lo) where T : struct, IComparable<T>
    {
        while (2 * i <= n)
        {
            int child = 2 * i;
            if (child < n && keys[lo + child - 1].CompareTo(keys[lo + child]) < 0) child++;
            if (keys[lo + i - 1].CompareTo(keys[lo + child - 1]) >= 0) return;
            Swap(keys, items, lo + i - 1, lo + child - 1);
            i = child;
        }
    }

    private static void Swap<T>(T[] keys, int[]? items, int a, int b)
    {
        (keys[a], keys[b]) = (keys[b], keys[a]);
        if (items != null) (items[a], items[b]) = (items[b], items[a]);
    }
}
