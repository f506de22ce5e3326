using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Bonuses;

/// <summary>
/// The grenade: every tank of the other side on the field explodes. Enemies blown up by the player's
/// grenade count as the player's kills, with their points; the enemies' grenade blows up the player's
/// tank whatever shields it, and costs a life as any lost tank does.
/// </summary>
public class BBang : Bonus
{
    public override void PlayerBonusAction()
    {
        base.PlayerBonusAction();
        BangEnemies();
    }

    public override void EnemyBonusAction()
    {
        base.EnemyBonusAction();
        foreach (var o in Side(GroupTank.Group.PlayerTank))
            o.GetComponent<PlayerControl>()?.Bang();
    }

    /// <summary>Every enemy-side tank with an enemy tank component explodes.</summary>
    protected static void BangEnemies()
    {
        foreach (var o in Side(GroupTank.Group.EnemyTank))
            o.GetComponent<AIControl>()?.Bang();
    }

    /// <summary>Bought: every enemy on the field explodes for its points.</summary>
    public static void BuyBang()
    {
        BangEnemies();
        BoughtSound();
    }
}
