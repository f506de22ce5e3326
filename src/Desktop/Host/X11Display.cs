using System.Runtime.InteropServices;

namespace Tanks.Desktop.Host;

/// <summary>
/// Whether the X display the window would open on can be reached. On Linux raylib opens its window
/// through X11 and, when the display cannot be opened, goes on to crash in its first OpenGL call; a
/// connection tried here first turns that into a plain message.
/// </summary>
public static class X11Display
{
    /// <summary>Null when a window can be tried; otherwise one line saying why it cannot.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "no X display (DISPLAY is not set); the window needs X11 (XWayland on Wayland desktops), or run it under xvfb-run";
        try
        {
            IntPtr display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
                return $"cannot open the X display '{name}' (is an X server running there, and may this user use it?)";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is missing; install it (e.g. apt-get install libx11-6)";
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
