using Tanks.Engine;

namespace Tanks.Game.Content.Art;

/// <summary>Marks of the on-screen controls, one texel per canvas pixel: an arrow for each way and the two fire marks.</summary>
public static class TouchArt
{
    private static readonly CharColors Ink = new() { ['#'] = HudArt.TextMain, ['d'] = HudArt.FrameDark };
    private static Sprite? _up, _down, _left, _right, _volley, _single;

    private static readonly string[] UpRows =
    {
        "....##....",
        "...####...",
        "..######..",
        ".########.",
        "##########",
        "...####...",
        "...####...",
        "...####...",
        "...####...",
        "..........",
    };

    public static Sprite Up => _up ??= HudArt.Make("touch-up", UpRows, Ink);
    public static Sprite Down => _down ??= HudArt.Make("touch-down", UpRows.Reverse().ToArray(), Ink);
    public static Sprite Left => _left ??= HudArt.Make("touch-left", Turn(UpRows), Ink);
    public static Sprite Right => _right ??= HudArt.Make("touch-right", Array.ConvertAll(Turn(UpRows), TextRows.Mirrored), Ink);

    /// <summary>The volley ("Fire"): three shells side by side.</summary>
    public static Sprite Volley => _volley ??= HudArt.Make("touch-volley", new[]
    {
        ".#...#...#.",
        "###.###.###",
        "###.###.###",
        "###.###.###",
        "###.###.###",
        "###.###.###",
        "...........",
        "###.###.###",
    }, Ink);

    /// <summary>The single shot ("Fire2"): one shell.</summary>
    public static Sprite Single => _single ??= HudArt.Make("touch-single", new[]
    {
        ".#.",
        "###",
        "###",
        "###",
        "###",
        "###",
        "...",
        "###",
    }, Ink);

    // The rows turned a quarter to the left: what pointed up points left.
    private static string[] Turn(string[] rows)
    {
        int n = rows.Length;
        var turned = new string[n];
        for (int y = 0; y < n; y++)
        {
            var line = new char[n];
            for (int x = 0; x < n; x++) line[x] = rows[x][n - 1 - y];
            turned[y] = new string(line);
        }
        return turned;
    }
}
