using Tanks.Engine;

namespace Tanks.Game.Progress;

/// <summary>The player's defaults by game mode: the lives a game starts with and the fresh tank.</summary>
public sealed class PlayerLevel
{
    /// <summary>Lives besides the first tank: 5 in mode 1, 3 in mode 2, otherwise 1 to 5.</summary>
    public int GetLivePlayer(int mode) => GameModes.For(mode).Lives.Draw();

    /// <summary>The body of the fresh tank: Player_two in mode 2, else Player_one.</summary>
    public TankSprite GetSprite(int mode) => GameModes.For(mode).StartSprite;

    public TankSpeed GetSpeed() => TankSpeed.Fast;

    public ConfigObject.SpeedBullet GetSpeedBullet(TankSprite sprite) =>
        sprite == TankSprite.Player_one ? ConfigObject.SpeedBullet.Normal : ConfigObject.SpeedBullet.Fast;
}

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
}
