namespace Tanks.Engine.Tests.Physics;

public sealed class KeySortTests
{
    // Sizes around the switch to insertion sort, and inputs that are sorted, reversed, all equal or random.
    [Theory]
    [InlineData(0, "random")]
    [InlineData(1, "random")]
    [InlineData(2, "reversed")]
    [InlineData(16, "random")]
    [InlineData(17, "reversed")]
    [InlineData(300, "sorted")]
    [InlineData(300, "reversed")]
    [InlineData(300, "equal")]
    [InlineData(1000, "few values")]
    [InlineData(5000, "random")]
    public void Sorts_as_the_framework_does(int count, string input)
    {
        var rand = new System.Random(count);
        var keys = new long[count + 3]; // a tail that must stay as it is
        for (int i = 0; i < keys.Length; i++)
            keys[i] = input switch
            {
                "sorted" => i,
                "reversed" => -i,
                "equal" => 7,
                "few values" => rand.Next(4),
                _ => rand.NextInt64(long.MinValue, long.MaxValue),
            };
        var expected = (long[])keys.Clone();
        Array.Sort(expected, 0, count);

        KeySort.Sort(keys, count);
        Assert.Equal(expected, keys);

        // Distinct keys carry their items along.
        var distinct = new ulong[count];
        var items = new int[count];
        for (int i = 0; i < count; i++) { distinct[i] = (ulong)rand.NextInt64() * 2 + (ulong)(i & 1); items[i] = i; }
        var byKey = distinct.Select((k, i) => (k, i)).OrderBy(p => p.k).ToArray();
        KeySort.Sort(distinct, items, count);
        Assert.Equal(byKey.Select(p => p.k), distinct);
        Assert.Equal(byKey.Select(p => p.i), items);
    }
}
