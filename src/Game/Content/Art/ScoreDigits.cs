using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game.Content.Art;

/// <summary>
/// The ten digit templates of the score popups, drawn in code: a white 3x5 pixel glyph with a dark
/// outline that rises a little and fades out over the popup's two seconds.
/// </summary>
public static class ScoreDigits
{
    /// <summary>Texels per world unit, as the blocks: a glyph of 5x7 texels is about 0.21 x 0.29 units.</summary>
    public const float PixelsPerUnit = BlockArt.PixelsPerUnit;

    /// <summary>How far a digit rises while it shows, in world units.</summary>
    public const float Rise = 0.35f;

    // Rows top to bottom, three columns each ('#' lit).
    private static readonly string[][] Glyphs =
    {
        new[] { "###", "#.#", "#.#", "#.#", "###" }, // 0
        new[] { ".#.", "##.", ".#.", ".#.", "###" }, // 1
        new[] { "###", "..#", "###", "#..", "###" }, // 2
        new[] { "###", "..#", ".##", "..#", "###" }, // 3
        new[] { "#.#", "#.#", "###", "..#", "..#" }, // 4
        new[] { "###", "#..", "###", "..#", "###" }, // 5
        new[] { "###", "#..", "###", "#.#", "###" }, // 6
        new[] { "###", "..#", ".#.", ".#.", ".#." }, // 7
        new[] { "###", "#.#", "###", "#.#", "###" }, // 8
        new[] { "###", "#.#", "###", "..#", "###" }, // 9
    };

    private static readonly Color Outline = Color.FromHex(0x1A1A1A, 0.85f);

    private static SceneObject[]? _templates;

    /// <summary>The templates of the digits 0 to 9, made once.</summary>
    public static IReadOnlyList<SceneObject> Templates => _templates ??= MakeAll();

    /// <summary>A fresh popup digit list, one entry per digit, for a <see cref="ScoreManager"/>.</summary>
    public static List<ScoreManager.ScoreClass> CreateList()
    {
        var list = new List<ScoreManager.ScoreClass>(10);
        for (int d = 0; d < 10; d++) list.Add(new ScoreManager.ScoreClass { valueScore = d, digitTemplate = Templates[d] });
        return list;
    }

    /// <summary>The drawn sprite of one digit.</summary>
    public static Sprite DrawDigit(int digit)
    {
        var glyph = Glyphs[digit];
        var tex = new Texture("score-digit-" + digit, 5, 7);
        // Outline first: every lit texel darkens its neighbourhood, then the glyph is drawn over it.
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 3; x++)
                if (glyph[y][x] == '#') tex.FillRect(x, y, 3, 3, Outline);
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 3; x++)
                if (glyph[y][x] == '#') tex.SetPixel(x + 1, y + 1, Color.White);
        tex.MarkChanged();
        return Sprite.Create(tex, PixelsPerUnit, tex.Name);
    }

    private static SceneObject[] MakeAll()
    {
        var all = new SceneObject[10];
        for (int d = 0; d < 10; d++) all[d] = MakeTemplate(d);
        return all;
    }

    private static SceneObject MakeTemplate(int digit)
    {
        var t = SceneObject.CreateTemplate("ScoreDigit" + digit);
        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = DrawDigit(digit);
        sr.sortingOrder = Sorting.Popups;
        var anim = t.AddComponent<Animator>();
        anim.AddClip(new AnimationClip("Rise")
            .Add(AnimatedProperty.PositionOffset, new Keyframe(0f, Vector2.Zero), new Keyframe(2f, new Vector2(0f, Rise)))
            .Add(AnimatedProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(1.3f, 1f), new Keyframe(2f, 0f)));
        anim.playOnAwake = "Rise";
        t.SetActive(false);
        return t;
    }
}
