/*
 * Checks how Map.FillMap scatters blocks over a field: which kinds are candidates, where barriers
 * may stand, which masks come out, and when filling stops. The tests either build an EnvObject by
 * hand and assign it to a bare map, or take a whole field from World. They seed Rand before
 * filling, so a run repeats exactly, and then read the cells back through Info, which gives null
 * for an empty one. Loops over seeds call Runtime.Reset first so that one field does not carry
 * over into the next.
 */
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Core;

namespace Tanks.Game.Tests.Battlefield;

public class GenerationTests : GameFixture
{
    /// <summary>
    /// The rule acts only if the kind in the second argument is in the list; the third row has no
    /// Ice and stays whole. It then removes one entry per listed kind, the first found: of two
    /// GreenTrees and two Water in the first row, one of each remains. A listed kind that is absent
    /// is simply passed over.
    /// </summary>
    [Theory]
    // Ice drops the first green trees and the first water; white trees drop the first green trees.
    [InlineData("Ice,GreenTrees,Water,GreenTrees,Water", "Ice", "GreenTrees,Water", "Ice,GreenTrees,Water")]
    [InlineData("Water,GreenTrees,Ice", "Ice", "GreenTrees,Water", "Ice")]
    [InlineData("Brick,GreenTrees,Water", "Ice", "GreenTrees,Water", "Brick,GreenTrees,Water")]
    [InlineData("WhiteTrees,Brick,GreenTrees", "WhiteTrees", "GreenTrees", "WhiteTrees,Brick")]
    [InlineData("WhiteTrees,Brick", "WhiteTrees", "GreenTrees", "WhiteTrees,Brick")]
    public void The_exclusion_rule_removes_the_first_of_each_listed_kind(string list, string type, string types, string expected)
    {
        static TypeBlock[] Kinds(string s) => s.Split(',').Select(Enum.Parse<TypeBlock>).ToArray();
        var envs = Kinds(list).Select(k => new EnvObject.Env { type = k }).ToList();
        Map.ExcetorEnv(ref envs, Enum.Parse<TypeBlock>(type), Kinds(types));
        Assert.Equal(Kinds(expected), envs.Select(e => e.type));
    }

    [Fact]
    public void A_lone_candidate_is_joined_by_the_third_entry_or_one_time_in_four_by_the_fourth()
    {
        // The lone candidate never places; the joining entry (fixed, yet chosen by position) fills the field.
        var set = new EnvObject
        {
            envs = new[]
            {
                Kind(TypeBlock.Birdmen, 2f, isFixed: true),
                Kind(TypeBlock.WhiteStone, 2f, isFixed: true),
                Kind(TypeBlock.Water, -1f, isFixed: true),
                Kind(TypeBlock.Ice, -1f, isFixed: true),
                Kind(TypeBlock.GreenTrees, 2f),
                Kind(TypeBlock.Brick, 2f, isFixed: true),
            },
        };
        // With a chance of one in four, about 50 of the 200 fields should be ice; the range at the
        // end accepts 30 to 70. The seeds are fixed, so the count changes only when the code's use
        // of random numbers does.
        int ice = 0, runs = 200;
        for (int seed = 0; seed < runs; seed++)
        {
            Runtime.Reset();
            var map = BareMap();
            map.standartEO = set;
            Rand.Seed(seed);
            map.FillMap(true);
            Assert.Equal(1, map.LastPassCount);
            var kinds = Enumerable.Range(0, 13).SelectMany(x => Enumerable.Range(0, 13).Select(y => Info(map, x, y)?.type))
                .Where(t => t is TypeBlock.Water or TypeBlock.Ice).Distinct().ToList();
            // One kind in the whole field shows that the joining entry is picked once for the fill
            // and not again for each cell.
            Assert.Single(kinds);
            if (kinds[0] == TypeBlock.Ice) ice++;
        }
        Assert.InRange(ice / (float)runs, 0.15f, 0.35f);
    }

