/*
 * Holds the terrain data to the rules that map building and play depend on, by inspecting
 * templates without building a map. The first tests read the Standard and Extended sets, whose
 * entries pair a terrain type with blocks named by a mask. The others read GameContent.Blocks and
 * look at the pieces, colliders, layers and drawing order of each template. A mask has four
 * characters, one for each quarter of a cell, with '1' where the quarter is filled.
 */
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Battlefield.Terrain;
using Tanks.Game.Content;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;

namespace Tanks.Game.Tests.Content;

public class ContentTests : GameFixture
{
    public static TheoryData<string> Sets => new() { "standard", "extended" };

    /// <summary>
    /// Any name but "standard" gives the extended set, so a misspelt entry in Sets would test that
    /// one twice.
    /// </summary>
    private static EnvObject SetOf(string name) => name == "standard" ? GameContent.Standard : GameContent.Extended;

    [Theory]
    [MemberData(nameof(Sets))]
    public void Each_terrain_set_offers_what_the_base_and_its_ring_need(string name)
    {
        var set = SetOf(name);
        Assert.True(set.envs.Length >= 4); // the third and fourth entries join a lone candidate
        // Single throws unless the set has exactly one base entry.
        Assert.True(set.envs.Single(e => e.type == TypeBlock.Birdmen).isFixed);
        string[] masks = { "1111", "0101", "0001", "0011", "0010", "1010", "1100" };
        foreach (var kind in new[] { TypeBlock.Brick, TypeBlock.WhiteStone })
        {
            var env = set.envs.First(e => e.type == kind);
            Assert.Equal("1111", env.blocks[0].id); // the fallback for a missing mask is a whole block
            // These shapes must exist for brick and stone alike, because the shovel switches the
            // ring between the two.
            Assert.All(masks, m => Assert.Contains(env.blocks, b => b.id == m));
        }
        foreach (var env in set.envs)
        {
            // Equal bounds are allowed; a minimum above its maximum would describe an empty range.
            Assert.True(env.minDensity <= env.maxDensity && env.minPerlinX <= env.maxPerlinX && env.minPerlinY <= env.maxPerlinY, env.type.ToString());
            foreach (var b in env.blocks)
            {
                var info = b.env!.GetComponent<BlockInfo>()!;
                // The template must repeat its entry's type and id, as a block on the map is
                // identified through its BlockInfo.
                Assert.Equal((env.type, b.id), (info.type, info.id));
            }
        }
    }

    [Fact]
    public void The_extended_set_offers_more_kinds()
    {
        var std = GameContent.Standard.envs.Select(e => e.type).ToHashSet();
        var ext = GameContent.Extended.envs.Select(e => e.type).ToHashSet();
        // A proper superset keeps every standard kind and adds at least one. Sets are compared, so
        // a kind listed twice counts once.
        Assert.True(ext.IsProperSupersetOf(std));
    }

    [Fact]
    public void Brick_and_stone_pieces_cover_exactly_the_masked_quarters()
    {
        var blocks = GameContent.Blocks;
        // The number beside each family is the blockLive every one of its pieces must have: 1 for
        // brick, 2 for white stone, 3 for red.
        foreach (var (kinds, strength) in new[] { (blocks.Brick, 1), (blocks.WhiteStone, 2), (blocks.RedStone, 3) })
            foreach (var (mask, template) in kinds)
            {
                var pieces = template.GetComponentsInChildren<Brick>(includeInactive: true);
                Assert.NotEmpty(pieces);
                float covered = 0;
                foreach (var piece in pieces)
                {
                    Assert.Equal(strength, piece.blockLive);
                    var box = piece.GetComponent<BoxCollider2D>()!;
                    Assert.False(box.isTrigger);
                    Assert.NotNull(piece.GetComponent<SpriteRenderer>()!.sprite);
                    var p = piece.Transform.LocalPosition;
                    // Turns the piece's centre into a mask index: positive x adds 1 and negative y
                    // adds 2. A centre at (0.25, -0.25) gives 3, the last character, so mask
                    // "0001" allows it and "1100" does not.
                    int quarter = (p.X > 0 ? 1 : 0) + (p.Y < 0 ? 2 : 0);
                    Assert.Equal('1', mask[quarter]);
                    // The cell reaches 0.5 from its centre each way, so the centre's offset plus
                    // half the box may not exceed that; the extra 0.0001 absorbs float rounding.
                    Assert.True(MathF.Abs(p.X) + box.size.X / 2 <= 0.5001f && MathF.Abs(p.Y) + box.size.Y / 2 <= 0.5001f);
                    covered += box.size.X * box.size.Y;
                }
                // Each filled quarter is worth 0.25 of the cell, so "0011" must add up to 0.5. A
                // missing piece lowers the sum and an extra one raises it.
                Assert.Equal(mask.Count(ch => ch == '1') * 0.25f, covered, 4);
            }
    }

    [Fact]
    public void Trees_and_ice_are_triggers_and_water_is_solid_on_layers_of_their_own()
    {
        var b = GameContent.Blocks;
        Assert.True(b.GreenTrees.GetComponent<BoxCollider2D>()!.isTrigger);
        Assert.True(b.WhiteTrees.GetComponent<BoxCollider2D>()!.isTrigger);
        Assert.True(b.Ice.GetComponent<BoxCollider2D>()!.isTrigger);
        Assert.False(b.Water.GetComponent<BoxCollider2D>()!.isTrigger);
        // Bullets meet trees (and cut them), tanks drive through; tanks meet ice (and slide), bullets fly over it and over water.
        Assert.Equal(3, new[] { b.GreenTrees.Layer, b.Ice.Layer, b.Water.Layer }.Distinct().Count());
        // Both trees share a layer, so the layer checks made on the green ones below hold for the
        // white ones too.
        Assert.Equal(b.GreenTrees.Layer, b.WhiteTrees.Layer);
        Assert.True(Layers.Meet(b.GreenTrees.Layer, Layers.PlayerBullet) && Layers.Meet(b.GreenTrees.Layer, Layers.EnemyBullet));
        Assert.False(Layers.Meet(b.GreenTrees.Layer, Layers.PlayerTank) || Layers.Meet(b.GreenTrees.Layer, Layers.EnemyTank));
        Assert.True(Layers.Meet(b.Ice.Layer, Layers.PlayerTank) && Layers.Meet(b.Ice.Layer, Layers.EnemyTank));
        // Solid water stops tanks and not bullets because the layer pair does not meet; the
        // collider alone would not make that difference.
        Assert.False(Layers.Meet(b.Ice.Layer, Layers.PlayerBullet) || Layers.Meet(b.Water.Layer, Layers.PlayerBullet));
        // Trees hide tanks and bullets; ice and water lie under them.
        Assert.True(b.GreenTrees.GetComponent<SpriteRenderer>()!.sortingOrder > Sorting.Bullets);
        // A higher sorting order is drawn on top, so ice and water need a lower one than tanks,
        // and trees a higher one than bullets.
        Assert.True(b.Ice.GetComponent<SpriteRenderer>()!.sortingOrder < Sorting.Tanks);
        Assert.True(b.Water.GetComponent<SpriteRenderer>()!.sortingOrder < Sorting.Tanks);
    }
}
