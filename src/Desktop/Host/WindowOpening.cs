namespace Tanks.Desktop.Host;

/// <summary>
/// Reads raylib's log while its window is being made. When the window cannot be made (the X server went
/// away or turned the connection down after the display was tried, no OpenGL), raylib logs why and then
/// carries on into its first OpenGL calls, which crash the process; the lines that say so are known
/// here, so the host can stop before them with one line of its own.
/// </summary>
public sealed class WindowOpening
{
    private const string ErrorPrefix = "GLFW: Error: ";
    private const string DescriptionMark = "Description: ";

    /// <summary>The lines raylib logs, when making its window, just before it goes on without one.</summary>
    private static readonly string[] GaveUp =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to get primary monitor",
        "GLFW: Failed to initialize Window",
    ];

    private string? _reason;

    /// <summary>
    /// Takes one line of raylib's log (without its level); returns the line to stop with when the window
    /// cannot be made, else null.
    /// </summary>
    public string? Observe(string line)
    {
        if (line.StartsWith(ErrorPrefix, StringComparison.Ordinal))
        {
            // "GLFW: Error: 65544 Description: X11: Failed to open display :1": the first error is the cause.
            int at = line.IndexOf(DescriptionMark, StringComparison.Ordinal);
            _reason ??= at >= 0 ? line[(at + DescriptionMark.Length)..].Trim() : line[ErrorPrefix.Length..].Trim();
            return null;
        }
        if (!Array.Exists(GaveUp, l => line.StartsWith(l, StringComparison.Ordinal))) return null;
        return $"could not open a window ({_reason ?? line})";
    }
}
