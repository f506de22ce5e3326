using System.Globalization;
using System.Text;
using Tanks.Engine;

namespace Tanks.Game.Progress;

/// <summary>
/// The ten best games of each mode, kept in the profile as the currencies are (<see cref="PlayerPrefsSafe"/>):
/// every number of an entry under its own check, and the entry as a whole under one more check that binds
/// its numbers to its mode and its place, so an entry changed by hand, or moved, reads as damaged and is
/// dropped; it never reads as a better score. A game over whose score enters its table waits for a name
/// (<see cref="Pending"/>). A continued game enters the table too, marked as continued: its score is what
/// it made after the continue, from 0.
/// </summary>
public static class HighScores
{
    static HighScores() => Runtime.Resetting += () => (Pending, LastGameOver, Suspended) = (null, null, false);

    public const int Rows = 10;
    public const int MinName = 3, MaxName = 12;
    public const int Modes = 3;

    /// <summary>One row of a table.</summary>
    /// <param name="Sequence">Counts the entries ever made: the newest of a table has the highest.</param>
    public sealed record Entry(int Score, int Stage, string Name, int Date, int Time, int Ai, int Size, int Players, bool Continued, int Sequence)
    {
        /// <summary>The date as the table shows it ("2027-01-05").</summary>
        public string DateText => Date <= 0 ? "" : $"{Date / 10000:0000}-{Date / 100 % 100:00}-{Date % 100:00}";
    }

    /// <summary>What a game over leaves behind: how far the game came and with what, for the table and for CONTINUE.</summary>
    public sealed record GameOver(int Mode, int Ai, int Size, int Players, int Score, int Stage, bool Continued);

    /// <summary>The game over whose score enters its table and waits for the player's name, or null.</summary>
    public static GameOver? Pending { get; private set; }

    /// <summary>The last game over of this run (CONTINUE restarts its stage), or null.</summary>
    public static GameOver? LastGameOver { get; private set; }

    /// <summary>While a replay plays: its game overs are the recorded game's, not the player's, and are not noted.</summary>
    public static bool Suspended { get; set; }

    /// <summary>A game is over: remembered for CONTINUE, and waiting for a name when its score enters the table.</summary>
    public static void NoteGameOver(GameOver over)
    {
        if (Suspended) return;
        LastGameOver = over;
        Pending = Enters(over.Mode, over.Score) ? over : null;
    }

    /// <summary>Whether a score would enter the table of a mode: above 0, and the table not full or the score above its lowest.</summary>
    public static bool Enters(int mode, int score)
    {
        if (score <= 0 || mode is < 1 or > Modes) return false;
        var table = Table(mode);
        return table.Count < Rows || score > table[^1].Score;
    }

    /// <summary>The name as the table keeps it (trimmed), or null when it breaks the rules: 3 to 12 printable characters, not only spaces.</summary>
    public static string? CleanName(string? name)
    {
        if (name == null) return null;
        name = name.Trim();
        if (name.Length is < MinName or > MaxName) return null;
        foreach (char c in name) if (c is < ' ' or > '~') return null;
        return name;
    }

    /// <summary>Puts the waiting game over into its table under <paramref name="name"/>; false (nothing written) when the name breaks the rules or nothing waits.</summary>
    public static bool EnterPending(string name, DateTime when)
    {
        if (Pending is not { } over || CleanName(name) is not { } clean) return false;
        Pending = null;
        Add(over.Mode, new Entry(over.Score, over.Stage, clean, Date(when), when.Hour * 100 + when.Minute, over.Ai, over.Size, over.Players, over.Continued, 0));
        return true;
    }

    /// <summary>Drops the waiting game over without a name (the player left the name entry).</summary>
    public static void SkipPending() => Pending = null;

    /// <summary>Adds an entry to a mode's table in its place (an equal score goes below the older one), keeping the best ten.</summary>
    public static void Add(int mode, Entry entry)
    {
        if (mode is < 1 or > Modes) return;
        int sequence = NextSequence();
        entry = entry with { Sequence = sequence };
        var table = Table(mode);
        int at = table.FindIndex(e => entry.Score > e.Score);
        table.Insert(at < 0 ? table.Count : at, entry);
        if (table.Count > Rows) table.RemoveRange(Rows, table.Count - Rows);
        for (int slot = 0; slot < Rows; slot++)
        {
            if (slot < table.Count) Write(mode, slot, table[slot]);
            else Clear(mode, slot);
        }
    }

    /// <summary>A mode's table, best first, without the entries that fail their checks.</summary>
    public static List<Entry> Table(int mode) => Table(mode, out _);

