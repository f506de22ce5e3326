using Tanks.Engine;

namespace Tanks.Game;

/// <summary>
/// The player's input source: the virtual axes "Horizontal" and "Vertical" and the buttons "Fire" (held)
/// and "Fire2" (pressed this frame) of the input module, fed by the on-screen controls or, on the desktop,
/// by the keyboard and a gamepad.
/// </summary>
public sealed class PlayerInput : Component, IInputData
{
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";
    public const string FireButton = "Fire";
    public const string FireOneButton = "Fire2";

    /// <summary>A vertical deflection beyond this wins over any horizontal one.</summary>
    public const float VerticalThreshold = 0.2f;
    /// <summary>A horizontal deflection must pass this (with little vertical) to drive sideways.</summary>
    public const float HorizontalThreshold = 0.5f;

    private float _moveX;
    private float _moveY;
    private bool _fire;
    private bool _fireOne;

    public float MoveX { get => _moveX; set => _moveX = value; }
    public float MoveY { get => _moveY; set => _moveY = value; }
    public bool Fire { get => _fire; set => _fire = value; }
    public bool FireOne { get => _fireOne; set => _fireOne = value; }

    protected override void Start()
    {
        _moveX = 0f;
        _moveY = 0f;
        _fire = false;
        _fireOne = false;
    }

    public void InputData()
    {
        _moveX = Finite(Input.GetAxis(HorizontalAxis));
        _moveY = Finite(Input.GetAxis(VerticalAxis));
        _fire = Input.GetButton(FireButton);
        _fireOne = Input.GetButtonDown(FireOneButton);
        CorrectInput();
    }

    // A broken device reading must not carry a NaN into the tank's position.
    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>
    /// One axis at a time, vertical first: a vertical deflection over 0.2 snaps to a full vertical command;
    /// then a horizontal deflection over 0.5 snaps to a full horizontal command; two small deflections on
    /// both axes cancel to standstill; a single small value on one axis passes through unchanged.
    /// </summary>
    public void CorrectInput()
    {
        if (MathF.Abs(_moveY) > VerticalThreshold)
        {
            _moveX = 0f;
            _moveY = _moveY < 0f ? -1f : 1f;
        }
        if (MathF.Abs(_moveX) > HorizontalThreshold)
        {
            _moveY = 0f;
            _moveX = _moveX < 0f ? -1f : 1f;
            return;
        }
        if (_moveX != 0f && _moveY != 0f)
        {
            _moveX = 0f;
            _moveY = 0f;
        }
    }
}
