using System.Globalization;
using System.Text;
using Tanks.Engine;

namespace Tanks.Game.Battlefield;

/// <summary>
/// A field as a plain text file. The first line is <c>field VERSION SIDE NAME</c> (<c>field 1 13 My field</c>);
/// then one line per row, top row first, one character a cell as the field command prints it; then a line
/// <c>mask COLUMN ROW QUARTERS</c> for each partial brick or stone (the lower-case <c>b</c>, <c>s</c>,
/// <c>r</c>), its quarters as four 0s and 1s ("0011"), columns and rows counted from 0. Blank lines at the
/// end and spaces at the ends of lines are allowed. A file that cannot be read as a playable field loads
/// nothing, and says what is wrong and on which line.
/// </summary>
public static class FieldFile
{
    /// <summary>The format this game writes and reads.</summary>
    public const int Version = 1;

    /// <summary>The word the first line begins with.</summary>
    public const string Magic = "field";

    /// <summary>The word a mask line begins with.</summary>
    public const string MaskWord = "mask";

    /// <summary>The most a field file is read up to: a 25-cell field with every block partial is under 10 KB.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>What a read found: the field, or the line (1 based; 0 for the file as a whole) and the reason it was refused.</summary>
    public readonly record struct Result(FieldPlan? Plan, int Line, string Reason)
    {
        public bool Ok => Plan != null;

        /// <summary>The reason with its line, as the player is told it.</summary>
        public string Message => Line > 0 ? $"line {Line}: {Reason}" : Reason;
    }

    /// <summary>The text of a field file.</summary>
    public static string Write(FieldPlan plan)
    {
        var sb = new StringBuilder();
        sb.Append(Magic).Append(' ').Append(Version).Append(' ').Append(plan.Side).Append(' ').Append(plan.Name).Append('\n');
        sb.Append(plan.Describe()).Append('\n');
        for (int y = 0; y < plan.Side; y++)
            for (int x = 0; x < plan.Side; x++)
                if (FieldPlan.HasQuarters(plan.Kind(x, y)) && plan.Mask(x, y) != FieldPlan.Whole)
                    sb.Append(MaskWord).Append(' ').Append(x).Append(' ').Append(y).Append(' ').Append(plan.Mask(x, y)).Append('\n');
        return sb.ToString();
    }

    /// <summary>Writes a field file in one step (a crash leaves the old file or the new one, never half of one).</summary>
    public static void Save(string path, FieldPlan plan) => SafeFile.WriteAllText(path, Write(plan));

    /// <summary>Reads a field file: only a regular file of at most <see cref="MaxBytes"/> bytes is read.</summary>
    public static Result Load(string path)
    {
        var read = SmallFile.Read(path, MaxBytes);
        return read.Outcome switch
        {
            SmallFile.Outcome.Read => Parse(read.Text!),
            SmallFile.Outcome.Missing => Refuse(0, "there is no such file"),
            SmallFile.Outcome.TooLarge => Refuse(0, $"the file is too large for a field ({read.Reason})"),
            _ => Refuse(0, $"the file cannot be read ({read.Reason})"),
        };
    }

