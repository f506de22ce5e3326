namespace Tanks.Engine;

/// <summary>Where the application keeps its files.</summary>
public static class Storage
{
    private static string? _override;
    private static string? _applicationName;

    /// <summary>The application's name, which names its data folder; the host sets it at start.</summary>
    public static string? ApplicationName => _applicationName;

    /// <summary>Names the application: a plain folder name, no path.</summary>
    public static void SetApplicationName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name is "." or ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 ||
            name.Contains('/') || name.Contains('\\'))
            throw new ArgumentException($"'{name}' is not a plain folder name.", nameof(name));
        _applicationName = name;
    }

    /// <summary>
    /// The per-user data folder of the application (~/.local/share/NAME on Linux), created on first use when
    /// it can be. A folder that cannot be made is no error here: whoever writes into it finds out and copes.
    /// Asking before the host has named the application is a fault of the host and throws.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            string p = _override ?? Path.Combine(UserDataRoot(),
                _applicationName ?? throw new InvalidOperationException("The application has no name yet: the host calls Storage.SetApplicationName at start."));
            try { Directory.CreateDirectory(p); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
            return p;
        }
    }

    // The user's data location even when it does not exist yet (a fresh account has no ~/.local/share:
    // asked plainly, the platform answers "" and the files would land in the working folder).
    private static string UserDataRoot()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (!string.IsNullOrEmpty(root)) return root;
        Log.Warning("The user has no data folder (no home?); files are kept under the temporary folder.");
        return Path.GetTempPath();
    }

    /// <summary>True when there is a data folder to ask for: the application is named or the folder was pointed elsewhere.</summary>
    public static bool HasDataFolder => _override != null || _applicationName != null;

    /// <summary>Points the data folder elsewhere (the simulator and tests use their own).</summary>
    public static void SetPersistentDataPath(string? path) => _override = path;
}
