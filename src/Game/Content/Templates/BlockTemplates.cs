using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Battlefield.Terrain;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;

namespace Tanks.Game.Content.Templates;

/// <summary>
/// The block templates of the battlefield, one per kind and mask, shared by both terrain sets.
/// Brick and stone blocks are made of pieces, each piece its own object with a static collider and a
/// <see cref="Brick"/> strength, so one shot can chip part of a block. Only the masked quarters get pieces.
/// Templates are kept light: the generator clones hundreds of them in one frame.
/// </summary>
public sealed class BlockTemplates
{
    /// <summary>Every mask a brick or white stone block comes in: the generation shapes and the base ring's.</summary>
    public static readonly string[] RingAndFieldMasks = { "1111", "0011", "1100", "1010", "0101", "0001", "0010" };
    /// <summary>The masks generation places.</summary>
    public static readonly string[] FieldMasks = { "1111", "0011", "1100", "1010", "0101" };

    /// <summary>Brick pieces per quarter side: 2 x 2 pieces of a quarter unit, so a hit bites a quarter cell deep.</summary>
    public const int BrickPiecesPerQuarter = 2;
    /// <summary>Stone comes off a whole quarter at a time (and only to heavy bullets).</summary>
    public const int StonePiecesPerQuarter = 1;

    /// <summary>Strength of a brick piece: any bullet breaks it.</summary>
    public const int BrickStrength = 1;
    /// <summary>Strength of white stone: only heavy bullets break it.</summary>
    public const int WhiteStoneStrength = 2;
    /// <summary>Strength of red stone: no bullet breaks it.</summary>
    public const int RedStoneStrength = 3;

    /// <summary>Seconds per water frame.</summary>
    public const float WaterFrameTime = 0.6f;

    public readonly SceneObject Base;
    public readonly IReadOnlyDictionary<string, SceneObject> Brick;
    public readonly IReadOnlyDictionary<string, SceneObject> WhiteStone;
    public readonly IReadOnlyDictionary<string, SceneObject> RedStone;
    public readonly SceneObject GreenTrees;
    public readonly SceneObject WhiteTrees;
    public readonly SceneObject Water;
    public readonly SceneObject Ice;

    public BlockTemplates()
    {
        Base = BaseTemplate.Equip(BuildBase());
        Brick = Masks(RingAndFieldMasks, m => Pieced(TypeBlock.Brick, m, Layers.Brick, BrickPiecesPerQuarter, BrickStrength, BlockArt.BrickPieces));
        WhiteStone = Masks(RingAndFieldMasks, m => Pieced(TypeBlock.WhiteStone, m, Layers.Stone, StonePiecesPerQuarter, WhiteStoneStrength, BlockArt.WhiteStonePieces));
        RedStone = Masks(FieldMasks, m => Pieced(TypeBlock.RedStone, m, Layers.Stone, StonePiecesPerQuarter, RedStoneStrength, BlockArt.RedStonePieces));
        GreenTrees = BuildTrees(TypeBlock.GreenTrees, BlockArt.GreenTrees);
        WhiteTrees = BuildTrees(TypeBlock.WhiteTrees, BlockArt.WhiteTrees);
        Water = BuildWater();
        Ice = BuildIce();
    }

    /// <summary>The block list of a kind, "1111" first (the fallback for a mask the kind lacks).</summary>
    public static Block[] ToBlocks(IReadOnlyDictionary<string, SceneObject> byMask, IEnumerable<string> masks) =>
        masks.Select(m => new Block { id = m, env = byMask[m] }).ToArray();

    private static Dictionary<string, SceneObject> Masks(string[] masks, Func<string, SceneObject> build)
    {
        var d = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var m in masks) d[m] = build(m);
        return d;
    }

    private static SceneObject Root(string name, TypeBlock type, string id, int layer)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Layer = layer;
        var info = root.AddComponent<BlockInfo>();
        info.type = type;
        info.id = id;
        return root;
    }

    /// <summary>
    /// A brick or stone block: for each quarter filled by the mask (top-left, top-right, bottom-left,
    /// bottom-right), n x n pieces cut from the kind's cell texture.
    /// </summary>
    private static SceneObject Pieced(TypeBlock type, string mask, int layer, int perQuarter, int strength, Sprite[,] sprites)
    {
        var root = Root($"{type} {mask}", type, mask, layer);
        int perSide = perQuarter * 2;
        float size = 1f / perSide;
        if (sprites.GetLength(0) != perSide) throw new InvalidOperationException($"{type} art is cut into {sprites.GetLength(0)} pieces a side, the blocks into {perSide}.");
        for (int q = 0; q < 4; q++)
        {
            if (mask.Length <= q || mask[q] != '1') continue;
            int qx = q % 2, qy = q / 2;
            for (int a = 0; a < perQuarter; a++)
                for (int b = 0; b < perQuarter; b++)
                {
                    int col = qx * perQuarter + a, row = qy * perQuarter + b;
                    var piece = root.AddChild("piece");
                    piece.Transform.LocalPosition = new Vector2(-0.5f + size * (col + 0.5f), 0.5f - size * (row + 0.5f));
                    var sr = piece.AddComponent<SpriteRenderer>();
                    sr.sprite = sprites[col, row];
                    sr.sortingOrder = Sorting.Blocks;
                    piece.AddComponent<BoxCollider2D>().size = new Vector2(size, size);
                    piece.AddComponent<Brick>().blockLive = strength;
                }
        }
        return root;
    }

    /// <summary>
    /// A block that fills its whole cell: one picture and a collider one cell square, a trigger for the
    /// kinds tanks drive through or under.
    /// </summary>
    private static SceneObject WholeBlock(string name, TypeBlock type, int layer, Sprite sprite, int sorting, bool trigger = false)
    {
        var root = Root(name, type, "1111", layer);
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = sorting;
        var box = root.AddComponent<BoxCollider2D>();
        box.size = Vector2.One;
        box.isTrigger = trigger;
        return root;
    }

    // The base's glow and behaviour come from BaseTemplate.Equip.
    private static SceneObject BuildBase() => WholeBlock("Base", TypeBlock.Birdmen, Layers.Base, BlockArt.Base, Sorting.Base);

    private static SceneObject BuildTrees(TypeBlock type, Sprite sprite)
    {
        var root = WholeBlock(type.ToString(), type, Layers.Trees, sprite, Sorting.Trees, trigger: true);
        root.AddComponent<Trees>();
        return root;
    }

    private static SceneObject BuildWater()
    {
        var root = WholeBlock("Water", TypeBlock.Water, Layers.Water, BlockArt.WaterFrames[0], Sorting.Water);
        var cycle = root.AddComponent<FrameCycle>();
        cycle.frames = BlockArt.WaterFrames;
        cycle.frameTime = WaterFrameTime;
        return root;
    }

    private static SceneObject BuildIce()
    {
        var root = WholeBlock("Ice", TypeBlock.Ice, Layers.Ice, BlockArt.Ice, Sorting.Ice, trigger: true);
        root.AddComponent<Ice>();
        return root;
    }
}