    /// <summary>Reads the text of a field file.</summary>
    public static Result Parse(string text)
    {
        if (text.Length > MaxBytes) return Refuse(0, "the text is too long for a field");
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].Contains('\uFFFD')) return Refuse(i + 1, "this is not UTF-8 text");
        int last = lines.Length;
        while (last > 0 && lines[last - 1].Trim().Length == 0) last--;
        if (last == 0) return Refuse(0, "the file is empty");

        var header = lines[0].Trim().Split(' ', 4, StringSplitOptions.RemoveEmptyEntries);
        if (header.Length < 3 || header[0] != Magic)
            return Refuse(1, $"not a field file: the first line should read \"{Magic} {Version} SIZE NAME\"");
        if (!int.TryParse(header[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version))
            return Refuse(1, $"'{Cut(header[1])}' is not a format version");
        if (version != Version) return Refuse(1, $"format version {version} is not one this game reads (it reads {Version})");
        if (!int.TryParse(header[2], NumberStyles.None, CultureInfo.InvariantCulture, out int side) || Array.IndexOf(FieldPlan.Sides, side) < 0)
            return Refuse(1, $"'{Cut(header[2])}' is not a field size (13, 19 or 25)");
        var plan = new FieldPlan(side, header.Length > 3 ? header[3] : "");

        var rows = new string[side];
        for (int y = 0; y < side; y++)
        {
            int line = y + 2;
            if (line > last) return Refuse(line, $"the field ends after {y} of its {side} rows");
            string row = lines[line - 1].Trim();
            if (row.StartsWith(MaskWord, StringComparison.Ordinal)) return Refuse(line, $"the field ends after {y} of its {side} rows");
            if (row.Length != side) return Refuse(line, $"{row.Length} cells in the row, where the field has {side}");
            for (int x = 0; x < side; x++)
                if (!FieldPlan.IsKind(row[x]))
                    return Refuse(line, $"'{Printable(row[x])}' in column {x} is not a kind of block (@BbSsRrTtWI.)");
            rows[y] = row;
        }

        var (c, b) = plan.BaseCell;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
                if (rows[y][x] == '@' && (x, y) != (c, b))
                    return Refuse(y + 2, $"a base in column {x}: the base stands in the middle of the bottom row (line {b + 2}, column {c})");
        if (rows[b][c] != '@') return Refuse(b + 2, $"no base: it belongs in column {c} of the bottom row");

        var masks = new Dictionary<(int, int), string>();
        for (int line = side + 2; line <= last; line++)
        {
            string entry = lines[line - 1].Trim();
            if (entry.Length == 0) continue;
            var parts = entry.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts[0] != MaskWord)
                return Refuse(line, parts[0].Length == side && parts[0].All(FieldPlan.IsKind)
                    ? $"more rows than the field's {side}"
                    : $"expected \"{MaskWord} COLUMN ROW QUARTERS\"");
            if (parts.Length != 4 || !Cell(parts[1], side, out int x) || !Cell(parts[2], side, out int y))
                return Refuse(line, $"expected \"{MaskWord} COLUMN ROW QUARTERS\" with a column and a row from 0 to {side - 1}");
            if (!FieldPlan.IsMask(parts[3]) || parts[3] is "0000" or FieldPlan.Whole)
                return Refuse(line, $"'{Cut(parts[3])}' is not the quarters of a partial block (four 0s and 1s, neither 0000 nor 1111)");
            // The base's ring is the level's own, whatever the file says of it.
            if (rows[y][x] is not ('b' or 's' or 'r') && !plan.IsFixed(x, y))
                return Refuse(line, $"a mask for column {x}, row {y}, which holds '{rows[y][x]}', not a partial brick or stone");
            if (!plan.IsFixed(x, y) && !FieldPlan.IsPartialMask(rows[y][x], parts[3]))
                return Refuse(line, $"'{rows[y][x]}' blocks do not come in quarters {parts[3]} (halves: 1100 top, 0011 bottom, 1010 left, 0101 right)");
            if (!masks.TryAdd((x, y), parts[3])) return Refuse(line, $"a second mask for column {x}, row {y}");
        }

        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                char k = rows[y][x];
                if (plan.IsFixed(x, y) || k == '.') continue;
                string mask = FieldPlan.Whole;
                if (k is 'b' or 's' or 'r' && !masks.TryGetValue((x, y), out mask!))
                    return Refuse(y + 2, $"the partial block in column {x} has no mask line (\"{MaskWord} {x} {y} 0011\", say)");
                plan.Set(x, y, k, mask);
            }

        var walls = plan.WalledOff();
        if (walls.Count > 0)
        {
            var (wx, wy) = walls[0];
            return Refuse(wy + 2, $"the way is walled off: a tank starting out cannot reach every arrival point and the base; clearing {Cells(walls)} opens it");
        }
        return new Result(plan, 0, "");
    }

    /// <summary>Cells listed as the player reads them in the file: "line 4 column 7, line 5 column 7".</summary>
    public static string Cells(IReadOnlyList<(int x, int y)> cells)
    {
        var parts = new List<string>();
        foreach (var (x, y) in cells.Take(8)) parts.Add($"line {y + 2} column {x}");
        if (cells.Count > 8) parts.Add($"and {cells.Count - 8} more");
        return string.Join(", ", parts);
    }

    private static bool Cell(string s, int side, out int v) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v >= 0 && v < side;

    private static Result Refuse(int line, string reason) => new(null, line, reason);

    private static string Cut(string s) => s.Length <= 12 ? s : s[..12] + "...";

    private static string Printable(char c) => char.IsControl(c) || char.IsWhiteSpace(c) ? $"U+{(int)c:X4}" : c.ToString();
}
