using System.Text;
using Tanks.Engine;

namespace Tanks.Game.Battlefield;

/// <summary>
/// The player's own fields: one file each in the <c>fields</c> folder beside the profile, named after the
/// field (a safe file name is made from the name; nothing a player types can lead the file elsewhere).
/// </summary>
public static class FieldShelf
{
    /// <summary>The folder's name inside the data folder.</summary>
    public const string FolderName = "fields";

    /// <summary>The ending of a field file.</summary>
    public const string Extension = ".txt";

    /// <summary>The most files the shelf lists.</summary>
    public const int MaxListed = 200;

    /// <summary>What a save did.</summary>
    public enum SaveOutcome
    {
        /// <summary>Written.</summary>
        Saved,
        /// <summary>Another field has that file name and overwriting was not asked for: nothing written.</summary>
        Taken,
        /// <summary>The file could not be written (the reason says why).</summary>
        Failed,
    }

    /// <summary>The folder (made when it can be).</summary>
    public static string Folder
    {
        get
        {
            string folder = Path.Combine(Storage.PersistentDataPath, FolderName);
            try { Directory.CreateDirectory(folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return folder;
        }
    }

    /// <summary>
    /// The file name of a field's name: letters and digits kept (lower case), anything else a single '-',
    /// at most 40 characters, never empty, never a name a system keeps for itself.
    /// </summary>
    public static string SafeFileName(string name)
    {
        var sb = new StringBuilder();
        foreach (char c in name)
        {
            if (sb.Length >= 40) break;
            if (c < 128 && char.IsLetterOrDigit(c)) sb.Append(char.ToLowerInvariant(c));
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
        }
        string s = sb.ToString().Trim('-');
        if (s.Length == 0) s = "field";
        if (s is "con" or "prn" or "aux" or "nul" || (s.Length == 4 && (s.StartsWith("com") || s.StartsWith("lpt")) && char.IsDigit(s[3]))) s = "field-" + s;
        return s + Extension;
    }

    /// <summary>The path a field of this name is kept at.</summary>
    public static string PathOf(string name) => Path.Combine(Folder, SafeFileName(FieldPlan.CleanName(name)));

    /// <summary>True when a file is kept for a field of this name.</summary>
    public static bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>Saves a field under its name; an existing file of that name is replaced only when <paramref name="overwrite"/>.</summary>
    public static SaveOutcome Save(FieldPlan plan, bool overwrite, out string reason)
    {
        reason = "";
        string path = PathOf(plan.Name);
        if (!overwrite && (File.Exists(path) || Directory.Exists(path)))
        {
            reason = $"a field named like \"{plan.Name}\" is saved already";
            return SaveOutcome.Taken;
        }
        try
        {
            FieldFile.Save(path, plan);
            return SaveOutcome.Saved;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            Log.Warning($"Fields: \"{plan.Name}\" could not be saved: {e.Message}");
            return SaveOutcome.Failed;
        }
    }

    /// <summary>One file of the shelf: its path and what reading it found.</summary>
    public readonly record struct Entry(string Path, FieldFile.Result Read)
    {
        /// <summary>The field's name, or the file's for one that does not load.</summary>
        public string Name => Read.Plan?.Name ?? System.IO.Path.GetFileNameWithoutExtension(Path);
    }

    /// <summary>The shelf's files in the order of their names, each read (a damaged one with its reason).</summary>
    public static List<Entry> List()
    {
        var entries = new List<Entry>();
        string[] files;
        try { files = Directory.GetFiles(Folder, "*" + Extension); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return entries; }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files.Take(MaxListed)) entries.Add(new Entry(f, FieldFile.Load(f)));
        return entries;
    }
}
