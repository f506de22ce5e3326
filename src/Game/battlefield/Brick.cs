using Tanks.Engine;

namespace Tanks.Game;

/// <summary>
/// A destructible piece of a brick or stone block. A bullet whose power reaches the strength removes the
/// piece; a weaker bullet leaves it standing. (The reaction to hits comes with the bullets.)
/// </summary>
public sealed class Brick : Component
{
    /// <summary>Strength: 1 falls to any bullet, 2 only to heavy bullets, 3 or more to none.</summary>
    public int blockLive = 1;
}
