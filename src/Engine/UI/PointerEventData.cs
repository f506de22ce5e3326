using System.Numerics;

namespace Tanks.Engine;

/// <summary>The pointer at the moment of an event, in canvas units (y down).</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }
}
