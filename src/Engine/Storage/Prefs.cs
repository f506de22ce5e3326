namespace Tanks.Engine;

/// <summary>
/// The preferences store: text keys to 32-bit integers, kept in one file (<see cref="PrefsFile"/>).
/// Writes are crash-safe: the previous good file becomes the backup and each file is replaced whole
/// (temporary file, flush, rename). Reading is tolerant: a file changed outside the game is read entry
/// by entry and its backup is left alone; a damaged one is set aside and the backup, or an empty store,
/// takes its place. A failed write keeps the changes pending and is tried again at the next change, at
/// <see cref="Save"/> and at <see cref="Flush"/>. Without a file the store lives in memory only (tests,
/// headless runs, and a data folder that cannot be made).
/// </summary>
public static class Prefs
{
    private static readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);
    private static bool _dirty, _changedSinceFailure;
    // The text of the last file known good (read with a matching checksum, or written by us): the next
    // save makes it the backup. Null when there is nothing worth keeping over the backup there is.
    private static string? _lastGood;
    // The store came from a file changed outside the game: its backup is the last good state and stays.
    private static bool _keepBackup;
    private static bool _backupFailing;
    private static string _header = DefaultHeader;

    /// <summary>The first line of a store whose host names none.</summary>
    public const string DefaultHeader = "prefs 1";

    /// <summary>The file in use, or null for an in-memory store.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>
    /// The last write failed and changes are waiting to be written: the game tells the player that
    /// progress cannot be saved. Cleared by the next write that succeeds.
    /// </summary>
    public static bool SaveFailing { get; private set; }

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>, reading what it holds. <paramref name="header"/>
    /// is the file's first line, the host's mark of its application and format: a file that starts
    /// otherwise is not this store and is treated as damaged.
    /// </summary>
    public static void Open(string? path, string header = DefaultHeader)
    {
        if (string.IsNullOrWhiteSpace(header) || header.AsSpan().IndexOfAny('\n', '\r') >= 0)
            throw new ArgumentException("The preferences header is one line of text naming the application.", nameof(header));
        _header = header;
        Values.Clear();
        _dirty = _changedSinceFailure = _keepBackup = _backupFailing = false;
        _lastGood = null;
        SaveFailing = false;
        FilePath = null;
        if (path == null) return;

        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Preferences cannot be kept in '{path}' ({e.Message}); this run keeps them in memory only.");
            return;
        }
        FilePath = full;
        Load(full);
    }

    private static void Load(string path)
    {
        string backup = path + ".bak";
        var main = PrefsFile.Read(path, _header);
        switch (main.State)
        {
            case PrefsFile.State.Missing when !File.Exists(backup):
                return; // a fresh store
            case PrefsFile.State.Good:
                Take(main);
                _lastGood = main.Text;
                return;
            case PrefsFile.State.Edited:
                Take(main);
                _keepBackup = true;
                Log.Warning($"Preferences file '{path}' was changed outside the game ({main.Reason}); its entries are read one by one and the backup is kept as it is.");
                return;
            case PrefsFile.State.Unreadable:
                // Never write over a store we could not read: this run keeps its values in memory.
                FilePath = null;
                Log.Warning($"Preferences file '{path}' cannot be read ({main.Reason}); this run keeps them in memory only and leaves the file as it is.");
                return;
        }

        string? mainAside = null;
        if (main.State == PrefsFile.State.Damaged)
        {
            mainAside = PrefsFile.SetAside(path);
            Log.Warning($"Preferences file '{path}' is damaged ({main.Reason}); " +
                        (mainAside != null ? $"set aside as '{Path.GetFileName(mainAside)}'." : "it stays where it is."));
        }
        var saved = PrefsFile.Read(backup, _header);
        if (saved.State is PrefsFile.State.Good or PrefsFile.State.Edited)
        {
            Take(saved);
            _dirty = true; // the main file is rebuilt from the backup at the first save
            _keepBackup = saved.State == PrefsFile.State.Edited;
            Log.Warning($"Preferences restored from the backup copy '{Path.GetFileName(backup)}' ({Values.Count} values).");
            return;
        }

        int lost = PrefsFile.CountEntryLines(main.Text);
        if (saved.State == PrefsFile.State.Missing)
        {
            Log.Warning($"There is no backup to restore from: the store starts empty{LostValues(lost)}.");
            return;
        }
        string? backupAside = saved.State == PrefsFile.State.Damaged ? PrefsFile.SetAside(backup) : null;
        lost = Math.Max(lost, PrefsFile.CountEntryLines(saved.Text));
        Log.Warning($"The backup copy '{Path.GetFileName(backup)}' is {(saved.State == PrefsFile.State.Damaged ? "damaged" : "unreadable")} too ({saved.Reason}); " +
                    (backupAside != null ? $"set aside as '{Path.GetFileName(backupAside)}'. " : "") +
                    $"The store starts empty{LostValues(lost)}.");
        if (saved.State == PrefsFile.State.Unreadable) _keepBackup = true;
    }

    private static string LostValues(int lost) =>
        lost > 0 ? $" and the {lost} values the damaged file still showed are lost" : " and every value it held is lost";

    private static void Take(PrefsFile.Result file)
    {
        foreach (var (k, v) in file.Entries) Values[k] = v;
    }

    public static int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) ? v : defaultValue;
    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void SetInt(string key, int value)
    {
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        Changed();
    }

    public static void DeleteKey(string key) { if (Values.Remove(key)) Changed(); }
    public static void DeleteAll() { if (Values.Count > 0) { Values.Clear(); Changed(); } }
    public static IReadOnlyDictionary<string, int> All => Values;

    private static void Changed()
    {
        _dirty = true;
        _changedSinceFailure = true;
    }

    /// <summary>Writes the store now (the engine also writes it at the end of every frame in which it changed).</summary>
    public static void Save()
    {
        _dirty = true;
        TryWrite();
    }

    /// <summary>Writes what is still unwritten, a failed write included; the host calls this on the way out.</summary>
    public static void Flush()
    {
        if (_dirty) TryWrite();
    }

    // End of frame: a write that failed waits for the next change rather than hammering the disk every frame.
    internal static void SaveIfDirty()
    {
        if (_dirty && (!SaveFailing || _changedSinceFailure)) TryWrite();
    }

    private static void TryWrite()
    {
        if (FilePath == null) { _dirty = false; return; }
        _changedSinceFailure = false;
        string text = PrefsFile.Serialize(Values, _header);
        try
        {
            if (_lastGood != null && !_keepBackup) WriteBackup(FilePath + ".bak", _lastGood);
            PrefsFile.WriteAtomically(FilePath, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!SaveFailing) Log.Error($"Preferences could not be saved: {e.Message} (tried again at the next change and on exit).");
            SaveFailing = true;
            return;
        }
        if (SaveFailing) Log.Info("Preferences saved again.");
        SaveFailing = false;
        _dirty = false;
        _lastGood = text;
    }

    // The backup is a convenience: failing to write it must not stop the main file from being saved.
    private static void WriteBackup(string path, string text)
    {
        try
        {
            PrefsFile.WriteAtomically(path, text);
            _backupFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_backupFailing) Log.Warning($"The preferences backup could not be written: {e.Message}");
            _backupFailing = true;
        }
    }
}
