using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Core;
using Tanks.Game.Paths;

namespace Tanks.Game.Tests.Paths;

/// <summary>The path-finding toolbox on small grids written as text, in the field printer's characters.</summary>
public class PathTests : GameFixture
{
    // '*' the start and 'G' the goal (both open ground); the cost of the cheapest route, -1 for none.
    [Theory]
    [InlineData(false, false, 4, "*WG", "...")]            // round the water
    [InlineData(true, false, 2, "*WG", "...")]             // a ship goes straight over
    [InlineData(false, false, 5, "*BG", "RRR")]            // through the brick at its cost
    [InlineData(false, false, 4, "*BG", "...")]            // round the brick when that is cheaper
    [InlineData(false, false, -1, "*R.", "RR.", "..G")]   // walled in
    [InlineData(false, false, -1, "*SG", "RRR")]           // white stone stops ordinary shots
    [InlineData(false, true, 7, "*SG", "RRR")]             // heavy shots break it
    [InlineData(true, true, -1, "*@G", "RRR")]             // the base never
    [InlineData(false, false, 2, "*TG", "RRR")]            // trees are open ground
    [InlineData(false, false, -1, "*...", "RRRR")]         // no goal at all
    public void A_star_finds_the_cheapest_route(bool ship, bool heavy, int cost, params string[] rows)
    {
        var graph = GridGraph.Parse(rows);
        var (sx, sy) = Find(rows, '*');
        var search = new AStar();
        search.Begin(graph);
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
                if (rows[y][x] == 'G') search.AddGoal(x, y);

        var (gx, gy) = Find(rows, 'G');
        bool found = search.Search(new Mover(ship, heavy), sx, sy, AStar.Aim.Cell, gx, gy);

        Assert.Equal(cost, found ? search.PathCost : -1);
        if (!found) return;
        Assert.Equal(graph.Index(sx, sy), search.PathCell(0));
        Assert.Equal(graph.Index(gx, gy), search.PathCell(search.PathLength - 1));
        for (int i = 1; i < search.PathLength; i++)
        {
            int a = search.PathCell(i - 1), b = search.PathCell(i);
            Assert.Equal(1, Math.Abs(graph.X(a) - graph.X(b)) + Math.Abs(graph.Y(a) - graph.Y(b)));
        }
    }

