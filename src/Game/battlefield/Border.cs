using Tanks.Engine;

namespace Tanks.Game;

/// <summary>The outer wall of the field: it stops tanks and bullets and cannot be destroyed.</summary>
public sealed class Border : Component
{
}
