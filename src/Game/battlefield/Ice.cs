using Tanks.Engine;

namespace Tanks.Game;

/// <summary>Ice: a trigger area tanks drive over.</summary>
public sealed class Ice : Component
{
    public float moveX;
    public float moveY;
}
