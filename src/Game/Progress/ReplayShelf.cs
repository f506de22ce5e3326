using System.Globalization;
using Tanks.Engine;

namespace Tanks.Game.Progress;

/// <summary>
/// The replays kept in the <c>replays</c> folder beside the profile, a file each
/// ("20270105-013000-000-m1.replay"): the newest <see cref="KeepLast"/> are kept and older ones deleted as new
/// ones come, except those the player chose to keep for good, whose names begin with <see cref="KeptPrefix"/>.
/// </summary>
public static class ReplayShelf
{
    public const string FolderName = "replays";
    public const string Extension = ".replay";
    public const string KeptPrefix = "kept-";
    /// <summary>Replays kept besides those kept for good.</summary>
    public const int KeepLast = 20;

    /// <summary>A replay on the shelf: its file, whether it is kept for good, and what it reads as (null: it does not read).</summary>
    public sealed record Entry(string Path, bool Kept, Replay.ReadResult Read)
    {
        public string Name => System.IO.Path.GetFileName(Path);
    }

    public static string Folder => System.IO.Path.Combine(Storage.PersistentDataPath, FolderName);

    /// <summary>Writes a replay as the newest on the shelf and lets the oldest beyond <see cref="KeepLast"/> go; the path, or null when it could not be written (logged).</summary>
    public static string? Save(Replay replay, string? folder = null)
    {
        folder ??= Folder;
        try
        {
            Directory.CreateDirectory(folder);
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            // Names sort as the replays were made: the replays of one second count on from 000, past any
            // of that second still on the shelf (kept or not), so a new one never sorts before an old one.
            int n = 0;
            foreach (var other in Directory.GetFiles(folder, "*" + stamp + "-*" + Extension))
            {
                string rest = Stamp(System.IO.Path.GetFileName(other))[(stamp.Length + 1)..];
                if (rest.Length >= 3 && int.TryParse(rest[..3], NumberStyles.None, CultureInfo.InvariantCulture, out int taken)) n = Math.Max(n, taken + 1);
            }
            string path = System.IO.Path.Combine(folder, $"{stamp}-{n:000}-m{replay.Mode}{Extension}");
            string temp = path + ".tmp";
            File.WriteAllBytes(temp, replay.ToBytes());
            File.Move(temp, path, overwrite: true);
            Prune(folder);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The replay could not be kept in '{folder}' ({e.Message}).");
            return null;
        }
    }

    /// <summary>The replays on the shelf, newest first.</summary>
    public static List<Entry> List(string? folder = null)
    {
        folder ??= Folder;
        var list = new List<Entry>();
        if (!Directory.Exists(folder)) return list;
        try
        {
            foreach (var path in Directory.GetFiles(folder, "*" + Extension))
                list.Add(new Entry(path, System.IO.Path.GetFileName(path).StartsWith(KeptPrefix, StringComparison.Ordinal), Replay.Load(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"The replays in '{folder}' cannot be listed ({e.Message})."); }
        return list.OrderByDescending(e => Stamp(e.Name), StringComparer.Ordinal).ToList();
    }

    /// <summary>Keeps a replay for good (or gives it back to the newest twenty); the entry's new path, or null when it could not be renamed.</summary>
    public static string? SetKept(Entry entry, bool kept)
    {
        if (entry.Kept == kept) return entry.Path;
        string folder = System.IO.Path.GetDirectoryName(entry.Path) ?? ".";
        string name = kept ? KeptPrefix + entry.Name : entry.Name[KeptPrefix.Length..];
        string to = System.IO.Path.Combine(folder, name);
        try
        {
            File.Move(entry.Path, to);
            if (!kept) Prune(folder);
            return to;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay '{entry.Name}' could not be renamed ({e.Message}).");
            return null;
        }
    }

    private static string Stamp(string name) => name.StartsWith(KeptPrefix, StringComparison.Ordinal) ? name[KeptPrefix.Length..] : name;

    private static void Prune(string folder)
    {
        var loose = Directory.GetFiles(folder, "*" + Extension)
            .Where(p => !System.IO.Path.GetFileName(p).StartsWith(KeptPrefix, StringComparison.Ordinal))
            .OrderByDescending(p => System.IO.Path.GetFileName(p), StringComparer.Ordinal).Skip(KeepLast);
        foreach (var path in loose)
        {
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"An old replay could not be deleted ({e.Message})."); }
        }
    }
}
