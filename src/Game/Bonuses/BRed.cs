using Tanks.Engine;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Bonuses;

/// <summary>
/// The red gift, a gamble: the taker's armour is drawn afresh (1 to 5 for the player, 1 to 8 for each
/// enemy, a draw per tank) and it turns white and carries bonuses, dropping one at every hit it takes.
/// Taken by an enemy, every enemy on the field gets it.
/// </summary>
public class BRed : Bonus
{
    public const int MaxPlayerArmour = 5;
    public const int MaxEnemyArmour = 8;

    public override void PlayerBonusAction()
    {
        base.PlayerBonusAction();
        if (p_tank != null) MakeRed(p_tank, Rand.Range(1, MaxPlayerArmour + 1));
    }

    public override void EnemyBonusAction()
    {
        base.EnemyBonusAction();
        foreach (var t in SideTanks(GroupTank.Group.EnemyTank))
        {
            t.isRed = true;
            t.countAmmo = Rand.Range(1, MaxEnemyArmour + 1);
            t.color = TankColor.White;
            Apply(t);
        }
    }

    private static void MakeRed(TankControl t, int armour)
    {
        t.countAmmo = armour;
        t.isRed = true;
        t.color = TankColor.White;
        Apply(t);
    }
}
