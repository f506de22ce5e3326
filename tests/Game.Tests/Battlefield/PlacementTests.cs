/*
 * Checks how blocks enter, replace and leave the cells of a map. SetCoorEnv fills an empty cell,
 * SetCoorEnvReal also replaces what stands there, and SetSpace empties it. The tests place blocks
 * from a small set, then read the cell back through GetEnv or Info. The last test works on a
 * filled map and follows the five cells around the base through its rewrites.
 */
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Core;

namespace Tanks.Game.Tests.Battlefield;

public class PlacementTests : GameFixture
{
    /// <summary>
    /// Water and trees are added to the fixed kinds, and Ice is left out on purpose: the test of a
    /// lacking kind depends on that.
    /// </summary>
    private static EnvObject Set() => new()
    {
        envs = Fixed().Concat(new[] { Kind(TypeBlock.Water, 2f), Kind(TypeBlock.GreenTrees, 2f) }).ToArray(),
    };

    [Fact]
    public void Placing_into_an_occupied_cell_changes_nothing_but_the_real_placement_replaces()
    {
        var map = BareMap();
        var set = Set();
        map.SetCoorEnv(3, 4, set, TypeBlock.Water, "1111");
        var water = map.GetEnv(3, 4);
        map.SetCoorEnv(3, 4, set, TypeBlock.GreenTrees, "1111");
        Assert.Same(water, map.GetEnv(3, 4));

        map.SetCoorEnvReal(3, 4, set, TypeBlock.GreenTrees, "1111");
        Assert.Equal(TypeBlock.GreenTrees, Info(map, 3, 4)!.type);
        // The replaced block's object is checked after a step, whereas the cell shows the new
        // block at once.
        Step();
        Assert.False(water.Exists());

        map.SetSpace(3, 4);
        Assert.Null(map.GetEnv(3, 4)); // empty at once, before the object is gone
        map.SetCoorEnv(3, 4, set, TypeBlock.Water, "1111");
        Assert.Equal(TypeBlock.Water, Info(map, 3, 4)!.type);
    }

    [Fact]
    public void A_destroyed_block_leaves_its_cell_empty()
    {
        var map = BareMap();
        var set = Set();
        map.SetCoorEnv(0, 0, set, TypeBlock.Water, "1111");
        Runtime.DestroyImmediate(map.GetEnv(0, 0));
        Assert.Null(map.GetEnv(0, 0));
        map.SetCoorEnv(0, 0, set, TypeBlock.GreenTrees, "1111");
        Assert.Equal(TypeBlock.GreenTrees, Info(map, 0, 0)!.type);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(13, 5)]
    [InlineData(5, 13)]
    public void Placements_outside_the_grid_are_ignored(int x, int y)
    {
        var map = BareMap();
        var set = Set();
        // Counting objects also catches a block that was created and then left outside the grid.
        int before = Runtime.ObjectCount;
        map.SetCoorEnv(x, y, set, TypeBlock.Water, "1111");
        map.SetCoorEnvReal(x, y, set, TypeBlock.Water, "1111");
        map.SetSpace(x, y);
        Assert.Equal(before, Runtime.ObjectCount);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void A_kind_the_set_lacks_fails_with_the_message_and_a_missing_mask_falls_back_to_the_first_template()
    {
        var map = BareMap();
        var set = Set();
        var e = Assert.ThrowsAny<Exception>(() => map.SetCoorEnv(1, 1, set, TypeBlock.Ice, "1111"));
        Assert.Equal("env с таким id еще нет", e.Message);
        Assert.Null(map.GetEnv(1, 1));

        var brick = set.envs[2];
        // The set has no brick template for "1100", so the lookup falls back to blocks[0]; "0011"
        // has its own at index 3.
        Assert.Same(brick.blocks[0].env, map.GetBlock(set, TypeBlock.Brick, "1100"));
        Assert.Same(brick.blocks[3].env, map.GetBlock(set, TypeBlock.Brick, "0011"));
    }

    [Fact]
    public void The_ring_rewrites_restore_all_five_cells_and_removal_keeps_the_base()
    {
        var map = BareMap();
        map.standartEO = Set();
        Rand.Seed(1);
        map.FillMap(true);
        int c = 6, b = 12;
        // The ring runs from (5, 12) over (5, 11), (6, 11) and (7, 11) to (7, 12), with the base
        // at (6, 12). The masks expected further down follow this order, so "0011" belongs to (6,
        // 11).
        var cells = new[] { (c - 1, b), (c - 1, b - 1), (c, b - 1), (c + 1, b - 1), (c + 1, b) };
        map.SetSpace(c, b - 1); // a wall shot away

        map.CreateWhiteBird();
        Assert.All(cells, p => Assert.Equal(TypeBlock.WhiteStone, Info(map, p.Item1, p.Item2)!.type));
        map.CreateBrickBird();
        Assert.Equal(new[] { "0101", "0001", "0011", "0010", "1010" }, cells.Select(p => Info(map, p.Item1, p.Item2)!.id));
        Assert.All(cells, p => Assert.Equal(TypeBlock.Brick, Info(map, p.Item1, p.Item2)!.type));

        map.CreateSpace();
        Assert.All(cells, p => Assert.Null(map.GetEnv(p.Item1, p.Item2)));
        Assert.Equal(TypeBlock.Birdmen, Info(map, c, b)!.type);
    }
}
