using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Tanks.Engine;
using Tanks.Game.Online;

namespace Tanks.Game.Progress;

/// <summary>
/// A recorded game: how it started (the game's version, the seed, the settings, for a game begun from the
/// menus the clocks and the profile as they stood), the input of every frame as an <see cref="InputTape"/>
/// cut into pieces of <see cref="PieceFrames"/> frames, after each frame a 16-bit check of the game's state
/// (<see cref="GameFingerprint"/>), and how it ended (frames, score, kills, stage). The file: "TANKSRPL",
/// the format's number (2 bytes), the header's length, the header (lines of "key value", UTF-8) and an
/// FNV-1a check of it, then the pieces (frames, length, input bytes, one check per frame, a check of the
/// piece's bytes), ended by a 0.
/// </summary>
public sealed class Replay
{
    public const string Magic = "TANKSRPL";
    public const int Format = 1;
    public const int PieceFrames = 60;
    /// <summary>The largest replay file read (an hour of play takes well under a megabyte).</summary>
    public const int MaxBytes = 16 << 20;
    /// <summary>A game of the tools: a fresh headless run on the autopilot from its first frame.</summary>
    public const string SimKind = "sim";
    /// <summary>A game begun from the menus (or a level opened straight away) of a running game.</summary>
    public const string GameKind = "game";

    public string Version { get; set; } = OnlineSettings.AppVersion;
    public string Kind { get; set; } = GameKind;
    public int Seed { get; set; }
    public int Mode { get; set; }
    public int Ai { get; set; }
    public int Size { get; set; }
    public int Players { get; set; }
    public int XRay { get; set; }
    /// <summary>The stage the game began on (1 unless continued or chosen on the set-up).</summary>
    public int FirstStage { get; set; } = 1;
    /// <summary>The game was a CONTINUE after a game over.</summary>
    public bool Continued { get; set; }
    /// <summary>The autopilot drove: playing it back runs the autopilot beside the recorded input, for what it does past the input (its purchases).</summary>
    public bool Autopilot { get; set; }
    public string Ads { get; set; } = "none";
    public float Light { get; set; } = -1f;
    /// <summary>The level count a tools' run was asked for (0: none).</summary>
    public int Levels { get; set; }
    /// <summary>The length every frame starts from; frames of another length carry theirs on the tape.</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;
    public ClockReading Clock { get; set; }
    /// <summary>The profile's entries as the game began (a game begun from the menus), played back in memory.</summary>
    public Dictionary<string, int> Profile { get; } = new(StringComparer.Ordinal);
    /// <summary>The player's own field the game was played on, as its file's text, or null.</summary>
    public string? FieldText { get; set; }
    /// <summary>When it was recorded (UTC, "yyyy-MM-dd HH:mm").</summary>
    public string Date { get; set; } = "";

    public int Frames { get; set; }
    public int Score { get; set; }
    public int Kills { get; set; }
    /// <summary>The highest stage played.</summary>
    public int Stage { get; set; }

    public List<Piece> Pieces { get; } = new();

    /// <summary>A piece of the tape: its frames' input and one check after each frame; <paramref name="Sound"/> when its bytes pass the piece's own check.</summary>
    public sealed record Piece(int Frames, byte[] Input, ushort[] Checks, bool Sound = true);

    /// <summary>What reading a file gave: a replay (played as far as <see cref="SoundFrames"/>), or a refusal.</summary>
    /// <param name="Stop">Where and why the sound part ends, when it ends before the recorded last frame; null when whole.</param>
    public sealed record ReadResult(Replay? Replay, string? Refusal, string? Stop)
    {
        public int SoundFrames => Replay?.Pieces.Sum(p => p.Frames) ?? 0;
    }

    // Writing ------------------------------------------------------------------------------------

    public byte[] ToBytes()
    {
        var header = Encoding.UTF8.GetBytes(HeaderText());
        var o = new List<byte>(header.Length + Pieces.Sum(p => p.Input.Length + 2 * p.Frames + 8) + 32);
        o.AddRange(Encoding.ASCII.GetBytes(Magic));
        o.Add(Format & 0xFF); o.Add(Format >> 8);
        WriteVar(o, (uint)header.Length);
        o.AddRange(header);
        AddUInt64(o, Fnv(header));
        foreach (var piece in Pieces)
        {
            WriteVar(o, (uint)piece.Frames);
            WriteVar(o, (uint)piece.Input.Length);
            int from = o.Count;
            o.AddRange(piece.Input);
            foreach (var c in piece.Checks) { o.Add((byte)c); o.Add((byte)(c >> 8)); }
            ushort sum = PieceSum(o, from, o.Count - from);
            o.Add((byte)sum); o.Add((byte)(sum >> 8));
        }
        WriteVar(o, 0);
        return o.ToArray();
    }

