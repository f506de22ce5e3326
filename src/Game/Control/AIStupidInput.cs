using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game.Control;

/// <summary>
/// The simple enemy intelligence: wanders. Every heading it draws is right, up, left or down with equal
/// chance; it never looks at the base or the player.
/// </summary>
public sealed class AIStupidInput : AIInputBase
{
    internal override Vector2 GetDir() => _dirs[Rand.Range(0, 4)];
}
