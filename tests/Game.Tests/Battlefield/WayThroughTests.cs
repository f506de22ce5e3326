/*
 * Checks that a field can be driven through, from the arrival points to one another and to the
 * base. The first test runs WayThrough.Open on small drawn fields, compares the number of cleared
 * blocks with the least possible, then searches the same graph with BreadthFirst. The second
 * generates whole maps from many seeds and searches those, without calling Open itself.
 */
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Paths;

namespace Tanks.Game.Tests.Battlefield;

public sealed class WayThroughTests : GameFixture
{
    /// <summary>
    /// Rows are listed from y = 0 down, and the number is how many blocks must go. One gap opens a
    /// full row, so two blocked rows cost 2. In the shut corner, clearing (0, 1) is enough because
    /// (0, 2) below it is open.
    /// </summary>
    public static TheoryData<string, string[], int> Walls => new()
    {
        { "an open field", new[]
        {
            ".......",
            ".......",
            ".......",
            "......@",
        }, 0 },
        { "brick is shot through, trees and ice driven over", new[]
        {
            ".......",
            "BBBBBBB",
            "TTTIIII",
            ".......",
        }, 0 },
        { "a row of red stone walls the top off", new[]
        {
            ".......",
            "RRRRRRR",
            ".......",
            ".......",
        }, 1 },
        { "water and white stone, twice over", new[]
        {
            ".......",
            "WWWWWWW",
            "SSSSSSS",
            ".......",
        }, 2 },
        { "a corner shut in by water", new[]
        {
            ".WR....",
            "WW.....",
            ".......",
            ".......",
        }, 1 },
        { "the arrival cells themselves do not count", new[]
        {
            "R..R..R",
            ".......",
            ".......",
            "R.R.R.R",
        }, 0 },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void The_fewest_blocks_are_cleared_to_join_every_arrival_point_and_the_base(string field, string[] rows, int cleared)
    {
        var graph = GridGraph.Parse(rows);
        var gone = new List<(int, int)>();
        Assert.Equal(cleared, new WayThrough().Open(graph, (x, y) => gone.Add((x, y))));
        Assert.Equal(cleared, gone.Count);

        var reach = new BreadthFirst();
        // The search reuses the graph that Open worked on, so Open has to leave its openings
        // there, blocked arrival cells included.
        reach.Run(graph, Mover.Tank, 1, 3);
        int w = rows[0].Length, c = w / 2;
        foreach (var (x, y) in new[] { (0, 0), (c, 0), (w - 1, 0), (c + 2, 3), (0, 3), (w - 1, 3) })
            Assert.True(reach.Reached(x, y), $"{field}: ({x}, {y})");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(3, 2)]
    public void Every_generated_field_can_be_played_through(int sizeMap, int mode)
    {
        var reach = new BreadthFirst();
        var graph = new GridGraph();
        int n = Side(sizeMap), c = n / 2, b = n - 1;
        for (int seed = 0; seed < 40; seed++)
        {
            // Clears the previous seed's scene before the next map is built; the graph is reused
            // and loaded afresh.
            Runtime.Reset();
            var map = World(sizeMap, mode, seed);
            graph.Load(map);
            // Arrival cells are opened by hand because a block standing on one does not count as a
            // barrier.
            foreach (var (x, y) in new[] { (0, 0), (c, 0), (n - 1, 0), (c + 2, b) }) graph.Set(x, y, CellKind.Open);
            reach.Run(graph, Mover.Tank, c - 2, b);
            foreach (var (x, y) in new[] { (0, 0), (c, 0), (n - 1, 0), (c + 2, b) })
                Assert.True(reach.Reached(x, y), $"seed {seed}: ({x}, {y})");
            // The base is not driven onto, so reaching a cell next to it is enough.
            Assert.True(reach.ReachedBeside(c, b), $"seed {seed}: the base");
        }
    }
}
