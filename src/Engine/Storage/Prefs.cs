using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tanks.Engine;

/// <summary>
/// The preferences store: text keys to 32-bit integers, kept in one file. Writes are crash-safe
/// (temporary file, flush to disk, atomic replace, previous file kept as a backup); a damaged file is
/// set aside with a warning and the backup, or an empty store, takes its place.
/// Without an opened file the store lives in memory only (tests, headless runs).
/// </summary>
public static class Prefs
{
    private const string Header = "tanks-prefs 1";
    private static readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);
    private static bool _dirty;

    /// <summary>The file in use, or null for an in-memory store.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Opens (or creates) the store at <paramref name="path"/>, reading what it holds.</summary>
    public static void Open(string? path)
    {
        Values.Clear();
        _dirty = false;
        FilePath = path;
        if (path == null) return;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (!File.Exists(path) && !File.Exists(path + ".bak")) return; // a fresh store
        if (TryRead(path, Values)) return;
        Values.Clear();
        if (File.Exists(path))
        {
            string aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Move(path, aside, overwrite: true); } catch (IOException) { }
            Log.Warning($"Preferences file '{path}' is damaged; set aside as '{Path.GetFileName(aside)}'.");
        }
        string backup = path + ".bak";
        if (File.Exists(backup))
        {
            if (TryRead(backup, Values)) { Log.Warning("Preferences restored from the backup copy."); _dirty = true; return; }
            Values.Clear();
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) ? v : defaultValue;
    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void SetInt(string key, int value)
    {
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        _dirty = true;
    }

    public static void DeleteKey(string key) { if (Values.Remove(key)) _dirty = true; }
    public static void DeleteAll() { if (Values.Count > 0) { Values.Clear(); _dirty = true; } }
    public static IReadOnlyDictionary<string, int> All => Values;

    /// <summary>Writes the store now if anything changed (the engine also calls this at the end of every frame).</summary>
    public static void Save()
    {
        _dirty = true;
        SaveIfDirty();
    }

    internal static void SaveIfDirty()
    {
        if (!_dirty) return;
        _dirty = false;
        if (FilePath == null) return;
        try { Write(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be saved: {e.Message}");
        }
    }

    private static string Serialize()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var (k, v) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
            sb.Append(Escape(k)).Append('=').Append(v.ToString(CultureInfo.InvariantCulture)).Append('\n');
        string body = sb.ToString();
        return body + "sha256=" + Hash(body) + "\n";
    }

    private static void Write(string path)
    {
        string text = Serialize();
        string tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        if (File.Exists(path)) File.Copy(path, path + ".bak", overwrite: true);
        File.Move(tmp, path, overwrite: true);
    }

    private static bool TryRead(string path, Dictionary<string, int> into)
    {
        if (!File.Exists(path)) return false;
        string text;
        try { text = File.ReadAllText(path, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Preferences unreadable: {e.Message}"); return false; }
        int sumAt = text.LastIndexOf("sha256=", StringComparison.Ordinal);
        if (!text.StartsWith(Header + "\n", StringComparison.Ordinal) || sumAt < 0) return false;
        string body = text[..sumAt];
        if (text[(sumAt + 7)..].Trim() != Hash(body)) return false;
        foreach (var line in body.Split('\n').Skip(1))
        {
            if (line.Length == 0) continue;
            int eq = line.LastIndexOf('=');
            if (eq <= 0 || !int.TryParse(line[(eq + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return false;
            into[Unescape(line[..eq])] = v;
        }
        return true;
    }

    private static string Hash(string s) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(s)));
    private static string Escape(string s) => s.Replace("%", "%25").Replace("=", "%3D").Replace("\n", "%0A").Replace("\r", "%0D");
    private static string Unescape(string s) => s.Replace("%0D", "\r").Replace("%0A", "\n").Replace("%3D", "=").Replace("%25", "%");
}

/// <summary>Where the game keeps its files.</summary>
public static class Storage
{
    private static string? _override;

    /// <summary>The per-user data folder of the game (~/.local/share/tanks on Linux), created on first use.</summary>
    public static string PersistentDataPath
    {
        get
        {
            string p = _override ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "tanks");
            Directory.CreateDirectory(p);
            return p;
        }
    }

    /// <summary>Points the data folder elsewhere (the simulator and tests use their own).</summary>
    public static void SetPersistentDataPath(string? path) => _override = path;
}
