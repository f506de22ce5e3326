using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Bonuses;

/// <summary>
/// The pistol: the taker becomes the heavy tank. For the player, two points of armour, power bullets of the
/// quick class, two in flight (and in modes 2 and 3 a second pistol adds tree cutting); for an enemy, a slow
/// green heavy tank with four points of armour and laser bullets.
/// </summary>
public class BPistol : Bonus
{
    public override void PlayerBonusAction()
    {
        base.PlayerBonusAction();
        if (p_tank != null) MakeHeavy(p_tank);
    }

    public override void EnemyBonusAction()
    {
        base.EnemyBonusAction();
        if (p_tank == null) return;
        var t = p_tank;
        int mode = GameController.Mode;
        if (mode > 2) t.isTree = true;
        t.sprite = TankSprite.Player_four;
        t.countAmmo = 4;
        t.color = TankColor.Green;
        t.isWhite = true;
        t.speedBullet = ConfigObject.SpeedBullet.Laser;
        t.maxCountBullet = mode >= 3 ? 2 : 1;
        t.speed = TankSpeed.Slow;
        Apply(t);
    }

    /// <summary>The player's heavy tank; a second pistol in modes 2 and 3 adds tree cutting.</summary>
    public static void MakeHeavy(TankControl t)
    {
        if (GameController.Mode > 1 && t.sprite == TankSprite.Player_four) t.isTree = true;
        t.sprite = TankSprite.Player_four;
        t.countAmmo = 2;
        t.isWhite = true;
        t.speedBullet = ConfigObject.SpeedBullet.Fast;
        t.maxCountBullet = 2;
        Apply(t);
    }

    /// <summary>Bought: the player's tank becomes the heavy tank, as the picked-up pistol makes it.</summary>
    public static void BuyPistol()
    {
        var tank = PlayerTank();
        if (tank == null) return;
        MakeHeavy(tank);
        BoughtSound();
    }
}
