using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game.Control;

/// <summary>A left/right pair of on-screen buttons driving the horizontal axis: a touch left of the split steers left, anything else right.</summary>
public sealed class OrnJoystick : OnScreenStick
{
    public string horizontalAxisName = PlayerInput.HorizontalAxis;
    public Button? leftButton, rightButton;

    private VirtualAxis? _horizontalVirtualAxis;
    private float _widthButton;
    private float _moveX;
    private float _width, _height, _factor;

    public float MoveX => _moveX;
    /// <summary>Where the rectangle splits into its left and right halves, from its left edge.</summary>
    public float Split => _widthButton / _factor;

    protected override void Start()
    {
        Begun = true;
        _widthButton = Size.X;
        _width = Screen.Width;
        _height = Screen.Height;
        _factor = ScreenFactor;
        _horizontalVirtualAxis = Input.RegisterVirtualAxis(horizontalAxisName);
    }

    protected override void Update() => _horizontalVirtualAxis?.Update(_moveX);

    protected override void OnDisable()
    {
        _horizontalVirtualAxis?.Remove();
        _horizontalVirtualAxis = null;
    }

    protected override void OnEnable()
    {
        if (_horizontalVirtualAxis == null && Begun) _horizontalVirtualAxis = Input.RegisterVirtualAxis(horizontalAxisName);
    }

    public override void Touch(Vector2 uv)
    {
        bool left = uv.X < _widthButton / _factor;
        _moveX = left ? -1f : 1f;
        Light(leftButton, left);
        Light(rightButton, !left);
    }

    public override void Release()
    {
        _moveX = 0f;
        Light(leftButton, false);
        Light(rightButton, false);
    }
}
