using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Bonuses;

/// <summary>The ship: the taker (for the enemies, every enemy on the field) may cross water.</summary>
public class BShip : Bonus
{
    /// <summary>Gives the tank a ship; a tank that has one already keeps it, and gets no second.</summary>
    public static void AllBonus(TankControl tank)
    {
        if (!tank.isShip) tank.SetWater(true);
    }

    public override void PlayerBonusAction()
    {
        base.PlayerBonusAction();
        if (p_tank != null) AllBonus(p_tank);
    }

    public override void EnemyBonusAction()
    {
        base.EnemyBonusAction();
        foreach (var t in SideTanks(GroupTank.Group.EnemyTank)) AllBonus(t);
    }

    /// <summary>Bought: the player's tank gets a ship unless it has one; the sound plays either way.</summary>
    public static void BuyShip()
    {
        var tank = PlayerTank();
        if (tank == null) return;
        AllBonus(tank);
        BoughtSound();
    }
}
