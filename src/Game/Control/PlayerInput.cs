using Tanks.Engine;
using Tanks.Game.Tanks;

namespace Tanks.Game.Control;

/// <summary>
/// The player's input source: the virtual axes "Horizontal" and "Vertical" and the buttons "Fire" (held)
/// and "Fire2" (pressed this frame) of the input module, fed by the on-screen controls or, on the desktop,
/// by the keyboard and a gamepad. The second player's tank of a two-player game reads the same under names
/// of its own ("Horizontal2", "Vertical2", "Fire_2", "Fire2_2"), so one player's keys never move the other.
/// </summary>
public sealed class PlayerInput : TankInput
{
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";
    public const string FireButton = "Fire";
    public const string FireOneButton = "Fire2";
    /// <summary>The second player's names of the same axes and buttons, in a two-player game.</summary>
    public const string HorizontalAxis2 = "Horizontal2", VerticalAxis2 = "Vertical2", FireButton2 = "Fire_2", FireOneButton2 = "Fire2_2";

    private PlayerControl? _tank;

    /// <summary>A vertical deflection beyond this wins over any horizontal one.</summary>
    public const float VerticalThreshold = 0.2f;
    /// <summary>A horizontal deflection must pass this (with little vertical) to drive sideways.</summary>
    public const float HorizontalThreshold = 0.5f;

    protected override void Start()
    {
        MoveX = 0f;
        MoveY = 0f;
        Fire = false;
        FireOne = false;
    }

    public override void InputData()
    {
        _tank ??= GetComponent<PlayerControl>();
        bool second = _tank != null && _tank.player == 1;
        MoveX = Finite(Input.GetAxis(second ? HorizontalAxis2 : HorizontalAxis));
        MoveY = Finite(Input.GetAxis(second ? VerticalAxis2 : VerticalAxis));
        Fire = Input.GetButton(second ? FireButton2 : FireButton);
        FireOne = Input.GetButtonDown(second ? FireOneButton2 : FireOneButton);
        CorrectInput();
    }

    // A broken device reading must not carry a NaN into the tank's position.
    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>
    /// One axis at a time, vertical first: a vertical deflection over 0.2 snaps to a full vertical command;
    /// then a horizontal deflection over 0.5 snaps to a full horizontal command; two small deflections on
    /// both axes cancel to standstill; a single small value on one axis passes through unchanged.
    /// </summary>
    public override void CorrectInput()
    {
        if (MathF.Abs(MoveY) > VerticalThreshold)
        {
            MoveX = 0f;
            MoveY = MoveY < 0f ? -1f : 1f;
        }
        if (MathF.Abs(MoveX) > HorizontalThreshold)
        {
            MoveY = 0f;
            MoveX = MoveX < 0f ? -1f : 1f;
            return;
        }
        if (MoveX != 0f && MoveY != 0f)
        {
            MoveX = 0f;
            MoveY = 0f;
        }
    }
}
