using Tanks.Engine;

namespace Tanks.Game.Control;

/// <summary>
/// The four commands every input source of a tank hands over, kept for the tank to read after each
/// refresh; a source only says how it fills them.
/// </summary>
public abstract class TankInput : Component, IInputData
{
    public float MoveX { get; set; }
    public float MoveY { get; set; }
    public bool Fire { get; set; }
    public bool FireOne { get; set; }

    public abstract void InputData();

    /// <summary>A source that only ever produces whole unit directions has nothing to reduce.</summary>
    public virtual void CorrectInput() { }
}
