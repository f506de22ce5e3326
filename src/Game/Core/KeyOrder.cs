using Tanks.Engine;

namespace Tanks.Game.Core;

/// <summary>
/// Shuffling by sorting: each item draws a random key (<see cref="Rand.NewKey"/>) and the items are put in
/// key order. A stable insertion sort over arrays, for the handful of items a shuffle here holds; it is
/// the game's own code, so the ahead-of-time images hold it for every item type (the framework's generic
/// sorts over a value type are compiled when first used).
/// </summary>
public static class KeyOrder
{
    /// <summary>Sorts the first <paramref name="count"/> keys and moves the items with them.</summary>
    public static void Sort<T>(Guid[] keys, T[] items, int count)
    {
        for (int i = 1; i < count; i++)
        {
            var key = keys[i];
            var item = items[i];
            int j = i - 1;
            for (; j >= 0 && keys[j].CompareTo(key) > 0; j--)
            {
                keys[j + 1] = keys[j];
                items[j + 1] = items[j];
            }
            keys[j + 1] = key;
            items[j + 1] = item;
        }
    }
}
