namespace Tanks.Engine;

/// <summary>Crash-safe writes for the game's own small files, the way the preferences store writes its own.</summary>
public static class SafeFile
{
    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark: a temporary file beside the target, flushed to disk, then moved over it in one step.</summary>
    public static void WriteAllText(string path, string text) => PrefsFile.WriteAtomically(path, text);
}
