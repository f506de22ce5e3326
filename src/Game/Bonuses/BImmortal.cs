using Tanks.Game.Core;

namespace Tanks.Game.Bonuses;

/// <summary>
/// The helmet. The player's tank is shielded for <see cref="BonusTime.timeAct"/> seconds (a shield already
/// up lasts that much longer). Taken by an enemy, every enemy gets four points of armour and its
/// bonus-carrying state flips: carriers turn green and stop carrying, the others turn white and start.
/// </summary>
public class BImmortal : BonusTime
{
    /// <summary>Armour every enemy gets from an enemy's helmet.</summary>
    public const int EnemyArmour = 4;

    public override void PlayerBonusAction()
    {
        base.PlayerBonusAction();
        if (p_tank != null) Shield(p_tank, timeAct);
    }

    public override void EnemyBonusAction()
    {
        base.EnemyBonusAction();
        foreach (var t in SideTanks(GroupTank.Group.EnemyTank))
        {
            t.countAmmo = EnemyArmour;
            if (t.isRed)
            {
                t.color = TankColor.Green;
                t.isRed = false;
            }
            else
            {
                t.color = TankColor.White;
                t.isRed = true;
            }
            Apply(t);
        }
    }

    /// <summary>Seconds of shield a bought helmet gives.</summary>
    public const float BoughtSeconds = 20f;

    /// <summary>Bought: the player's tank is shielded for <see cref="BoughtSeconds"/> (longer if it is already).</summary>
    public static void BuyImmo()
    {
        var tank = PlayerTank();
        if (tank == null) return;
        Shield(tank, BoughtSeconds);
        BoughtSound();
    }
}
