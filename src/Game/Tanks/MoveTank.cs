using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Core;

namespace Tanks.Game.Tanks;

/// <summary>
/// Moves a tank over the field. Every physics step the tank controller hands it the movement command;
/// the step is refused outright when water (without a ship) or another tank lies ahead within the step,
/// otherwise the body is moved by setting its position. Walls are left to the physics engine: this only
/// records whether the tank's collider is touching something, which the intelligences read to turn.
/// </summary>
public sealed class MoveTank : Component
{
    /// <summary>Layers of water blocks.</summary>
    public int maskWater;
    /// <summary>Layers of tanks.</summary>
    public int maskTank;

    // PERF: one sweep a step finds both what refuses the step (water) and the tanks ahead.
    private ContactFilter2D _contactWaterOrTank;
    private ContactFilter2D _contactTank;
    private readonly RaycastHit2D[] _hits = new RaycastHit2D[CastBuffer];
    private float _speed;
    private float _distance;
    private Rigidbody2D? _rb;
    private bool _isWater;
    private bool _isObstalce;

    private const int CastBuffer = 16;

    /// <summary>The tank may cross water (it carries a ship).</summary>
    public bool IsWater { get => _isWater; set => _isWater = value; }
    /// <summary>Length of the last step; 0 when it was refused or there was no command.</summary>
    public float Distance { get => _distance; set => _distance = value; }
    /// <summary>The tank's collider is touching another collider.</summary>
    public bool IsObstalce { get => _isObstalce; set => _isObstalce = value; }

    /// <summary>Movement speed in world units per second.</summary>
    public float Speed => _speed;

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody2D>();
        if (_rb == null) Log.Error($"MoveTank on '{Name}' has no Rigidbody2D; the tank cannot move.");
        _contactWaterOrTank = new ContactFilter2D { useTriggers = false };
        _contactWaterOrTank.SetLayerMask(maskWater | maskTank);
        _contactTank = new ContactFilter2D { useTriggers = false };
        _contactTank.SetLayerMask(maskTank);
    }

    protected override void OnCollisionStay2D(Collision2D collision) => _isObstalce = true;

    protected override void OnCollisionExit2D(Collision2D collision) => _isObstalce = false;

    /// <summary>The tank is free to go on: no contact going on and the last step was taken.</summary>
    public bool CanMove() => !_isObstalce && _distance != 0f;

    public void SetSpeed(TankSpeed speed) => _speed = GameController.GetSpeedMove(speed);

    /// <summary>One step of the command (moveX, moveY) at the tank's speed over the current step time.</summary>
    public void Move(float moveX, float moveY)
    {
        var v = new Vector2(moveX, moveY) * _speed * Time.DeltaTime;
        _distance = v.Length();
        if (_rb == null || !float.IsFinite(_distance)) { _distance = 0f; return; }

        // The body is steered by position alone: nothing may leave it drifting (a bullet's push, another tank).
        _rb.Velocity = Vector2.Zero;
        if (_distance == 0f) return;

        // Water ahead refuses the step outright (unless the tank floats); a tank ahead in the way of the move does too.
        int hits = _rb.Cast(v, _isWater ? _contactTank : _contactWaterOrTank, _hits, _distance);
        var q = _rb.Position;
        for (int i = 0; i < hits; i++)
        {
            var hit = _hits[i];
            _hits[i] = default;
            if (hit.Collider == null) continue;
            if ((maskWater & (1 << hit.Collider.SceneObject.Layer)) != 0 && !_isWater) { _distance = 0f; continue; }
            var p = hit.Collider.Transform.Position;
            if ((moveX > 0f && p.X > q.X) || (moveX < 0f && p.X < q.X) ||
                (moveY > 0f && p.Y > q.Y) || (moveY < 0f && p.Y < q.Y))
                _distance = 0f;
        }

        if (_distance > 0f) _rb.Position += Vector2.Normalize(v) * _distance;
    }
}
