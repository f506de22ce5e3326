using System.Globalization;
using Tanks.Engine;

namespace Tanks.Game.Online;

/// <summary>
/// Where the room service is and which version of the game this is. The address and port come from
/// "online.txt" in the data folder (lines "host = ..." and "port = ..."), or from the command line;
/// without either the game looks on this machine and, finding no service there, runs one itself.
/// </summary>
public static class OnlineSettings
{
    /// <summary>The game's version, the key a connection is made with: players of two versions are kept apart.</summary>
    public const string AppVersion = "tanks-1.0";
    public const string DefaultHost = "127.0.0.1";
    public const int DefaultPort = 47810;
    public const string FileName = "online.txt";

    public static string Host { get; private set; } = DefaultHost;
    public static int Port { get; private set; } = DefaultPort;

    /// <summary>Sets the service's address; a bad one is logged and the defaults stay.</summary>
    public static void Set(string? host, int port)
    {
        if (!string.IsNullOrWhiteSpace(host) && host.Length <= 253 && host.All(c => char.IsLetterOrDigit(c) || c is '.' or '-' or ':' or '_'))
            Host = host.Trim();
        else if (host != null)
            Log.Warning($"Online settings: '{host}' is not a server address; using {Host}.");
        if (port is >= 1 and <= 65535) Port = port;
        else Log.Warning($"Online settings: {port} is not a port; using {Port}.");
    }

    /// <summary>Reads the settings file of the data folder, if there is one; unknown or bad lines are logged and skipped.</summary>
    public static void Load(string folder)
    {
        string path = Path.Combine(folder, FileName);
        string[] lines;
        try
        {
            if (!File.Exists(path)) return;
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Online settings: cannot read {path} ({e.Message}); using {Host}:{Port}.");
            return;
        }
        string? host = null;
        int port = Port;
        foreach (var raw in lines.Take(50))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int eq = line.IndexOf('=');
            string key = eq > 0 ? line[..eq].Trim().ToLowerInvariant() : "";
            string value = eq > 0 ? line[(eq + 1)..].Trim() : "";
            if (key == "host") host = value;
            else if (key == "port" && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int p)) port = p;
            else Log.Warning($"Online settings: line '{Shorten(line)}' of {path} is not understood.");
        }
        Set(host, port);
    }

    /// <summary>The service is meant to be on this very machine, so the game may run it itself.</summary>
    public static bool IsThisMachine(string host) =>
        host is "localhost" or "127.0.0.1" or "::1" || (System.Net.IPAddress.TryParse(host, out var a) && System.Net.IPAddress.IsLoopback(a));

    internal static void Reset() { Host = DefaultHost; Port = DefaultPort; }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
