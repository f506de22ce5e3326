using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Templates;
using Tanks.Game.Core;

namespace Tanks.Game.Content.Tuning;

/// <summary>
/// The two terrain sets. Order matters: when a pass is left with a single kind, the set's third entry
/// (or, one time in four, its fourth) joins it, so those two are the backbone kinds of each set.
///
/// The noise gives about 0.5 on average, rarely below 0.2 or above 0.8; a threshold of 0.5 covers about
/// half the cells, 0.6 about a quarter, 0.7 under a tenth. A frequency of f puts about f patches across
/// the field in that direction. Kinds marked barrier stay out of the two top and two bottom rows, so
/// arrivals and the base approach are never walled off by what bullets cannot break.
/// </summary>
public static class TerrainSets
{
    /// <summary>
    /// The standard style (modes 1 and 2): brick mazes with some steel, woods and ponds, in small patches.
    /// </summary>
    public static EnvObject Standard(BlockTemplates t) => new()
    {
        envs = new[]
        {
            Base(t),
            // Steel: scattered short runs, present in most fields.
            Scatter(TypeBlock.WhiteStone, 0.75f, Masked(t.WhiteStone), 4, 8, 0.64f, 0.7f, barrier: true),
            // Brick: the bulk of every field (third entry: the backbone kind).
            Scatter(TypeBlock.Brick, 1f, Masked(t.Brick), 4, 8, 0.5f, 0.56f),
            // Woods (fourth entry).
            Scatter(TypeBlock.GreenTrees, 0.85f, Whole(t.GreenTrees), 3, 6, 0.56f, 0.62f),
            // Ponds, now and then.
            Scatter(TypeBlock.Water, 0.55f, Whole(t.Water), 3, 6, 0.62f, 0.68f, barrier: true),
        },
    };

    /// <summary>
    /// The extended style (mode 3): more kinds (red stone no bullet breaks, snowy woods, ice), coarser
    /// patches (one or two across the field) and lower thresholds, so fields are bolder and denser.
    /// </summary>
    public static EnvObject Extended(BlockTemplates t) => new()
    {
        envs = new[]
        {
            Base(t),
            Scatter(TypeBlock.WhiteStone, 0.7f, Masked(t.WhiteStone), 2, 5, 0.58f, 0.64f, barrier: true),
            // Brick (third entry).
            Scatter(TypeBlock.Brick, 1f, Masked(t.Brick), 2, 5, 0.52f, 0.58f),
            // Red stone (fourth entry): walls no bullet breaks, kept away from the arrival rows.
            Scatter(TypeBlock.RedStone, 0.8f, BlockTemplates.ToBlocks(t.RedStone, BlockTemplates.FieldMasks), 2, 5, 0.58f, 0.64f, barrier: true),
            Scatter(TypeBlock.GreenTrees, 0.9f, Whole(t.GreenTrees), 2, 4, 0.56f, 0.62f),
            // Snowy woods push the green ones out of the field.
            Scatter(TypeBlock.WhiteTrees, 0.5f, Whole(t.WhiteTrees), 2, 4, 0.56f, 0.62f),
            Scatter(TypeBlock.Water, 0.65f, Whole(t.Water), 2, 4, 0.58f, 0.64f, barrier: true),
            // Ice fields push out the green woods and the water: a winter field.
            Scatter(TypeBlock.Ice, 0.45f, Whole(t.Ice), 2, 4, 0.54f, 0.6f),
        },
    };

    // The base: placed once per field by the generator, never scattered.
    private static EnvObject.Env Base(BlockTemplates t) => new()
    {
        type = TypeBlock.Birdmen, isFixed = true, presense = 0f,
        blocks = Whole(t.Base),
    };

    /// <summary>
    /// A kind the generator scatters: it takes part in a pass with chance <paramref name="presence"/>; its
    /// noise has <paramref name="minFrequency"/> up to (not including) <paramref name="maxFrequency"/>
    /// patches across the field, the same range down it, and a threshold from
    /// <paramref name="minDensity"/> to <paramref name="maxDensity"/>.
    /// </summary>
    private static EnvObject.Env Scatter(TypeBlock type, float presence, Block[] blocks, int minFrequency, int maxFrequency,
        float minDensity, float maxDensity, bool barrier = false) => new()
        {
            type = type, barrier = barrier, presense = presence, blocks = blocks,
            minPerlinX = minFrequency, maxPerlinX = maxFrequency, minPerlinY = minFrequency, maxPerlinY = maxFrequency,
            minDensity = minDensity, maxDensity = maxDensity,
        };

    // Brick and white stone come in every mask the generator and the base ring ask for.
    private static Block[] Masked(IReadOnlyDictionary<string, SceneObject> byMask) =>
        BlockTemplates.ToBlocks(byMask, BlockTemplates.RingAndFieldMasks);

    private static Block[] Whole(SceneObject template) => new[] { new Block { id = "1111", env = template } };
}
