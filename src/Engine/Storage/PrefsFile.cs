using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Tanks.Engine;

/// <summary>
/// The preferences file on disk: a header line naming the application and the format, one "key=value" line per entry, and a SHA-256 line
/// over everything before it. The checksum only tells whether the file was changed outside the game;
/// entries are read one by one, so an edited line costs that entry, not the rest.
/// </summary>
internal static class PrefsFile
{
    private const string SumPrefix = "sha256=";
    /// <summary>A real store is a few kilobytes at most; a file far past this is not one and is not read.</summary>
    public const int MaxBytes = SmallFile.MaxBytes;
    /// <summary>Unreadable lines reported one by one before the rest are only counted.</summary>
    private const int ReportedLines = 3;

    public enum State
    {
        /// <summary>No file there.</summary>
        Missing,
        /// <summary>Written by the game and untouched since.</summary>
        Good,
        /// <summary>Well formed but its checksum does not match: changed outside the game.</summary>
        Edited,
        /// <summary>Not a store (wrong header, no checksum line, far too large).</summary>
        Damaged,
        /// <summary>There but could not be read (permissions, I/O error).</summary>
        Unreadable,
    }

    public readonly record struct Result(State State, string Reason, string? Text, Dictionary<string, int> Entries);

    /// <summary>Hooks between the steps of a write, so tests can stop a save anywhere as a kill would.</summary>
    internal static Action<string>? Step;

    public static Result Read(string path, string header)
    {
        var entries = new Dictionary<string, int>(StringComparer.Ordinal);
        var read = SmallFile.Read(path, MaxBytes);
        switch (read.Outcome)
        {
            case SmallFile.Outcome.Missing: return new Result(State.Missing, "", null, entries);
            case SmallFile.Outcome.TooLarge: return new Result(State.Damaged, read.Reason, null, entries);
            case SmallFile.Outcome.NotAFile or SmallFile.Outcome.Failed: return new Result(State.Unreadable, read.Reason, null, entries);
        }
        // Line ends converted to CR LF (an editor, a copy through another system) change nothing the file says.
        string text = read.Text!.Replace("\r\n", "\n", StringComparison.Ordinal);

        if (!text.StartsWith(header + "\n", StringComparison.Ordinal))
            return new Result(State.Damaged, "its first line is not the store's header", text, entries);
        string trimmed = text.TrimEnd('\n', '\r');
        int sumAt = trimmed.LastIndexOf('\n') + 1;
        string sum = trimmed[sumAt..];
        if (!sum.StartsWith(SumPrefix, StringComparison.Ordinal) || !IsHex(sum.AsSpan(SumPrefix.Length), 64))
            return new Result(State.Damaged, "its checksum line is missing or damaged", text, entries);

        string body = text[..sumAt];
        bool edited = !string.Equals(sum[SumPrefix.Length..], Hash(body), StringComparison.OrdinalIgnoreCase);
        int bad = 0;
        var lines = body.Split('\n');
        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length == 0) continue;
            int eq = line.LastIndexOf('=');
            if (eq > 0 && int.TryParse(line.AsSpan(eq + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            {
                entries[Unescape(line[..eq])] = v;
                continue;
            }
            if (++bad <= ReportedLines)
                Log.Warning($"Preferences file '{path}', line {i + 1}: '{Shorten(line)}' is not an entry; dropped.");
        }
        if (bad > ReportedLines) Log.Warning($"Preferences file '{path}': {bad - ReportedLines} more unreadable lines dropped.");
        return new Result(edited ? State.Edited : State.Good, edited ? "its checksum does not match" : "", text, entries);
    }

    public static string Serialize(IReadOnlyDictionary<string, int> values, string header)
    {
        var sb = new StringBuilder();
        sb.Append(header).Append('\n');
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            sb.Append(Escape(k)).Append('=').Append(v.ToString(CultureInfo.InvariantCulture)).Append('\n');
        string body = sb.ToString();
        return body + SumPrefix + Hash(body) + "\n";
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="text"/> so that a kill at any moment leaves either
    /// the old file or the new one: a temporary file beside it, flushed to disk, renamed over it, and the
    /// folder flushed so the rename itself survives a power cut.
    /// </summary>
    public static void WriteAtomically(string path, string text)
    {
        string tmp = path + ".tmp";
        var bytes = Encoding.UTF8.GetBytes(text);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            int half = bytes.Length / 2;
            fs.Write(bytes, 0, half);
            Step?.Invoke(tmp + " half written");
            fs.Write(bytes, half, bytes.Length - half);
            // Stryker disable once all : what reaches the disk before a power cut no test can see
            fs.Flush(flushToDisk: true);
        }
        Step?.Invoke(tmp + " written");
        File.Move(tmp, path, overwrite: true);
        Step?.Invoke(path + " replaced");
        // Stryker disable once all : what reaches the disk before a power cut no test can see
        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    /// <summary>Moves a damaged file out of the way under a dated name; returns that name, or null when it could not be moved.</summary>
    public static string? SetAside(string path)
    {
        string aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"'{path}' could not be set aside: {e.Message}");
            return null;
        }
    }

    /// <summary>The entries a damaged file still shows, line by line (what setting it aside would lose).</summary>
    public static Dictionary<string, int> ShownEntries(string? text)
    {
        var shown = new Dictionary<string, int>(StringComparer.Ordinal);
        if (text == null) return shown;
        foreach (var line in text.Split('\n'))
        {
            int eq = line.LastIndexOf('=');
            if (eq > 0 && !line.StartsWith(SumPrefix, StringComparison.Ordinal) &&
                int.TryParse(line.AsSpan(eq + 1).TrimEnd('\r'), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
                shown[Unescape(line[..eq])] = v;
        }
        return shown;
    }

    // A rename is an entry in the folder; until the folder is flushed a power cut can undo it.
    // Windows has no portable way to flush a folder and journals its renames; there this does nothing.
    // Stryker disable all : what reaches the disk before a power cut no test can see
    private static void FlushFolder(string? dir)
    {
        if (dir == null || OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Posix.open(dir, 0 /* O_RDONLY */);
            if (fd < 0) return;
            Posix.fsync(fd);
            Posix.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
    // Stryker restore all

    private static bool IsHex(ReadOnlySpan<char> s, int length)
    {
        if (s.Length != length) return false;
        foreach (char c in s) if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    private static string Shorten(string line) => line.Length <= 60 ? line : line[..57] + "...";
    private static string Hash(string s) => Sha256.Hex(s);
    private static string Escape(string s) => s.Replace("%", "%25").Replace("=", "%3D").Replace("\n", "%0A").Replace("\r", "%0D");
    private static string Unescape(string s) => s.Replace("%0D", "\r").Replace("%0A", "\n").Replace("%3D", "=").Replace("%25", "%");

    private static class Posix
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc")]
        public static extern int close(int fd);
    }
}
