namespace Tanks.Engine;

/// <summary>
/// The preferences store: text keys to 32-bit integers, kept in one file (<see cref="PrefsFile"/>) and two
/// copies beside it: ".bak", written right after the file so that it too holds the latest save, and ".old",
/// the save before. Each file is replaced whole (temporary file, flush, rename), so a kill at any moment
/// leaves every one of them a complete save, the file itself never older than its copies. Reading is
/// tolerant: a file changed outside the game is read entry by entry, an entry of it its owner finds broken
/// can be taken back from a copy (<see cref="TakeFromCopy"/>), and the copies are left alone; a damaged file
/// is set aside and the first sound copy takes its place, with what that lost told in <see cref="Recovery"/>.
/// A failed write keeps the changes pending and is tried again at the next change, at <see cref="Save"/>
/// and at <see cref="Flush"/>. Without a file the store lives in memory only (tests, headless runs, a data
/// folder that cannot be made, and a file that cannot be read, which is never written over).
/// </summary>
public static class Prefs
{
    /// <summary>The copy holding the latest save, beside the file.</summary>
    public const string BackupSuffix = ".bak";
    /// <summary>The copy holding the save before the latest.</summary>
    public const string OlderSuffix = ".old";

    private static readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);
    // The entries of the first sound copy beside a file changed outside the game, for TakeFromCopy.
    private static readonly Dictionary<string, int> CopyValues = new(StringComparer.Ordinal);
    private static string? _copyName;
    private static bool _dirty, _changedSinceFailure;
    // The text of the last file known good (read with a matching checksum, or written by us): the next
    // save makes it the older copy. Null when there is nothing worth keeping over the copy there is.
    private static string? _lastGood;
    // The store came from a file changed outside the game (or a copy could not be read): the copies are
    // the last good state, or not ours to replace, and stay as they are.
    private static bool _keepBackup;
    private static bool _backupFailing;
    private static string _header = DefaultHeader;

    /// <summary>The first line of a store whose host names none.</summary>
    public const string DefaultHeader = "prefs 1";

    /// <summary>Goes up at every change of the values (a set or delete that changes one, an open): a reader may keep what it read while this stays.</summary>
    public static long Version { get; private set; }

    /// <summary>The file in use, or null for an in-memory store.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>The first line the store was opened with, to open the same file again.</summary>
    public static string Header => _header;

    /// <summary>
    /// The last write failed and changes are waiting to be written: the game tells the player that
    /// progress cannot be saved. Cleared by the next write that succeeds.
    /// </summary>
    public static bool SaveFailing { get; private set; }

    /// <summary>
    /// What the last <see cref="Open"/> had to take from a copy, and what that lost; null when the file read as
    /// it stands. The game tells the player from this.
    /// </summary>
    public static PrefsRecovery? Recovery { get; private set; }

    /// <summary>The entries of the sound copy beside a file that was changed outside the game; empty otherwise.</summary>
    public static IReadOnlyDictionary<string, int> Copy => CopyValues;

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
        Version++;
        _dirty = _changedSinceFailure = _keepBackup = _backupFailing = false;
        _lastGood = _copyName = null;
        CopyValues.Clear();
        Recovery = null;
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
        string[] copies = { path + BackupSuffix, path + OlderSuffix };
        var main = PrefsFile.Read(path, _header);
        switch (main.State)
        {
            case PrefsFile.State.Missing when !copies.Any(File.Exists):
                return; // a fresh store
            case PrefsFile.State.Good:
                Take(main);
                _lastGood = main.Text;
                return;
            case PrefsFile.State.Edited:
                Take(main);
                _keepBackup = true;
                foreach (var copy in copies)
                {
                    var saved = PrefsFile.Read(copy, _header);
                    if (saved.State is not (PrefsFile.State.Good or PrefsFile.State.Edited)) continue;
                    foreach (var (k, v) in saved.Entries) CopyValues[k] = v;
                    _copyName = Path.GetFileName(copy);
                    break;
                }
                Log.Warning($"Preferences file '{path}' was changed outside the game ({main.Reason}); its entries are read one by one and its copies are kept as they are.");
                return;
            case PrefsFile.State.Unreadable:
                // Never write over a store we could not read: this run keeps its values in memory.
                FilePath = null;
                Log.Warning($"Preferences file '{path}' cannot be read ({main.Reason}); this run keeps them in memory only and leaves the file as it is.");
                return;
        }

        var shown = PrefsFile.ShownEntries(main.Text);
        if (main.State == PrefsFile.State.Damaged)
        {
            string? mainAside = PrefsFile.SetAside(path);
            string damaged = $"Preferences file '{path}' is damaged ({main.Reason}); " +
                             (mainAside != null ? $"set aside as '{Path.GetFileName(mainAside)}'." : "it stays where it is.");
            if (!copies.Any(File.Exists))
            {
                Recovery = new PrefsRecovery(null, shown.Keys.Order(StringComparer.Ordinal).ToList(), lostUnknown: shown.Count == 0);
                Log.Warning($"{damaged} There is no copy to restore from: the store starts empty{LostValues(shown.Count)}.");
                return;
            }
            Log.Warning(damaged);
        }
        bool copyUnreadable = false;
        foreach (var copy in copies)
        {
            var saved = PrefsFile.Read(copy, _header);
            string name = Path.GetFileName(copy);
            switch (saved.State)
            {
                case PrefsFile.State.Good or PrefsFile.State.Edited:
                    Take(saved);
                    _dirty = true; // the file is rebuilt from the copy at the first save
                    _keepBackup = saved.State == PrefsFile.State.Edited || copyUnreadable;
                    var lost = shown.Where(p => !Values.TryGetValue(p.Key, out int v) || v != p.Value).Select(p => p.Key).Order(StringComparer.Ordinal).ToList();
                    Recovery = new PrefsRecovery(name, lost, lostUnknown: shown.Count == 0);
                    Log.Warning($"Preferences restored from the copy '{name}' ({Values.Count} values)" +
                                (lost.Count > 0 ? $"; {lost.Count} values the damaged file showed differ there and are lost." :
                                 shown.Count == 0 ? "; the damaged file showed nothing to hold it against." : "; nothing the damaged file showed is lost."));
                    return;
                case PrefsFile.State.Damaged:
                    string? aside = PrefsFile.SetAside(copy);
                    Log.Warning($"The copy '{name}' is damaged too ({saved.Reason})" + (aside != null ? $"; set aside as '{Path.GetFileName(aside)}'." : "."));
                    foreach (var (k, v) in PrefsFile.ShownEntries(saved.Text)) shown.TryAdd(k, v);
                    break;
                case PrefsFile.State.Unreadable:
                    Log.Warning($"The copy '{name}' cannot be read ({saved.Reason}); it is left as it is.");
                    copyUnreadable = true;
                    break;
            }
        }
        _keepBackup = copyUnreadable;
        Recovery = new PrefsRecovery(null, shown.Keys.Order(StringComparer.Ordinal).ToList(), lostUnknown: shown.Count == 0);
        Log.Warning($"There is no copy to restore from: the store starts empty{LostValues(shown.Count)}.");
    }

    private static string LostValues(int lost) =>
        lost > 0 ? $" and the {lost} values the damaged files still showed are lost" : " and every value it held is lost";

    private static void Take(PrefsFile.Result file)
    {
        foreach (var (k, v) in file.Entries) Values[k] = v;
        Version++;
    }

    public static int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) ? v : defaultValue;
    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void SetInt(string key, int value)
    {
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        Changed();
    }

    /// <summary>
    /// Takes the entry under <paramref name="key"/> back from the copy beside a file changed outside the game,
    /// for an owner whose own checks find the file's entry broken; false when the copy holds no such entry.
    /// Told in <see cref="Recovery"/>.
    /// </summary>
    public static bool TakeFromCopy(string key)
    {
        if (!CopyValues.TryGetValue(key, out int v)) return false;
        SetInt(key, v);
        (Recovery ??= new PrefsRecovery(_copyName, Array.Empty<string>(), lostUnknown: false)).AddTaken(key);
        Log.Info($"Preferences entry '{key}' taken from the copy '{_copyName}'.");
        return true;
    }

    public static void DeleteKey(string key) { if (Values.Remove(key)) Changed(); }
    public static void DeleteAll() { if (Values.Count > 0) { Values.Clear(); Changed(); } }
    public static IReadOnlyDictionary<string, int> All => Values;

    private static void Changed()
    {
        Version++;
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
        // The file first, then its copies: at any kill the file holds the newest save of the three.
        if (!_keepBackup)
        {
            WriteBackup(FilePath + BackupSuffix, text);
            if (_lastGood != null && _lastGood != text) WriteBackup(FilePath + OlderSuffix, _lastGood);
        }
        _lastGood = text;
    }

    // The copies are a safety net: failing to write one must not stop the file itself from being saved.
    private static void WriteBackup(string path, string text)
    {
        try
        {
            PrefsFile.WriteAtomically(path, text);
            _backupFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_backupFailing) Log.Warning($"A copy of the preferences ('{Path.GetFileName(path)}') could not be written: {e.Message}");
            _backupFailing = true;
        }
    }
}
