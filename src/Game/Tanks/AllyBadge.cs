using Tanks.Engine;

namespace Tanks.Game.Tanks;

/// <summary>The badge over a hired ally's corner: shown exactly while the tank's body is (not during its arrival, and blinking with it).</summary>
public sealed class AllyBadge : Component
{
    private SpriteRenderer? _badge, _body;

    protected override void Awake()
    {
        _badge = GetComponent<SpriteRenderer>();
        _body = Transform.Parent?.SceneObject.GetComponent<SpriteRenderer>();
    }

    protected override void LateUpdate()
    {
        if (_badge != null && _body != null) _badge.Enabled = _body.Enabled;
    }
}