    [Theory]
    [InlineData(13)]
    [InlineData(19)]
    [InlineData(25)]
    public void Barrier_kinds_stay_out_of_the_two_top_and_two_bottom_rows(int n)
    {
        // Two barrier kinds that would fill every cell they may.
        var set = new EnvObject
        {
            envs = Fixed().Concat(new[] { Kind(TypeBlock.Water, -1f, barrier: true), Kind(TypeBlock.RedStone, -1f, barrier: true) }).ToArray(),
        };
        var map = BareMap(n);
        map.standartEO = set;
        Rand.Seed(n);
        map.FillMap(true);
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
            {
                var t = Info(map, x, y)?.type;
                // For n = 13 this covers rows 0, 1, 11 and 12. The base and its ring bricks stand
                // in the bottom two, which is why those two kinds are let through beside empty
                // cells.
                if (y < 2 || y > n - 3) Assert.True(t is null or TypeBlock.Birdmen or TypeBlock.Brick, $"{t} at ({x},{y})");
            }
        // The scan runs column by column, so the first column is filled wherever a barrier may stand.
        for (int y = 2; y <= n - 3; y++) Assert.True(Info(map, 0, y)?.type is TypeBlock.Water or TypeBlock.RedStone, $"row {y}");
    }

    [Fact]
    public void Stone_and_brick_share_one_mask_per_column_and_other_kinds_are_always_whole()
    {
        var set = new EnvObject
        {
            envs = Fixed().Concat(new[]
            {
                Kind(TypeBlock.Brick, 0.35f, masks: new[] { "1111", "0011", "1100", "1010", "0101" }),
                Kind(TypeBlock.GreenTrees, 0.35f, masks: new[] { "1111", "0011", "1100", "1010", "0101" }),
            }).ToArray(),
        };
        // The fixed brick entry comes first, so generated brick clones come from the fixture's first Brick entry:
        // keep one Brick entry only, whose templates carry every generation mask.
        set.envs = set.envs.Where((e, i) => !(e.type == TypeBlock.Brick && e.isFixed)).ToArray();
        var shapes = new HashSet<string>();
        for (int seed = 0; seed < 30; seed++)
        {
            Runtime.Reset();
            var map = BareMap();
            map.standartEO = set;
            Rand.Seed(seed);
            map.FillMap(true);
            for (int x = 0; x < 13; x++)
            {
                // The ring's bricks have masks of their own in rows 11 and 12 and would break the
                // one-mask rule in the columns beside the base. A column without brick gives a
                // count of 0, which is allowed.
                var column = Enumerable.Range(0, 11) // above the ring rows
                    .Select(y => Info(map, x, y)).Where(i => i != null).ToList();
                var brickMasks = column.Where(i => i!.type == TypeBlock.Brick).Select(i => i!.id).Distinct().ToList();
                Assert.True(brickMasks.Count <= 1, $"seed {seed} column {x}: {string.Join(",", brickMasks)}");
                shapes.UnionWith(brickMasks);
                // The trees were given the same five masks as the brick, so "1111" everywhere
                // shows that the mask choice is not applied to them.
                Assert.All(column.Where(i => i!.type == TypeBlock.GreenTrees), i => Assert.Equal("1111", i!.id));
            }
        }
        // Comparing the sorted set catches both a mask that never comes and one that should not.
        // It needs many columns, hence the 30 seeds of 13 columns each.
        Assert.Equal(new[] { "0011", "0101", "1010", "1100", "1111" }, shapes.Order());
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    public void Every_field_reaches_its_fill_target(int sizeMap, int mode)
    {
        int n = Side(sizeMap);
        for (int seed = 0; seed < 15; seed++)
        {
            Runtime.Reset();
            var map = World(sizeMap, mode, seed);
            // The pass ends at the very attempt that reaches the target: the fewest attempts that make it.
            int fewest = (map.densiyPercent * n * n + 99) / 100;
            Assert.True(fewest == map.LastAttempts, $"seed {seed}: {map.LastAttempts} attempts on {n * n} cells for {map.densiyPercent} %, the target takes {fewest}");
            Assert.InRange(map.densiyPercent, 40, 84);
        }
        Assert.Equal(0, Log.WarningCount);
    }

    [Fact]
    public void A_set_that_cannot_reach_its_target_stops_after_the_bounded_passes_with_a_warning()
    {
        // A value of 2 means these kinds never place, so each pass falls short. There are two of
        // them because a lone candidate would be joined by another entry, which might fill the
        // field.
        var set = new EnvObject { envs = Fixed().Concat(new[] { Kind(TypeBlock.Water, 2f), Kind(TypeBlock.GreenTrees, 2f) }).ToArray() };
        var map = BareMap();
        map.standartEO = set;
        Rand.Seed(9);
        map.FillMap(true);
        Assert.Equal(map.maxPasses, map.LastPassCount);
        // The warning comes once for the whole fill, not once per pass.
        Assert.Equal(1, Log.WarningCount);
        Assert.Equal(TypeBlock.Birdmen, Info(map, 6, 12)!.type); // the last pass stands
    }
}
