using System.Numerics;

namespace Tanks.Game.Control.Autopilot;

/// <summary>
/// Tells when a driver's commands keep the tank rocking on the spot: the tank moves every frame, so it is
/// never stuck, yet in <see cref="Seconds"/> it has not left a circle of <see cref="Radius"/> around where it
/// stood (<see cref="Seconds"/> by default). Two plans taking turns (go left, go right) hold it there for good, and the level with it; a turn
/// aside breaks the tie. Standing still on purpose (no command) is not rocking.
/// </summary>
public sealed class RockingWatch
{
    /// <summary>How far (world units) the tank must get from where it stood to count as going somewhere.</summary>
    public const float Radius = 0.5f;
    /// <summary>Seconds of commands within that circle that count as rocking.</summary>
    public const float Seconds = 3f;
    /// <summary>The same for a tank lined up at something each frame: turning between two aims is a fight for a while.</summary>
    public const float LinedSeconds = 15f;

    private readonly float _seconds;

    public RockingWatch(float seconds = Seconds) => _seconds = seconds;

    private Vector2 _anchor;
    private float _since = float.NaN;

    /// <summary>Notes the tank at <paramref name="p"/> at time <paramref name="now"/>, driven or not; true once it rocks (and the watch starts over).</summary>
    public bool Rocking(Vector2 p, bool driven, float now)
    {
        if (!driven || float.IsNaN(_since) || Vector2.DistanceSquared(p, _anchor) > Radius * Radius)
        {
            _anchor = p;
            _since = now;
            return false;
        }
        if (now - _since < _seconds) return false;
        _since = now;
        return true;
    }
}
