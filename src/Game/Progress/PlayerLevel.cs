using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;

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

    /// <summary>The settings of a fresh player tank in a mode: the mode's body, fast, yellow, one hit, one bullet, no abilities.</summary>
    public SettingTank FreshTank(int mode)
    {
        var sprite = GetSprite(mode);
        return new SettingTank
        {
            tankSprite = sprite,
            tankSpeed = GetSpeed(),
            speedBullet = GetSpeedBullet(sprite),
            tankColor = TankColor.PlayerYellow,
            isShip = false,
            isRed = false,
            isWhite = false,
            isTree = false,
            countAmmo = 1,
            maxCountBullet = 1,
        };
    }
}
