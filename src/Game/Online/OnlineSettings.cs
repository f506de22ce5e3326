using Tanks.Engine;
using Tanks.Game.Progress;

namespace Tanks.Game.Online;

/// <summary>
/// Where the room service is and which version of the game this is. The address is the player's
/// (<see cref="PlayerSettings"/>: "ServerHost" and "ServerPort" in settings.json) unless a run points
/// elsewhere for itself (<see cref="Override"/>: the sim's peers, tests), which is never stored. With
/// neither set the game looks on this machine and, finding no service there, runs one itself.
/// </summary>
public static class OnlineSettings
{
    static OnlineSettings() => Runtime.Resetting += ClearOverride;

    /// <summary>The game's version, the key a connection is made with: players of two versions are kept apart.</summary>
    public const string AppVersion = "tanks-1.0";
    public const string DefaultHost = "127.0.0.1";
    public const int DefaultPort = 47810;

    private static string? _host;
    private static int _port;

    /// <summary>The service's host this run connects to.</summary>
    public static string Host => _host ?? PlayerSettings.Current.ServerHost;

    /// <summary>The service's port this run connects to.</summary>
    public static int Port => _host != null ? _port : PlayerSettings.Current.ServerPort;

    /// <summary>A name or address a host can have: letters, digits, dots, dashes, colons and underscores, no more than a name may hold.</summary>
    public static bool IsHost(string? host) =>
        !string.IsNullOrWhiteSpace(host) && host.Length <= 253 && host.All(c => char.IsLetterOrDigit(c) || c is '.' or '-' or ':' or '_');

    public static bool IsPort(int port) => port is >= 1 and <= 65535;

    /// <summary>Points this run at another service, leaving the player's settings as they are; a bad address is logged and ignored.</summary>
    public static void Override(string host, int port)
    {
        if (!IsHost(host) || !IsPort(port))
        {
            Log.Warning($"Online settings: '{(host.Length <= 40 ? host : host[..40] + "...")}' port {port} is not a server address; using {Host}:{Port}.");
            return;
        }
        _host = host.Trim();
        _port = port;
    }

    /// <summary>Back to the player's address.</summary>
    public static void ClearOverride() => _host = null;

    /// <summary>The service is meant to be on this very machine, so the game may run it itself.</summary>
    public static bool IsThisMachine(string host) =>
        host is "localhost" or "127.0.0.1" or "::1" || (System.Net.IPAddress.TryParse(host, out var a) && System.Net.IPAddress.IsLoopback(a));
}
