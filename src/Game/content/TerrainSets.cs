namespace Tanks.Game.Content;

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
            new EnvObject.Env
            {
                type = TypeBlock.WhiteStone, barrier = true, isFixed = false, presense = 0.75f,
                blocks = BlockTemplates.ToBlocks(t.WhiteStone, BlockTemplates.RingAndFieldMasks),
                minPerlinX = 4, maxPerlinX = 8, minPerlinY = 4, maxPerlinY = 8, minDensity = 0.64f, maxDensity = 0.7f,
            },
            // Brick: the bulk of every field (third entry: the backbone kind).
            new EnvObject.Env
            {
                type = TypeBlock.Brick, barrier = false, presense = 1f,
                blocks = BlockTemplates.ToBlocks(t.Brick, BlockTemplates.RingAndFieldMasks),
                minPerlinX = 4, maxPerlinX = 8, minPerlinY = 4, maxPerlinY = 8, minDensity = 0.5f, maxDensity = 0.56f,
            },
            // Woods (fourth entry).
            new EnvObject.Env
            {
                type = TypeBlock.GreenTrees, presense = 0.85f,
                blocks = Whole(t.GreenTrees),
                minPerlinX = 3, maxPerlinX = 6, minPerlinY = 3, maxPerlinY = 6, minDensity = 0.56f, maxDensity = 0.62f,
            },
            // Ponds, now and then.
            new EnvObject.Env
            {
                type = TypeBlock.Water, barrier = true, presense = 0.55f,
                blocks = Whole(t.Water),
                minPerlinX = 3, maxPerlinX = 6, minPerlinY = 3, maxPerlinY = 6, minDensity = 0.62f, maxDensity = 0.68f,
            },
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
            new EnvObject.Env
            {
                type = TypeBlock.WhiteStone, barrier = true, presense = 0.7f,
                blocks = BlockTemplates.ToBlocks(t.WhiteStone, BlockTemplates.RingAndFieldMasks),
                minPerlinX = 2, maxPerlinX = 5, minPerlinY = 2, maxPerlinY = 5, minDensity = 0.58f, maxDensity = 0.64f,
            },
            // Brick (third entry).
            new EnvObject.Env
            {
                type = TypeBlock.Brick, presense = 1f,
                blocks = BlockTemplates.ToBlocks(t.Brick, BlockTemplates.RingAndFieldMasks),
                minPerlinX = 2, maxPerlinX = 5, minPerlinY = 2, maxPerlinY = 5, minDensity = 0.52f, maxDensity = 0.58f,
            },
            // Red stone (fourth entry): walls no bullet breaks, kept away from the arrival rows.
            new EnvObject.Env
            {
                type = TypeBlock.RedStone, barrier = true, presense = 0.8f,
                blocks = BlockTemplates.ToBlocks(t.RedStone, BlockTemplates.FieldMasks),
                minPerlinX = 2, maxPerlinX = 5, minPerlinY = 2, maxPerlinY = 5, minDensity = 0.58f, maxDensity = 0.64f,
            },
            new EnvObject.Env
            {
                type = TypeBlock.GreenTrees, presense = 0.9f,
                blocks = Whole(t.GreenTrees),
                minPerlinX = 2, maxPerlinX = 4, minPerlinY = 2, maxPerlinY = 4, minDensity = 0.56f, maxDensity = 0.62f,
            },
            // Snowy woods push the green ones out of the field.
            new EnvObject.Env
            {
                type = TypeBlock.WhiteTrees, presense = 0.5f,
                blocks = Whole(t.WhiteTrees),
                minPerlinX = 2, maxPerlinX = 4, minPerlinY = 2, maxPerlinY = 4, minDensity = 0.56f, maxDensity = 0.62f,
            },
            new EnvObject.Env
            {
                type = TypeBlock.Water, barrier = true, presense = 0.65f,
                blocks = Whole(t.Water),
                minPerlinX = 2, maxPerlinX = 4, minPerlinY = 2, maxPerlinY = 4, minDensity = 0.58f, maxDensity = 0.64f,
            },
            // Ice fields push out the green woods and the water: a winter field.
            new EnvObject.Env
            {
                type = TypeBlock.Ice, presense = 0.45f,
                blocks = Whole(t.Ice),
                minPerlinX = 2, maxPerlinX = 4, minPerlinY = 2, maxPerlinY = 4, minDensity = 0.54f, maxDensity = 0.6f,
            },
        },
    };

    // The base: placed once per field by the generator, never scattered.
    private static EnvObject.Env Base(BlockTemplates t) => new()
    {
        type = TypeBlock.Birdmen, isFixed = true, presense = 0f,
        blocks = Whole(t.Base),
    };

    private static Block[] Whole(Tanks.Engine.SceneObject template) => new[] { new Block { id = "1111", env = template } };
}
