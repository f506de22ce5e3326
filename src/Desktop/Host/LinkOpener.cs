using System.Diagnostics;
using Tanks.Engine;

namespace Tanks.Desktop.Host;

/// <summary>
/// Opens a web address in the desktop's browser. Only absolute http and https addresses are opened, and
/// the address goes to the opener program as one argument, never through a shell. With no opener (no
/// browser on the machine) it answers false and the game goes on.
/// </summary>
internal static class LinkOpener
{
    public static bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"Not a web address, not opened: '{url}'");
            return false;
        }
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"No browser to open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
