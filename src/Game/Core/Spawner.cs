using Tanks.Engine;

namespace Tanks.Game.Core;

/// <summary>A marker placed on scene objects; it has no settings and does nothing.</summary>
public sealed class Spawner : Component
{
}
