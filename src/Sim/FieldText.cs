using System.Text;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Core;

namespace Tanks.Sim;

/// <summary>
/// Prints a generated battlefield as text, one line per row (row 0 first) and one character per cell:
/// <c>@</c> the base, <c>B</c> whole brick, <c>b</c> partial brick, <c>S</c>/<c>s</c> whole/partial white stone,
/// <c>R</c>/<c>r</c> whole/partial red stone, <c>T</c> green trees, <c>t</c> white trees, <c>W</c> water,
/// <c>I</c> ice, <c>.</c> empty.
/// </summary>
public static class FieldText
{
    /// <summary>
    /// The field the first level of a game builds for <paramref name="seed"/>, in the style of
    /// <paramref name="mode"/> on a field of <paramref name="size"/> (1, 2, 3; anything else 13 x 13), as
    /// <c>tanks shot --scene Levels</c> shows it: a fresh engine with an in-memory profile, the seed and the
    /// choices given the way the command line gives them, then the level's first frame, which draws what it
    /// draws before the field (the lives of a new game) and generates it. Returns the rows joined by "\n"
    /// (no trailing line break). The engine is left fresh again afterwards.
    /// </summary>
    public static string Render(int size, int mode, int seed) => Generate(size, mode, seed, Describe) ?? "";

    /// <summary>The field of <see cref="Render"/> as a plan, to save or edit; null when the level built none.</summary>
    public static FieldPlan? Plan(int size, int mode, int seed, string name) => Generate(size, mode, seed, map => FieldPlan.FromMap(map, name));

    private static T? Generate<T>(int size, int mode, int seed, Func<Map, T> read) where T : class
    {
        var previousInput = Input.Source;
        try
        {
            Runtime.Reset();
            Prefs.Open(null);
            GameContent.Install();
            Rand.Seed(seed);
            GameSettings.Apply(new LaunchOptions(Mode: mode, Size: size, Seed: seed));
            var runner = new HeadlessRunner();
            runner.LoadScene(GameScenes.Levels);
            if (!runner.RunUntil(() => GameController.Instance.mapClass.Exists(), FirstFrames)) return null;
            return read(GameController.Instance.mapClass!);
        }
        finally
        {
            Runtime.Reset();
            Input.Source = previousInput;
        }
    }

    // The level builds its field on its first frame; a few more are allowed for a load that takes its time.
    private const int FirstFrames = 10;

    /// <summary>The rows of a field as text.</summary>
    public static string Describe(Map map)
    {
        var sb = new StringBuilder();
        for (int y = 0; y < map.SizeY; y++)
        {
            if (y > 0) sb.Append('\n');
            for (int x = 0; x < map.SizeX; x++) sb.Append(CharOf(map.GetEnv(x, y)));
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
