using Tanks.Desktop.Host;

namespace Tanks.Desktop.Tests.Host;

public sealed class WindowOpeningTests
{
    // Raylib's log lines (without their level) as it makes its window, and the line to stop with, if any.
    [Theory]
    [InlineData(new[] { "GLFW: Error: 65550 Description: X11: Failed to open display :77", "GLFW: Failed to initialize GLFW" },
        "could not open a window (X11: Failed to open display :77)")]
    [InlineData(new[] { "GLFW: Error: 65543 Description: GLX: Failed to create context", "GLFW: Error: 65538 Description: later",
        "GLFW: Failed to initialize Window" }, "could not open a window (GLX: Failed to create context)")]
    [InlineData(new[] { "GLFW: Failed to get primary monitor" }, "could not open a window (GLFW: Failed to get primary monitor)")]
    [InlineData(new[] { "GLFW: Error: 65544 X11: no description mark", "GLFW: Failed to initialize GLFW" },
        "could not open a window (65544 X11: no description mark)")]
    // A window that opens with complaints is not stopped: a monitor not found for centring, an error GLFW recovers from.
    [InlineData(new[] { "GLFW: Failed to determine Monitor to center Window", "GLFW: Error: 65545 Description: no gamma ramp",
        "DISPLAY: Device initialized successfully" }, null)]
    public void The_window_is_given_up_only_when_raylib_goes_on_without_one(string[] lines, string? stop)
    {
        var opening = new WindowOpening();
        string? said = null;
        foreach (string line in lines) said ??= opening.Observe(line);
        Assert.Equal(stop, said);
    }
}
