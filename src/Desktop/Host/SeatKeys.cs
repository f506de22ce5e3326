using Tanks.Game.Progress;

namespace Tanks.Desktop.Host;

/// <summary>What one player's keys say this frame: the two move axes (up is +1), a volley and a single shot.</summary>
public readonly record struct SeatReading(float Horizontal, float Vertical, bool Fire, bool Fire2);

/// <summary>
/// A player's keys read through the bindings: in a one-player game the player's own actions, in a
/// two-player game the first or the second player's, so the keys of one never drive the other.
/// </summary>
public static class SeatKeys
{
    public static SeatReading Read(KeyBindings bindings, int players, int player)
    {
        float Held(string action) => bindings.Held(PlayerSettings.SeatAction(players, player, action)) ? 1f : 0f;
        return new SeatReading(Held("Right") - Held("Left"), Held("Up") - Held("Down"),
            Held("Fire") > 0f, Held("Fire2") > 0f);
    }
}
