namespace Tanks.Game.Control;

/// <summary>
/// The input source of a tank. The tank asks it to refresh once a frame and then reads the movement
/// command and the two fire commands; the tank never knows whether a person or an intelligence drives it.
/// After <see cref="InputData"/> at most one of <see cref="MoveX"/> and <see cref="MoveY"/> is non-zero.
/// </summary>
public interface IInputData
{
    /// <summary>Horizontal movement command: -1 left, +1 right, 0 none. Writable so a freeze or a state stream can override it.</summary>
    float MoveX { get; set; }

    /// <summary>Vertical movement command: -1 down, +1 up, 0 none.</summary>
    float MoveY { get; set; }

    /// <summary>Fire a volley: shoot while fewer than the tank's maximum of its own bullets are in flight.</summary>
    bool Fire { get; set; }

    /// <summary>Fire a single bullet: shoot only while none of the tank's bullets is in flight.</summary>
    bool FireOne { get; set; }

    /// <summary>Refreshes all four values for the current frame.</summary>
    void InputData();

    /// <summary>Reduces the movement command to one axis; does nothing in sources that only ever produce one.</summary>
    void CorrectInput();
}
