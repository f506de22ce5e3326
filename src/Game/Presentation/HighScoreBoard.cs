using Tanks.Engine;
using Tanks.Game.Progress;

namespace Tanks.Game.Presentation;

/// <summary>
/// The menu's HIGH SCORES panel: one mode's table at a time (Left and Right, or the mode buttons, turn to
/// another), read from the profile each time it shows; the newest entry is marked NEW. Escape closes it.
/// </summary>
public sealed class HighScoreBoard : Component
{
    public Text? mode_txt;
    /// <summary>One label a row, best first.</summary>
    public Text?[] rows = Array.Empty<Text?>();
    public Color rowColor = Color.White, newestColor = Color.White;

    private int _mode = 1;

    public int Mode => _mode;

    protected override void OnEnable() => ShowMode(_mode);

    protected override void Update()
    {
        if (Input.UseKey(UiKeys.Escape) || Input.UseKey(UiKeys.Cancel)) { Close(); return; }
        if (Input.UseKey(UiKeys.Left)) ShowMode(_mode == 1 ? HighScores.Modes : _mode - 1);
        if (Input.UseKey(UiKeys.Right)) ShowMode(_mode % HighScores.Modes + 1);
    }

    public void ShowMode(int mode)
    {
        _mode = Math.Clamp(mode, 1, HighScores.Modes);
        var table = HighScores.Table(_mode, out int damaged);
        var newest = HighScores.Newest(table);
        if (mode_txt.Exists()) mode_txt!.text = $"< MODE {_mode} >" + (damaged > 0 ? $"   {damaged} DAMAGED DROPPED" : "");
        for (int i = 0; i < rows.Length; i++)
        {
            if (!rows[i].Exists()) continue;
            var row = rows[i]!;
            if (i >= table.Count) { row.text = i == 0 ? "NO GAMES YET" : ""; row.color = rowColor; continue; }
            row.text = RowText(i + 1, table[i], ReferenceEquals(table[i], newest));
            row.color = ReferenceEquals(table[i], newest) ? newestColor : rowColor;
        }
    }

    /// <summary>One row as the board shows it: place, name, score, stage (C: continued), date, enemies, field, players.</summary>
    public static string RowText(int place, HighScores.Entry e, bool newest) =>
        $"{place,2}  {e.Name,-12} {e.Score,7}  ST {e.Stage,2}{(e.Continued ? "C" : " ")}  {e.DateText}  AI {e.Ai} F {e.Size} {e.Players}P{(newest ? "  NEW" : "")}";

    public void Close() => SceneObject.SetActive(false);
}