    // '*' the starts, 'G' the goals; water and stone may be cleared at one a cell, red stone may not:
    // the fewest cells to clear on the way, -1 for none.
    [Theory]
    [InlineData(0, "*.G")]                         // open all the way
    [InlineData(1, "*WG", "RRR")]                  // one cell to clear
    [InlineData(0, "*WG", "...")]                  // round it costs nothing, however far
    [InlineData(1, "*SSG", "..W.")]               // the thinner of two walls
    [InlineData(0, "*SG", "RR*")]                  // from whichever start is nearer
    [InlineData(-1, "*R.", "RR.", "..G")]          // red stone is never cleared
    public void The_zero_one_search_clears_the_fewest_cells(int cost, params string[] rows)
    {
        var graph = GridGraph.Parse(rows);
        var steps = new sbyte[graph.CellCount];
        for (int i = 0; i < steps.Length; i++)
            steps[i] = graph.Kind(i) switch { CellKind.Water or CellKind.WhiteStone => 1, CellKind.RedStone => -1, _ => 0 };
        var search = new ZeroOneSearch();
        search.Begin(graph);
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
            {
                if (rows[y][x] == '*') search.AddStart(x, y);
                if (rows[y][x] == 'G') search.AddGoal(x, y);
            }

        bool found = search.Search(steps);

        Assert.Equal(cost, found ? search.PathCost : -1);
        if (found) Assert.Equal('G', rows[graph.Y(search.PathCell(search.PathLength - 1))][graph.X(search.PathCell(search.PathLength - 1))]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_star_and_breadth_first_search_agree_where_every_step_costs_one(int seed)
    {
        // Open ground, trees and red stone only: every step that can be made costs one.
        Rand.Seed(seed);
        var rows = new string[9];
        for (int y = 0; y < rows.Length; y++)
        {
            var row = new char[11];
            for (int x = 0; x < row.Length; x++) row[x] = Rand.Range(0, 10) switch { < 3 => 'R', 3 => 'T', _ => '.' };
            rows[y] = new string(row);
        }
        var graph = GridGraph.Parse(rows);
        var bfs = new BreadthFirst();
        var search = new AStar();
        bfs.Run(graph, Mover.Tank, 0, 0);

        for (int y = 0; y < graph.Height; y++)
            for (int x = 0; x < graph.Width; x++)
            {
                search.Begin(graph);
                search.AddGoal(x, y);
                bool found = search.Search(Mover.Tank, 0, 0, AStar.Aim.Cell, x, y);
                Assert.Equal(bfs.Distance(x, y), found ? search.PathCost : -1);
            }
    }

    [Fact]
    public void Breadth_first_search_tells_whether_a_tank_gets_up_to_the_base()
    {
        var graph = GridGraph.Parse(
            ".......",
            "RRR.R..",
            "..R.RBR",
            ".R@RR.@");
        var bfs = new BreadthFirst();
        bfs.Run(graph, Mover.Tank, 0, 0);

        Assert.True(bfs.ReachedBeside(6, 3));  // through the brick
        Assert.False(bfs.ReachedBeside(2, 3)); // walled off
        Assert.Equal(-1, bfs.Distance(0, 2));
        Assert.Equal(8, bfs.Distance(5, 3));
    }

    // '>' the shooter firing right along the row.
    [Theory]
    [InlineData(">..T..S", 1, 5, CellKind.WhiteStone, false)]  // over trees, stopped by stone
    [InlineData(">..T..S", 2, 5, CellKind.WhiteStone, true)]   // a heavy shot breaks it
    [InlineData(">W.IB..", 1, 3, CellKind.Brick, true)]        // over water and ice into brick
    [InlineData(">R", 2, 0, CellKind.RedStone, false)]
    [InlineData(">...", 1, 3, CellKind.Border, false)]
    [InlineData(">..@", 1, 2, CellKind.Base, true)]
    public void A_line_of_fire_stops_at_the_first_solid_cell(string row, int power, int cells, CellKind stop, bool breaks)
    {
        var shot = LineOfFire.Cast(GridGraph.Parse(row), 0, 0, 1, 0, power);

        Assert.Equal(cells, shot.Cells);
        Assert.Equal(stop, shot.Stop);
        Assert.Equal(breaks, shot.Breaks);
        Assert.Equal(cells + 1, shot.StopX);
    }

    [Fact]
    public void A_line_of_fire_runs_along_a_column()
    {
        var graph = GridGraph.Parse(".", "T", ".", "S", ".");
        var down = LineOfFire.Cast(graph, 0, 0, 0, 1, 1);
        var up = LineOfFire.Cast(graph, 0, 4, 0, -1, 1);

        Assert.Equal((2, CellKind.WhiteStone, 3), (down.Cells, down.Stop, down.StopY));
        Assert.Equal((0, 3), (up.Cells, up.StopY));
        Assert.True(LineOfFire.Reaches(0, 0, 0, 1, down, 0, 2));
        Assert.False(LineOfFire.Reaches(0, 0, 0, 1, down, 0, 4));
    }

    [Fact]
    public void Planning_again_allocates_nothing()
    {
        var graph = GridGraph.Parse(
            "*....B.....",
            ".RRR.B.RRR.",
            ".R...B...R.",
            ".R.WWWWW.R.",
            ".....S....G");
        var search = new AStar();
        var bfs = new BreadthFirst();
        Plan();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Plan();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        void Plan()
        {
            search.Begin(graph);
            search.AddGoal(10, 4);
            search.AddCost(5, 0, 3);
            Assert.True(search.Search(Mover.Tank, 0, 0, AStar.Aim.Lines, 10, 4));
            bfs.Run(graph, Mover.Tank, 0, 0);
        }
    }

    [Fact]
    public void A_shut_cell_or_a_dearer_one_turns_the_route_aside()
    {
        var graph = GridGraph.Parse("*.G", "...");
        var search = new AStar();
        search.Begin(graph);
        search.AddGoal(2, 0);
        search.AddCost(1, 0, 3);
        Assert.True(search.Search(Mover.Tank, 0, 0));
        Assert.Equal(4, search.PathCost);
        Assert.True(search.FirstStep(out int x, out int y));
        Assert.Equal((0, 1), (x, y));

        // A second search of the same plan starts afresh: shut the detour, and the way through is found.
        search.Shut(0, 1);
        Assert.True(search.Search(Mover.Tank, 0, 0));
        Assert.Equal(5, search.PathCost);

        search.Shut(1, 0);
        search.Shut(1, 1);
        Assert.False(search.Search(Mover.Tank, 0, 0));
    }

    [Fact]
    public void The_field_reads_a_brick_shot_to_its_last_piece_as_open_ground()
    {
        var map = World(1, 1, 5);
        int bx = -1, by = -1;
        for (int y = 0; y < Map.mapSizeY && bx < 0; y++)
            for (int x = 0; x < Map.mapSizeX && bx < 0; x++)
                if (map.GetEnv(x, y)?.GetComponent<BlockInfo>()?.type == TypeBlock.Brick) (bx, by) = (x, y);
        Assert.True(bx >= 0, "the field has brick");
        var graph = new GridGraph();
        graph.Load(map);
        Assert.Equal(CellKind.Brick, graph.Kind(bx, by));
        Assert.False(graph.Load(map)); // nothing changed

        var block = map.GetEnv(bx, by)!.Transform;
        for (int i = 0; i < block.ChildCount; i++) Runtime.Destroy(block.GetChild(i).SceneObject);
        Step();
        Assert.True(graph.Load(map));
        Assert.Equal(CellKind.Open, graph.Kind(bx, by));
        Assert.Equal(CellKind.Base, graph.Kind(Map.mapSizeX / 2, Map.mapSizeY - 1));
    }

    private static (int x, int y) Find(string[] rows, char c)
    {
        for (int y = 0; y < rows.Length; y++)
        {
            int x = rows[y].IndexOf(c);
            if (x >= 0) return (x, y);
        }
        return (0, 0);
    }
}
