using Tanks.Game.Core;

namespace Tanks.Game.Bonuses;

/// <summary>The volley pickup: one more bullet in flight, up to four; for the enemies, every enemy on the field.</summary>
public class BFire : Bonus
{
    /// <summary>The most bullets in flight a volley pickup raises a tank to.</summary>
    public const int MaxBullets = 4;

    /// <summary>One more bullet for a count of 1 to 3; any other count stays as it is.</summary>
    public static int GetMaxCountBullet(int count) => count is >= 1 and < MaxBullets ? count + 1 : count;

    public override void PlayerBonusAction()
    {
        base.PlayerBonusAction();
        if (p_tank != null) p_tank.maxCountBullet = GetMaxCountBullet(p_tank.maxCountBullet);
    }

    public override void EnemyBonusAction()
    {
        base.EnemyBonusAction();
        foreach (var t in SideTanks(GroupTank.Group.EnemyTank)) t.maxCountBullet = GetMaxCountBullet(t.maxCountBullet);
    }
}
