using Tanks.Engine;
using Tanks.Game.Control.Autopilot;

namespace Tanks.Sim;

/// <summary>
/// The player's seat taken by the tools: the <see cref="Autopilot"/> drives the tank and the
/// <see cref="TallyClicker"/> clicks on through the tallies, over whatever devices lie below them.
/// <c>tanks sim</c> and <c>bench</c> play with it alone, <c>play</c> and <c>shot --autopilot</c> over the window's devices.
/// </summary>
public static class Autoplay
{
    /// <param name="devices">Sources read first (a window's keyboard, pad and mouse); none for a headless run.</param>
    public static IInputSource Over(params IInputSource[] devices) =>
        new LayeredInput([.. devices, new Autopilot(), new TallyClicker(), new OnlineAutopilot()]);
}
