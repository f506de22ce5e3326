using Tanks.Engine;
using Tanks.Game.Core;

namespace Tanks.Game.Battlefield.Bullets;

/// <summary>A tank's gun: which bullet it fires, and with what impulse and fire delay.</summary>
public sealed class Gun : Component
{
    /// <summary>The tank's bullets in flight, as last read from the registry and counted up by a shot.</summary>
    public int currnetBullet;
    /// <summary>The bullet template this gun fires.</summary>
    public SceneObject? bullet;
    /// <summary>Impulse and fire delay of the tank's current bullet class; empty when the class is not tuned.</summary>
    public ConfigObject.BulletParameter? bulletParameter;

    public void SetBulletParameter(ConfigObject.SpeedBullet speedBullet) =>
        bulletParameter = GameController.GetSpeedBullet(speedBullet);

    /// <summary>Impulse magnitude of a new bullet; 0 when the bullet class is not tuned.</summary>
    public int GetSpeedBullet() => bulletParameter?.speed ?? 0;

    /// <summary>Seconds the tank may not fire after a shot; 0 when the bullet class is not tuned.</summary>
    public float GetDelayBullet() => bulletParameter?.delayFire ?? 0f;
}