    private string HeaderText()
    {
        var sb = new StringBuilder();
        void Line(string key, object value) => sb.Append(key).Append(' ').Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append('\n');
        Line("version", Version);
        Line("kind", Kind);
        Line("date", Date);
        Line("seed", Seed);
        Line("mode", Mode);
        Line("ai", Ai);
        Line("size", Size);
        Line("players", Players);
        Line("xray", XRay);
        Line("firststage", FirstStage);
        Line("continued", Continued ? 1 : 0);
        Line("autopilot", Autopilot ? 1 : 0);
        Line("ads", Ads);
        Line("light", Bits(Light));
        Line("levels", Levels);
        Line("frameseconds", Bits(FrameSeconds));
        var c = Clock;
        Line("clock", string.Join(",", BitConverter.DoubleToInt64Bits(c.Clock), BitConverter.DoubleToInt64Bits(c.UnscaledClock), Bits(c.FixedTime),
            c.FrameCount, c.FixedSteps, Bits(c.Accumulator), Bits(c.TimeScale)));
        if (FieldText != null) Line("field", Convert.ToBase64String(Encoding.UTF8.GetBytes(FieldText)));
        foreach (var (k, v) in Profile.OrderBy(p => p.Key, StringComparer.Ordinal)) Line("pref", k + " " + v.ToString(CultureInfo.InvariantCulture));
        Line("frames", Frames);
        Line("score", Score);
        Line("kills", Kills);
        Line("stage", Stage);
        return sb.ToString();
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    // Reading ------------------------------------------------------------------------------------

    /// <summary>Reads a replay file; never throws on what the file holds.</summary>
    public static ReadResult Load(string path)
    {
        try
        {
            // Only a regular file, read to a bound: a device or a pipe in its place is never opened.
            var read = SmallFile.ReadBytes(path, MaxBytes);
            return read.Outcome switch
            {
                SmallFile.Outcome.Read => Read(read.Bytes!),
                SmallFile.Outcome.Missing => new ReadResult(null, "no such file", null),
                SmallFile.Outcome.TooLarge => new ReadResult(null, $"the file is larger than {MaxBytes >> 20} MB", null),
                _ => new ReadResult(null, "cannot be read (" + read.Reason + ")", null),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new ReadResult(null, "cannot be read (" + e.Message + ")", null);
        }
    }

    /// <summary>
    /// Reads a replay: refused when it is not one, its header is damaged or it was recorded by another version
    /// of the game (the message names both); else the replay with its whole pieces, and where they stop short.
    /// </summary>
    public static ReadResult Read(byte[] bytes)
    {
        int at = Magic.Length;
        if (bytes.Length < at + 2 || Encoding.ASCII.GetString(bytes, 0, at) != Magic) return new ReadResult(null, "not a replay file", null);
        int format = bytes[at] | bytes[at + 1] << 8;
        at += 2;
        if (format != Format) return new ReadResult(null, $"a replay of format {format}; this game reads format {Format}", null);
        if (!ReadVar(bytes, ref at, out uint headerLength) || headerLength > bytes.Length - at || at + headerLength + 8 > bytes.Length)
            return new ReadResult(null, "the replay's header is cut short", null);
        var header = bytes.AsSpan(at, (int)headerLength).ToArray();
        at += (int)headerLength;
        if (BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(at, 8)) != Fnv(header)) return new ReadResult(null, "the replay's header is damaged", null);
        at += 8;
        var replay = new Replay();
        string? bad = replay.ParseHeader(header);
        if (bad != null) return new ReadResult(null, "the replay's header is damaged (" + bad + ")", null);
        if (replay.Version != OnlineSettings.AppVersion)
            return new ReadResult(null, $"recorded by version {Printable(replay.Version)}; this game is version {OnlineSettings.AppVersion}", null);

        int frames = 0;
        while (true)
        {
            int pieceAt = at;
            if (!ReadVar(bytes, ref at, out uint n)) return Short(replay, frames, "the file ends");
            if (n == 0) break;
            if (n > PieceFrames || !ReadVar(bytes, ref at, out uint length) || length > bytes.Length - at || at + length + 2 * n + 2 > bytes.Length)
                return Short(replay, frames, at >= bytes.Length || pieceAt + 1 >= bytes.Length ? "the file ends" : "the file is damaged or ends");
            int from = at;
            var input = bytes.AsSpan(at, (int)length).ToArray();
            at += (int)length;
            var checks = new ushort[n];
            for (int i = 0; i < n; i++, at += 2) checks[i] = (ushort)(bytes[at] | bytes[at + 1] << 8);
            bool sound = PieceSum(bytes, from, at - from) == (ushort)(bytes[at] | bytes[at + 1] << 8);
            at += 2;
            replay.Pieces.Add(new Piece((int)n, input, checks, sound));
            frames += (int)n;
        }
        if (frames != replay.Frames) return Short(replay, frames, $"the file holds {frames} of its {replay.Frames} frames");
        return new ReadResult(replay, null, null);
    }

    private static ReadResult Short(Replay replay, int frames, string why) =>
        new(replay, null, $"{why} after frame {frames} of {replay.Frames}");

    private static string Printable(string s)
    {
        var sb = new StringBuilder();
        foreach (char c in s.Take(32)) sb.Append(c is >= ' ' and <= '~' ? c : '?');
        return sb.Length == 0 ? "(none)" : sb.ToString();
    }

    private string? ParseHeader(byte[] header)
    {
        string text;
        try { text = new UTF8Encoding(false, true).GetString(header); }
        catch (ArgumentException) { return "not UTF-8"; }
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            int space = line.IndexOf(' ');
            string key = space < 0 ? line : line[..space], value = space < 0 ? "" : line[(space + 1)..];
            bool ok = key switch
            {
                "version" => Set(value, v => Version = v),
                "kind" => value is SimKind or GameKind && Set(value, v => Kind = v),
                "date" => Set(value, v => Date = v),
                "seed" => Int(value, v => Seed = v),
                "mode" => Int(value, v => Mode = v),
                "ai" => Int(value, v => Ai = v),
                "size" => Int(value, v => Size = v),
                "players" => Int(value, v => Players = v),
                "xray" => Int(value, v => XRay = v),
                "firststage" => Int(value, v => FirstStage = v),
                "continued" => Int(value, v => Continued = v != 0),
                "autopilot" => Int(value, v => Autopilot = v != 0),
                "ads" => Set(value, v => Ads = v),
                "light" => Int(value, v => Light = BitConverter.Int32BitsToSingle(v)),
                "levels" => Int(value, v => Levels = v),
                "frameseconds" => Int(value, v => FrameSeconds = BitConverter.Int32BitsToSingle(v)),
                "clock" => ParseClock(value),
                "field" => ParseField(value),
                "pref" => ParsePref(value),
                "frames" => Int(value, v => Frames = v),
                "score" => Int(value, v => Score = v),
                "kills" => Int(value, v => Kills = v),
                "stage" => Int(value, v => Stage = v),
                _ => true, // a later version's addition
            };
            if (!ok) return "line \"" + Printable(line) + "\"";
        }
        if (FrameSeconds is not (> 0f and <= 1f)) return "frame length";
        if (Frames < 0) return "frames";
        return null;
    }

