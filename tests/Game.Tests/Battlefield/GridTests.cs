/*
 * Checks the geometry of a built field: cell centres, arrival points, base and ring, the border's
 * tiles and walls, and how a cell is emptied and filled again. Cells are counted from the top
 * left, with row 0 at the top, while world y grows upwards. The bottom left cell is centred on
 * (-5.5, -4.5) at every tested size, so larger fields grow to the right and up. World builds the
 * field and also sets static values on Map and GameController, which several tests read instead of
 * the returned map.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Paths;

namespace Tanks.Game.Tests.Battlefield;

public class GridTests : GameFixture
{
    /// <summary>
    /// Sizes 0 and 7 are outside the known 1 to 3 and fall back to the 13-cell field.
    /// </summary>
    [Theory]
    [InlineData(1, 13)]
    [InlineData(2, 19)]
    [InlineData(3, 25)]
    [InlineData(0, 13)]
    [InlineData(7, 13)]
    public void Arrival_points_base_and_ring_sit_where_the_size_puts_them(int sizeMap, int n)
    {
        var map = World(sizeMap, 1, 11);
        Assert.Equal((n, n), (Map.mapSizeX, Map.mapSizeY));
        int c = n / 2, b = n - 1;
        // Turns a column and row into a world position, flipping the row: for n = 13, Center(0, 0)
        // is (-5.5, 7.5) and Center(0, 12) is (-5.5, -4.5).
        Vector2 Center(int x, int y) => new(-5.5f + x, -4.5f + (n - 1 - y));

        Assert.Equal(new[] { Center(0, 0), Center(c, 0), Center(n - 1, 0) }, GameController.PosEnemy);
        // The players arrive two columns from the base, since the ring takes the columns next to
        // it.
        Assert.Equal(new[] { Center(c - 2, b), Center(c + 2, b) }, GameController.PosPlayer);
        Assert.Equal(new[] { Center(0, b), Center(n - 1, b) }, GameController.MerPos);
        Assert.Equal(new Vector2(-5.5f + c, -4.5f), map.GetCell(c, b).cellPosition);

        Assert.Equal(TypeBlock.Birdmen, Info(map, c, b)!.type);
        var ring = new (int x, int y, string mask)[] { (c - 1, b, "0101"), (c - 1, b - 1, "0001"), (c, b - 1, "0011"), (c + 1, b - 1, "0010"), (c + 1, b, "1010") };
        foreach (var (x, y, mask) in ring)
        {
            var info = Info(map, x, y)!;
            Assert.Equal((TypeBlock.Brick, mask), (info.type, info.id));
            Assert.Equal(map.GetCell(x, y).cellPosition, map.GetEnv(x, y)!.Transform.Position);
        }
    }

    [Fact]
    public void A_built_field_keeps_its_own_size_when_the_next_field_is_set_up_another_size()
    {
        var map = World(1, 1, 11);
        Map.SetupSizeMap(25, 25); // the menu's demo or the next level sets up its grid first
        Assert.Equal((13, 13, (6, 12)), (map.SizeX, map.SizeY, map.BaseCell));
        // Cell (20, 20) lies inside the new static size of 25 but outside this map's 13, so the
        // lookup must go by the map's own size and answer null.
        Assert.Null(map.GetEnv(20, 20));
        var graph = new GridGraph();
        graph.Load(map);
        Assert.Equal((13, 13), (graph.Width, graph.Height));
        Assert.Equal(CellKind.Base, graph.Kind(6, 12));
    }

    [Fact]
    public void A_block_shot_away_empties_its_cell_at_once_for_a_new_block_in_the_same_frame()
    {
        var map = World(1, 1, 11);
        int x = 13 / 2 - 1, y = 13 - 1; // the ring's brick left of the base
        var shot = map.GetEnv(x, y)!;

        // The object itself goes only at the end of the frame, but its cell must read as empty
        // straight away, or the new block could not be told from the old one.
        Runtime.Destroy(shot);
        Assert.Null(map.GetEnv(x, y));
        map.SetCoorEnv(x, y, map.CurrentEO!, TypeBlock.WhiteStone, "1111");
        var placed = map.GetEnv(x, y);
        Assert.Equal(TypeBlock.WhiteStone, Info(map, x, y)!.type);

        Step(); // the shot block's removal at the end of the frame leaves the new one alone
        Assert.Same(placed, map.GetEnv(x, y));
        Assert.True(placed.Exists());
        Assert.False(shot.Exists());
    }

    [Fact]
    public void The_thirteen_cell_field_matches_its_known_coordinates()
    {
        World(1, 1, 3);
        // Written out as plain numbers, so a mistake shared by the map and the formula in the test
        // above would still show.
        Assert.Equal(new[] { new Vector2(-5.5f, 7.5f), new Vector2(0.5f, 7.5f), new Vector2(6.5f, 7.5f) }, GameController.PosEnemy);
        Assert.Equal(new[] { new Vector2(-1.5f, -4.5f), new Vector2(2.5f, -4.5f) }, GameController.PosPlayer);
        Assert.Equal(new[] { new Vector2(-5.5f, -4.5f), new Vector2(6.5f, -4.5f) }, GameController.MerPos);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_wall_is_cut_open_over_the_play_area_and_closed_around_it(int sizeMap)
    {
        var map = World(sizeMap, 1, 2);
        int n = Side(sizeMap);
        var tiles = map.borderMap!;
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
            {
                var p = map.GetCell(x, y).cellPosition;
                // Floor is needed because a plain cast rounds towards zero: -5.5 would give tile
                // -5 where the cell covers tile -6. For n = 13 the open tiles are columns -6 to 6
                // and rows -5 to 7, and the probes below look one tile beyond each side.
                Assert.Null(tiles.GetTile((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y)));
            }
        // Tiles remain just outside every side (the template's tiles survived the clone).
        Assert.NotNull(tiles.GetTile(-7, 0));
        Assert.NotNull(tiles.GetTile(-6 + n, 0));
        Assert.NotNull(tiles.GetTile(0, -6));
        Assert.NotNull(tiles.GetTile(0, -5 + n));

        // The four solid walls touch the field's edges.
        float left = -6f, right = -6f + n, bottom = -5f, top = -5f + n;
        // The walls come in the order left, right, bottom, top. A wall's position is its centre,
        // so half its size is taken off to get the low corner that Rect starts from.
        Rect Box(int i) { var w = map.borderWalls[i]!; var pos = w.Transform.Position; return new Rect(pos.X - w.size.X / 2, pos.Y - w.size.Y / 2, w.size.X, w.size.Y); }
        Assert.Equal(left, Box(0).XMax, 4);
        Assert.Equal(right, Box(1).X, 4);
        Assert.Equal(bottom, Box(2).YMax, 4);
        Assert.Equal(top, Box(3).Y, 4);
        Assert.True(Box(0).Y <= bottom && Box(0).YMax >= top && Box(2).X <= left && Box(2).XMax >= right);
        Assert.All(map.borderWalls, w => Assert.Equal(Layers.Border, w!.SceneObject.Layer));
    }

    [Theory]
    [InlineData(13)]
    [InlineData(25)]
    public void The_extra_stone_stands_four_to_nine_rows_above_the_base(int n)
    {
        var map = BareMap(n);
        var set = new EnvObject { envs = Fixed() };
        var rows = new HashSet<int>();
        Rand.Seed(n);
        for (int i = 0; i < 300; i++)
        {
            // Without clearing, the stone of the previous round could still stand in the column
            // and Assert.Single would fail.
            map.ClearMap();
            map.CreateBird(set);
            var stone = Enumerable.Range(0, n).Where(y => Info(map, n / 2, y)?.type == TypeBlock.WhiteStone).ToList();
            rows.Add(Assert.Single(stone));
        }
        // The base is in row n - 1, so rows n - 10 to n - 5 are 9 to 4 rows above it; for n = 13
        // these are rows 3 to 8. All six must turn up within the 300 seeded rounds.
        Assert.Equal(Enumerable.Range(n - 10, 6), rows.Order());
    }

    [Fact]
    public void Random_positions_are_cell_centres_and_any_cell_can_come()
    {
        var map = World(1, 1, 4);
        var seen = new HashSet<Vector2>();
        // With 169 cells, 3000 draws give about 18 per cell, enough for each to turn up. The sets
        // compare floats exactly, so a position even slightly off a cell's centre fails the test.
        for (int i = 0; i < 3000; i++) seen.Add(GameController.GetRandomPos());
        var centres = new HashSet<Vector2>();
        for (int x = 0; x < 13; x++) for (int y = 0; y < 13; y++) centres.Add(map.GetCell(x, y).cellPosition);
        Assert.True(seen.SetEquals(centres)); // the base cell and occupied cells included
    }
}
