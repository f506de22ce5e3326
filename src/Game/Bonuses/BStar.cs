using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Bonuses;

/// <summary>
/// The star: the player's tank climbs one rung of the upgrade ladder (body, bullet class, bullets in
/// flight, power bullets, tree cutting; armour, colour and speed stay). Taken by an enemy, every enemy's
/// next bullets are heavy.
/// </summary>
public class BStar : Bonus
{
    public override void PlayerBonusAction()
    {
        base.PlayerBonusAction();
        if (p_tank != null) Climb(p_tank);
    }

    public override void EnemyBonusAction()
    {
        base.EnemyBonusAction();
        foreach (var t in SideTanks(GroupTank.Group.EnemyTank))
        {
            t.isWhite = true;
            t.isDestroyBlock = true;
        }
    }

    /// <summary>One rung up the ladder (the top rung is applied again); false, and the tank unchanged, for a body kind off the ladder.</summary>
    public static bool Climb(TankControl t)
    {
        var rung = GameController.GetStarParameter(t.sprite);
        if (rung == null) return false;
        t.isWhite = rung.isWhite;
        t.isTree = rung.isTree;
        t.speedBullet = rung.speed;
        t.sprite = rung.sprite;
        t.maxCountBullet = rung.maxBullet;
        Apply(t);
        return true;
    }

    /// <summary>Bought: the player's tank climbs a rung (nothing at all for a body kind off the ladder, or without a tank).</summary>
    public static void BuyStar()
    {
        var tank = PlayerTank();
        if (tank != null && Climb(tank)) BoughtSound();
    }
}