    private static bool Set(string value, Action<string> set) { set(value); return true; }

    private static bool Int(string value, Action<int> set)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return false;
        set(v);
        return true;
    }

    private bool ParseClock(string value)
    {
        var f = value.Split(',');
        if (f.Length != 7 || !long.TryParse(f[0], CultureInfo.InvariantCulture, out long clock) || !long.TryParse(f[1], CultureInfo.InvariantCulture, out long unscaled))
            return false;
        var ints = new int[5];
        int[] from = { 2, 3, 4, 5, 6 };
        for (int i = 0; i < 5; i++)
            if (!int.TryParse(f[from[i]], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out ints[i])) return false;
        Clock = new ClockReading(BitConverter.Int64BitsToDouble(clock), BitConverter.Int64BitsToDouble(unscaled), BitConverter.Int32BitsToSingle(ints[0]),
            ints[1], ints[2], BitConverter.Int32BitsToSingle(ints[3]), BitConverter.Int32BitsToSingle(ints[4]));
        return double.IsFinite(Clock.Clock) && double.IsFinite(Clock.UnscaledClock);
    }

    private bool ParseField(string value)
    {
        try { FieldText = Encoding.UTF8.GetString(Convert.FromBase64String(value)); }
        catch (FormatException) { return false; }
        return true;
    }

    private bool ParsePref(string value)
    {
        int space = value.LastIndexOf(' ');
        if (space <= 0 || !int.TryParse(value[(space + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return false;
        Profile[value[..space]] = v;
        return true;
    }

    // Bytes ----------------------------------------------------------------------------------------

    private static void WriteVar(List<byte> o, uint v)
    {
        while (v >= 0x80) { o.Add((byte)(v | 0x80)); v >>= 7; }
        o.Add((byte)v);
    }

    private static void AddUInt64(List<byte> o, ulong v)
    {
        for (int i = 0; i < 8; i++) o.Add((byte)(v >> (8 * i)));
    }

    private static bool ReadVar(byte[] b, ref int at, out uint v)
    {
        v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (at >= b.Length) return false;
            byte x = b[at++];
            v |= (uint)(x & 0x7F) << shift;
            if ((x & 0x80) == 0) return true;
        }
        return false;
    }

    private static ushort PieceSum(IReadOnlyList<byte> bytes, int from, int count)
    {
        uint h = 2166136261u;
        for (int i = from; i < from + count; i++) { h ^= bytes[i]; h *= 16777619u; }
        return (ushort)(h ^ h >> 16);
    }

    private static ulong Fnv(byte[] bytes)
    {
        ulong h = 14695981039346656037ul;
        foreach (var b in bytes) { h ^= b; h *= 1099511628211ul; }
        return h;
    }
}
