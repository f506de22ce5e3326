/*
 * Checks the reordering that brings draws of one texture together to save texture switches without
 * changing the picture. Fixed cases give the exact order and number of runs for small layouts. A
 * randomised test then paints the draws in both the given and the grouped order and compares what
 * lands on each pixel.
 */
using Tanks.Desktop.Host;

namespace Tanks.Desktop.Tests.Host;

public sealed class TextureRunsTests
{
    /// <summary>Draws as (texture, x0, y0, x1, y1); the order they come out in; the runs that costs.</summary>
    public static TheoryData<string, (uint T, float X0, float Y0, float X1, float Y1)[], int[], int> Cases => new()
    {
        { "apart: each joins its texture's run", new[] { (1u, 0f, 0f, 2f, 2f), (2u, 4f, 0f, 6f, 2f), (1u, 8f, 0f, 10f, 2f), (2u, 12f, 0f, 14f, 2f) }, new[] { 0, 2, 1, 3 }, 2 },
        { "over what lies between: stays after it", new[] { (1u, 0f, 0f, 4f, 4f), (2u, 2f, 2f, 6f, 6f), (1u, 5f, 5f, 8f, 8f) }, new[] { 0, 1, 2 }, 3 },
        { "stops at the first draw it covers", new[] { (1u, 0f, 0f, 2f, 2f), (2u, 10f, 0f, 12f, 2f), (3u, 20f, 0f, 22f, 2f), (1u, 11f, 1f, 13f, 3f) }, new[] { 0, 1, 2, 3 }, 4 },
        { "one texture over itself keeps its order", new[] { (1u, 0f, 0f, 4f, 4f), (1u, 2f, 2f, 6f, 6f) }, new[] { 0, 1 }, 1 },
        { "inside a run's bounds but over none of its draws", new[] { (1u, 10f, 10f, 12f, 12f), (2u, 0f, 10f, 2f, 12f), (2u, 20f, 10f, 22f, 12f), (1u, 10f, 10f, 12f, 12f) }, new[] { 0, 3, 1, 2 }, 2 },
        { "edges that only touch do not overlap", new[] { (1u, 0f, 0f, 2f, 2f), (2u, 2f, 0f, 4f, 2f), (1u, 4f, 0f, 6f, 2f) }, new[] { 0, 2, 1 }, 2 },
    };

    /// <summary>
    /// The expected order lists indexes into the draws as added. In the first case 0,2,1,3 turns
    /// textures 1,2,1,2 into 1,1,2,2, which makes two runs instead of four.
    /// </summary>
    [Theory, MemberData(nameof(Cases))]
    public void Draws_of_one_texture_come_together_where_the_painters_order_allows(string why, (uint T, float X0, float Y0, float X1, float Y1)[] draws, int[] order, int runs)
    {
        var r = new TextureRuns();
        foreach (var d in draws) r.Add(d.T, d.X0, d.Y0, d.X1, d.Y1);
        Assert.True(order.AsSpan().SequenceEqual(r.Order()), $"{why}: {string.Join(",", r.Order().ToArray())}");
        Assert.Equal(runs, r.Runs);
    }

    [Fact]
    public void Every_pixel_sees_the_draws_over_it_in_the_same_order()
    {
        // Random draws of a few textures on a small grid, frame after frame on one reused instance: the
        // sequence of draws each pixel receives must not change, whatever the grouping does.
        const int Side = 24;
        var r = new TextureRuns();
        uint seed = 12345;
        // The fixed seed repeats the same draws on each test run. The low eight bits are shifted
        // away because in a generator of this kind they repeat after short cycles.
        int Next(int n) { seed = seed * 1664525 + 1013904223; return (int)((seed >> 8) % (uint)n); }
        for (int frame = 0; frame < 50; frame++)
        {
            // The instance is reused, so entries left from the last frame would show up as extra
            // indexes in the order.
            r.Clear();
            var draws = new List<(int X0, int Y0, int X1, int Y1)>();
            for (int i = 0, n = 1 + Next(60); i < n; i++)
            {
                int x = Next(Side), y = Next(Side);
                // Sides are 1 to 6 cells long and cut at the grid's edge, with the far edges
                // exclusive. A draw at 23 thus ends at 24 and is never empty.
                var d = (x, y, Math.Min(Side, x + 1 + Next(6)), Math.Min(Side, y + 1 + Next(6)));
                draws.Add(d);
                r.Add((uint)Next(4), d.x, d.y, d.Item3, d.Item4);
            }
            var order = r.Order().ToArray();
            // Sorted, the result must be 0 to count - 1: no draw lost and none repeated.
            Assert.Equal(Enumerable.Range(0, draws.Count), order.Order());
            Assert.Equal(Paint(draws, Enumerable.Range(0, draws.Count)), Paint(draws, order));
        }

        // Writes each draw's index into the cells it covers, so a cell's text is its sequence of
        // draws. The space after an index keeps 1 then 2 apart from 12.
        static string Paint(List<(int X0, int Y0, int X1, int Y1)> draws, IEnumerable<int> order)
        {
            var pixels = new System.Text.StringBuilder[Side * Side];
            for (int p = 0; p < pixels.Length; p++) pixels[p] = new System.Text.StringBuilder();
            foreach (int i in order)
                for (int y = draws[i].Y0; y < draws[i].Y1; y++)
                    for (int x = draws[i].X0; x < draws[i].X1; x++) pixels[y * Side + x].Append(i).Append(' ');
            return string.Join("|", pixels.Select(p => p.ToString()));
        }
    }
}
