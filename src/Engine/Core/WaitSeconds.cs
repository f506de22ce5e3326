/*
 * Holds a wait's length and clock, immutable because Wait shares cached instances.
 */
namespace Tanks.Engine;

public sealed class WaitSeconds
{
    internal readonly float Seconds;
    internal readonly bool Unscaled;
    internal WaitSeconds(float seconds, bool unscaled) { Seconds = seconds; Unscaled = unscaled; }
}
