using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Progress;

/// <summary>A tank's settings as stored in the carry-over record; each field mirrors the tank's own.</summary>
[Serializable]
public sealed class SettingTank
{
    public bool isShip;
    public bool isWhite;
    public bool isTree;
    public bool isRed;
    public bool isBonus = true;
    public TankSprite tankSprite = TankSprite.Player_one;
    public TankColor tankColor = TankColor.PlayerYellow;
    public TankSpeed tankSpeed = TankSpeed.Slow;
    public ConfigObject.SpeedBullet speedBullet = ConfigObject.SpeedBullet.Normal;
    public int maxCountBullet = 1;
    public int countAmmo = 1;
    public float delayCreate = 0.5f;
    public float delayStar = 1.5f;
    public float timeImmortal = 2f;

    /// <summary>
    /// Gives a tank these settings before its arrival ends: body, colour, speed, bullet class, ship, red,
    /// power bullets, tree cutting, armour and bullets in flight. Whether it picks up bonuses, its arrival
    /// timings and its shield time stay the template's: the stored shield time is what the last shield
    /// had left (nothing once it has run out), so carrying it over would bring the next tank in unshielded.
    /// </summary>
    public void ApplyTo(TankControl tank)
    {
        tank.sprite = tankSprite;
        tank.color = tankColor;
        tank.speed = tankSpeed;
        tank.speedBullet = speedBullet;
        tank.isShip = isShip;
        tank.isRed = isRed;
        tank.isWhite = isWhite;
        tank.isTree = isTree;
        tank.countAmmo = countAmmo;
        tank.maxCountBullet = maxCountBullet;
    }

    /// <summary>Takes every setting of the tank, the ones <see cref="ApplyTo"/> leaves to the template included.</summary>
    public void ReadFrom(TankControl tank)
    {
        isWhite = tank.isWhite;
        isTree = tank.isTree;
        isShip = tank.isShip;
        isRed = tank.isRed;
        isBonus = tank.isBonus;
        tankColor = tank.color;
        tankSpeed = tank.speed;
        tankSprite = tank.sprite;
        maxCountBullet = tank.maxCountBullet;
        speedBullet = tank.speedBullet;
        countAmmo = tank.countAmmo;
        delayCreate = tank.delayCreate;
        delayStar = tank.delayStar;
        timeImmortal = tank.timeImmortal;
    }
}
