using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Bonuses;

/// <summary>
/// The speed pickup: one speed class up, Normal to Fast to Faster; beyond that it wraps round to Normal, so
/// a Faster tank (or a Slow one) ends at Normal. Taken by an enemy, every enemy on the field changes.
/// </summary>
public class BSpeed : Bonus
{
    public static TankSpeed GetSpeed(TankSpeed speed) => speed switch
    {
        TankSpeed.Normal => TankSpeed.Fast,
        TankSpeed.Fast => TankSpeed.Faster,
        _ => TankSpeed.Normal,
    };

    public override void PlayerBonusAction()
    {
        base.PlayerBonusAction();
        if (p_tank != null) SpeedUp(p_tank);
    }

    public override void EnemyBonusAction()
    {
        base.EnemyBonusAction();
        foreach (var t in SideTanks(GroupTank.Group.EnemyTank)) SpeedUp(t);
    }

    private static void SpeedUp(TankControl t)
    {
        t.speed = GetSpeed(t.speed);
        Apply(t);
    }
}
