using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tanks.Desktop.Cli;

/// <summary>
/// Writes a command's result to standard output. On Linux and macOS the text goes straight to the
/// descriptor as UTF-8: setting up the console for one write costs a headless run a few milliseconds,
/// a noticeable share of a short one. Elsewhere it goes through the console.
/// </summary>
public static class StandardOutput
{
    private const int Descriptor = 1;

    /// <summary>The text and a line end, as <see cref="Console.WriteLine(string)"/> would write them.</summary>
    public static void WriteLine(string text)
    {
        if (OperatingSystem.IsWindows())
        {
            Console.WriteLine(text);
            return;
        }
        // The console's own writer flushes every write, so nothing of it waits to come before this.
        try
        {
            using var stream = new FileStream(new SafeFileHandle(Descriptor, ownsHandle: false), FileAccess.Write, bufferSize: 0);
            stream.Write(Encoding.UTF8.GetBytes(text + "\n"));
        }
        // A reader that went away (a pipe closed early) or no output at all: the console, too, carries on.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
