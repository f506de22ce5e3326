using Tanks.Engine;
using Tanks.Game.Control.Autopilot;

namespace Tanks.Sim;

/// <summary>
/// The player's seat taken by the tools: the <see cref="Autopilot"/> drives the tank (a second one the
/// second player's tank of a two-player game, <see cref="SecondSeat"/>) and the
/// <see cref="TallyClicker"/> clicks on through the tallies, over whatever devices lie below them.
/// <c>tanks sim</c> and <c>bench</c> play with it alone, <c>play</c> and <c>shot --autopilot</c> over the window's devices.
/// </summary>
public static class Autoplay
{
    /// <param name="devices">Sources read first (a window's keyboard, pad and mouse); none for a headless run.</param>
    public static IInputSource Over(params IInputSource[] devices) =>
        new LayeredInput([.. devices, new Autopilot(), new SecondSeat(), new TallyClicker(), new OnlineAutopilot()]);
}
