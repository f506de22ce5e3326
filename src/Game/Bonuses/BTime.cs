using Tanks.Game.Battlefield.Terrain;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Bonuses;

/// <summary>
/// The clock: the other side stands frozen for <see cref="BonusTime.timeAct"/> seconds (a freeze already
/// running lasts that much longer). The player's side, frozen by an enemy's clock, blinks while it waits.
/// </summary>
public class BTime : BonusTime
{
    public override void PlayerBonusAction()
    {
        base.PlayerBonusAction();
        FreezeSide(GroupTank.Group.EnemyTank, timeAct, blink: false);
    }

    public override void EnemyBonusAction()
    {
        base.EnemyBonusAction();
        FreezeSide(GroupTank.Group.PlayerTank, timeAct, blink: true);
    }

    /// <summary>
    /// Freezes a side in search order; an object of the side that is no tank ends the round there (the
    /// objects after it stay free). With <paramref name="blink"/> each frozen object blinks until its freeze ends.
    /// Returns false when it ended early that way.
    /// </summary>
    public static bool FreezeSide(GroupTank.Group side, float seconds, bool blink)
    {
        foreach (var o in Side(side))
        {
            if (blink && o.GetComponent<FlikerObject>() == null) o.AddComponent<FlikerObject>();
            var t = o.GetComponent<TankControl>();
            if (t == null) return false;
            Freeze(t, seconds);
        }
        return true;
    }

    /// <summary>Seconds a bought clock freezes the enemies.</summary>
    public const float BoughtSeconds = 15f;

    /// <summary>Bought: the enemies freeze for <see cref="BoughtSeconds"/>; a round that ends early on an object that is no tank is silent.</summary>
    public static void BuyTime()
    {
        if (FreezeSide(GroupTank.Group.EnemyTank, BoughtSeconds, blink: false)) BoughtSound();
    }
}
