using Tanks.Engine;

namespace Tanks.Game.Control;

/// <summary>
/// The control-scheme file: its path is the data folder's path with the file name written straight after
/// it, no separator between (so the file lies beside the folder), and it holds one line, "Settings_" and the
/// scheme's digit. The character after the line's first "_" picks the scheme ("1" the second, anything else
/// the first); a line without "_" is read by its first character. An empty file, or a line ending at its
/// first "_", cannot be read.
/// </summary>
public static class ControlSchemeFile
{
    public const string DefaultName = "setting.txt";
    public const string Prefix = "Settings_";

    /// <summary>What reading the file found.</summary>
    public enum State { Missing, Read, Damaged }

    /// <summary>The file's path, or null in a run without a data folder (a headless tool): no file is read or written then.</summary>
    public static string? PathFor(string wrirePath) => Storage.HasDataFolder ? Storage.PersistentDataPath + wrirePath : null;

    /// <summary>The scheme of a first line; throws <see cref="FormatException"/> when the line cannot be read.</summary>
    public static int Parse(string? firstLine)
    {
        if (string.IsNullOrEmpty(firstLine)) throw new FormatException("the control-scheme file is empty");
        int bar = firstLine.IndexOf('_');
        char decides;
        if (bar < 0) decides = firstLine[0];
        else if (bar + 1 < firstLine.Length) decides = firstLine[bar + 1];
        else throw new FormatException("the control-scheme line ends at its '_'");
        return decides == '1' ? 1 : 0;
    }

    /// <summary>
    /// Reads the scheme at <paramref name="path"/>. A file that is missing, or cannot be read (logged), gives scheme 0;
    /// a line the game does not write is read as <see cref="Parse"/> reads it, and logged.
    /// </summary>
    public static State Read(string? path, out int scheme)
    {
        scheme = 0;
        try
        {
            // Read whole but bounded, and only a regular file: a device or a pipe in its place is refused unopened.
            string? text = path == null ? null : SmallFile.ReadText(path);
            if (text == null) return State.Missing;
            string? line = new StringReader(text).ReadLine();
            scheme = Parse(line);
            if (line is not (Prefix + "0" or Prefix + "1"))
                Log.Warning($"Control scheme file '{path}' holds '{(line!.Length <= 40 ? line : line[..40] + "...")}', not a scheme the game writes; " +
                            $"the {(scheme == 1 ? "second" : "first")} scheme is used.");
            return State.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Warning($"Control scheme file '{path}' could not be read ({e.Message}); the first scheme is used.");
            scheme = 0;
            return State.Damaged;
        }
    }

    /// <summary>The file's content for a scheme: "Settings_", the number and the platform's line end.</summary>
    public static string Content(int scheme) => Prefix + scheme + Environment.NewLine;

    /// <summary>Overwrites the file with the scheme; false (and a logged error) when it could not be written.</summary>
    public static bool Write(string? path, int scheme)
    {
        if (path == null) return false;
        try { SafeFile.WriteAllText(path, Content(scheme)); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Control scheme file '{path}' could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>Creates the file empty (the settings panel's first visit); false when it could not be made.</summary>
    public static bool CreateEmpty(string? path)
    {
        if (path == null) return false;
        try { File.WriteAllBytes(path, Array.Empty<byte>()); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Control scheme file '{path}' could not be created: {e.Message}");
            return false;
        }
    }
}
