using Tanks.Engine;

namespace Tanks.Game.Battlefield.Terrain;

/// <summary>
/// Marks an ice block. Ice has no behaviour of its own; the slide fields are kept for the designer and
/// read by nothing. It declares no contact hooks, so the engine spends nothing on tanks crossing it.
/// </summary>
public sealed class Ice : Component
{
    public float moveX;
    public float moveY;
}