    /// <summary>A mode's table, and how many entries were dropped as damaged.</summary>
    public static List<Entry> Table(int mode, out int damaged)
    {
        var list = new List<Entry>();
        damaged = 0;
        for (int slot = 0; slot < Rows; slot++)
        {
            var read = Read(mode, slot, out bool present);
            if (read != null) list.Add(read);
            else if (present) damaged++;
        }
        list.Sort((a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.Sequence.CompareTo(b.Sequence));
        return list;
    }

    /// <summary>The newest entry of a table (the highest sequence), or null.</summary>
    public static Entry? Newest(List<Entry> table) => table.Count == 0 ? null : table.MaxBy(e => e.Sequence);

    /// <summary>The tables as text, one row a line (for <c>tanks scores</c>).</summary>
    public static string Describe()
    {
        var sb = new StringBuilder();
        for (int mode = 1; mode <= Modes; mode++)
        {
            var table = Table(mode, out int damaged);
            var newest = Newest(table);
            sb.Append(CultureInfo.InvariantCulture, $"MODE {mode}\n");
            if (table.Count == 0) sb.Append("  no games yet\n");
            for (int i = 0; i < table.Count; i++)
            {
                var e = table[i];
                sb.Append(CultureInfo.InvariantCulture, $"  {i + 1,2}. {e.Name,-12} {e.Score,8}  stage {e.Stage,-3} {e.DateText}  ai {e.Ai} size {e.Size} {e.Players}P")
                    .Append(e.Continued ? "  continued" : "").Append(ReferenceEquals(e, newest) ? "  (newest)" : "").Append('\n');
            }
            if (damaged > 0) sb.Append(CultureInfo.InvariantCulture, $"  ({damaged} damaged {(damaged == 1 ? "entry" : "entries")} dropped)\n");
        }
        return sb.ToString();
    }

    // Storage --------------------------------------------------------------------------------------

    private const string SequenceKey = "hs.seq";
    private static readonly string[] Fields = { "s", "t", "n0", "n1", "n2", "d", "m", "f", "q" };

    private static string Key(int mode, int slot, string field) => $"hs{mode}.{slot}.{field}";

    private static int NextSequence()
    {
        int next = PlayerPrefsSafe.GetInt(SequenceKey, 0) + 1;
        PlayerPrefsSafe.SetInt(SequenceKey, next);
        return next;
    }

    private static int[] Numbers(Entry e)
    {
        var name = Pack(e.Name);
        int flags = (e.Ai & 0xF) | (e.Size & 0xF) << 4 | (e.Players & 0xF) << 8 | (e.Continued ? 1 << 12 : 0);
        return new[] { e.Score, e.Stage, name[0], name[1], name[2], e.Date, e.Time, flags, e.Sequence };
    }

    private static void Write(int mode, int slot, Entry e)
    {
        var numbers = Numbers(e);
        for (int i = 0; i < Fields.Length; i++) PlayerPrefsSafe.SetInt(Key(mode, slot, Fields[i]), numbers[i]);
        PlayerPrefsSafe.SetInt(Key(mode, slot, "c"), EntryCheck(mode, slot, numbers));
    }

    private static void Clear(int mode, int slot)
    {
        foreach (var f in Fields) PlayerPrefsSafe.DeleteKey(Key(mode, slot, f));
        PlayerPrefsSafe.DeleteKey(Key(mode, slot, "c"));
    }

    private static Entry? Read(int mode, int slot, out bool present)
    {
        present = false;
        var numbers = new int[Fields.Length];
        bool whole = true;
        for (int i = 0; i < Fields.Length; i++)
        {
            string key = Key(mode, slot, Fields[i]);
            present |= PlayerPrefsSafe.HasEntry(key);
            if (PlayerPrefsSafe.HasKey(key)) numbers[i] = PlayerPrefsSafe.GetInt(key);
            else whole = false;
        }
        string checkKey = Key(mode, slot, "c");
        present |= PlayerPrefsSafe.HasEntry(checkKey);
        if (!whole || !PlayerPrefsSafe.HasKey(checkKey) || PlayerPrefsSafe.GetInt(checkKey) != EntryCheck(mode, slot, numbers)) return null;
        string? name = CleanName(Unpack(numbers[2], numbers[3], numbers[4]));
        int flags = numbers[7];
        if (name == null || numbers[0] <= 0 || numbers[1] < 1) return null;
        return new Entry(numbers[0], numbers[1], name, numbers[5], numbers[6], flags & 0xF, flags >> 4 & 0xF, flags >> 8 & 0xF, (flags & 1 << 12) != 0, numbers[8]);
    }

    // The whole entry, its mode and its place in one number: an entry's numbers moved or mixed with another's fail it.
    private static int EntryCheck(int mode, int slot, int[] numbers)
    {
        int h = PlayerPrefsSafe.IntHash(mode * 31 + slot + 0x3C6EF372);
        foreach (int n in numbers) h = PlayerPrefsSafe.IntHash(h ^ n);
        return h;
    }

    // Up to 12 printable characters, four to a number.
    private static int[] Pack(string name)
    {
        var packed = new int[3];
        for (int i = 0; i < Math.Min(name.Length, MaxName); i++) packed[i / 4] |= (name[i] & 0x7F) << (8 * (i % 4));
        return packed;
    }

    private static string Unpack(params int[] packed)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < MaxName; i++)
        {
            int c = packed[i / 4] >> (8 * (i % 4)) & 0xFF;
            if (c == 0) break;
            sb.Append((char)c);
        }
        return sb.ToString();
    }

    private static int Date(DateTime when) => when.Year * 10000 + when.Month * 100 + when.Day;
}
