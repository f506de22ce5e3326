using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game.Control;

/// <summary>
/// A four-way on-screen pad driving both axes. Outside its dead zone a touch picks one direction, the
/// horizontal first; inside it the last direction and its light stay, so a finger resting in the middle
/// keeps the tank going.
/// </summary>
public sealed class OrnSuperJoystick : OnScreenStick
{
    public float deadZoneX = 8f, deadZoneY = 8f;
    public Button? leftButton, rightButton, upButton, downButton;
    public string horizontalAxisName = PlayerInput.HorizontalAxis;
    public string verticalAxisName = PlayerInput.VerticalAxis;

    private VirtualAxis? _horizontalVirtualAxis, _verticalVirtualAxis;
    private float _moveX, _moveY;
    private float _factorX, _factorY;
    private float _wifthButton, _heightButton;
    private float _deltaX, _deltaY;
    private float _positiveX, _negativeX, _positiveY, _negativeY;

    public float MoveX => _moveX;
    public float MoveY => _moveY;
    /// <summary>The dead zone's middle in the pad's space.</summary>
    public Vector2 Centre => new(_wifthButton / _factorX, _heightButton / _factorY);

    protected override void Start()
    {
        Begun = true;
        var size = Size;
        _wifthButton = size.X;
        _heightButton = size.Y;
        _factorX = ScreenFactor;
        _factorY = 2f;
        _positiveX = _wifthButton / _factorX + deadZoneX;
        _negativeX = _wifthButton / _factorX - deadZoneX;
        _positiveY = _heightButton / _factorY + deadZoneY;
        _negativeY = _heightButton / _factorY - deadZoneY;
        Register();
    }

    protected override void Update()
    {
        _horizontalVirtualAxis?.Update(_moveX);
        _verticalVirtualAxis?.Update(_moveY);
    }

    protected override void OnEnable() { if (Begun && _horizontalVirtualAxis == null) Register(); }

    protected override void OnDisable()
    {
        _horizontalVirtualAxis?.Remove();
        _verticalVirtualAxis?.Remove();
        _horizontalVirtualAxis = _verticalVirtualAxis = null;
    }

    private void Register()
    {
        _horizontalVirtualAxis = Input.RegisterVirtualAxis(horizontalAxisName);
        _verticalVirtualAxis = Input.RegisterVirtualAxis(verticalAxisName);
    }

    public override void Touch(Vector2 uv)
    {
        _deltaX = uv.X;
        _deltaY = uv.Y;
        if (_deltaX < _negativeX) Go(-1f, 0f, leftButton);
        else if (_deltaX > _positiveX) Go(1f, 0f, rightButton);
        else if (_deltaY < _negativeY) Go(0f, -1f, downButton);
        else if (_deltaY > _positiveY) Go(0f, 1f, upButton);
    }

    public override void Release()
    {
        _moveX = _moveY = 0f;
        SetLight("none");
    }

    /// <summary>Lights the button whose object is called <paramref name="name"/> and puts out the others.</summary>
    public void SetLight(string name)
    {
        foreach (var b in new[] { leftButton, rightButton, upButton, downButton })
            if (b.Exists()) Light(b, b!.SceneObject.Name == name);
    }

    private void Go(float x, float y, Button? lit)
    {
        _moveX = x;
        _moveY = y;
        SetLight(lit.Exists() ? lit!.SceneObject.Name : "none");
    }
}
