using System.Text;
using Tanks.Engine;

namespace Tanks.Game.Sim;

/// <summary>
/// Prints a generated battlefield as text, one line per row (row 0 first) and one character per cell:
/// <c>@</c> the base, <c>B</c> whole brick, <c>b</c> partial brick, <c>S</c>/<c>s</c> whole/partial white stone,
/// <c>R</c>/<c>r</c> whole/partial red stone, <c>T</c> green trees, <c>t</c> white trees, <c>W</c> water,
/// <c>I</c> ice, <c>.</c> empty.
/// </summary>
public static class FieldText
{
    /// <summary>
    /// Seeds the random source, builds the field of <paramref name="size"/> (1, 2, 3; anything else 13 x 13)
    /// in the style of <paramref name="mode"/>, and returns its rows joined by "\n" (no trailing line break).
    /// The field is removed again afterwards.
    /// </summary>
    public static string Render(int size, int mode, int seed)
    {
        GameSettings.Apply(new LaunchOptions(Mode: mode, Size: size, Seed: seed));
        Rand.Seed(seed);
        GameController.CreateWorld();
        var map = GameController.Instance.mapClass;
        if (!map.Exists()) return "";
        string text = Describe(map!);
        Runtime.DestroyImmediate(map!.SceneObject);
        GameController.Instance.mapClass = null;
        return text;
    }

    /// <summary>The rows of a field as text.</summary>
    public static string Describe(Map map)
    {
        var sb = new StringBuilder();
        for (int y = 0; y < Map.mapSizeY; y++)
        {
            if (y > 0) sb.Append('\n');
            for (int x = 0; x < Map.mapSizeX; x++) sb.Append(CharOf(map.GetEnv(x, y)));
        }
        return sb.ToString();
    }

    /// <summary>The character of one cell's block.</summary>
    public static char CharOf(SceneObject? env)
    {
        var info = env?.GetComponent<BlockInfo>();
        if (info == null) return '.';
        bool whole = info.id == "1111";
        return info.type switch
        {
            TypeBlock.Birdmen or TypeBlock.BirdmenGold => '@',
            TypeBlock.Brick => whole ? 'B' : 'b',
            TypeBlock.WhiteStone => whole ? 'S' : 's',
            TypeBlock.RedStone => whole ? 'R' : 'r',
            TypeBlock.GreenTrees => 'T',
            TypeBlock.WhiteTrees => 't',
            TypeBlock.Water => 'W',
            TypeBlock.Ice => 'I',
            _ => '?',
        };
    }
}
