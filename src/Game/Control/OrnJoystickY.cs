using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game.Control;

/// <summary>A down/up pair of on-screen buttons driving the vertical axis: the lower half steers down, the upper half (and above it) up.</summary>
public sealed class OrnJoystickY : OnScreenStick
{
    public string axisName = PlayerInput.VerticalAxis;
    /// <summary>The upper half, lit for up.</summary>
    public Button? leftButton;
    /// <summary>The lower half, lit for down.</summary>
    public Button? rightButton;

    private VirtualAxis? _verticalVirtualAxis;
    private float _heightButton;
    private float _moveY;

    public float MoveY => _moveY;

    protected override void Start()
    {
        Begun = true;
        _heightButton = Size.Y;
        _verticalVirtualAxis = Input.RegisterVirtualAxis(axisName);
    }

    protected override void Update() => _verticalVirtualAxis?.Update(_moveY);

    protected override void OnDisable()
    {
        _verticalVirtualAxis?.Remove();
        _verticalVirtualAxis = null;
    }

    protected override void OnEnable()
    {
        if (_verticalVirtualAxis == null && Begun) _verticalVirtualAxis = Input.RegisterVirtualAxis(axisName);
    }

    public override void Touch(Vector2 uv)
    {
        float c = Math.Clamp(uv.Y, 0f, _heightButton);
        bool down = c < _heightButton * 0.5f;
        _moveY = down ? -1f : 1f;
        Light(leftButton, !down);
        Light(rightButton, down);
    }

    public override void Release()
    {
        _moveY = 0f;
        Light(leftButton, false);
        Light(rightButton, false);
    }
}
