using Tanks.Engine;

namespace Tanks.Game.Bonuses;

/// <summary>
/// The shovel. For the player the ring round the base turns to stone for <see cref="BonusTime.timeAct"/>
/// seconds, then flickers back to fresh brick; taken by an enemy, the ring is torn away and the base stands bare.
/// </summary>
public class BShovel : BonusTime
{
    public override void PlayerBonusAction()
    {
        base.PlayerBonusAction();
        Runtime.FindObjectOfType<ShovelEVe>()?.CreateAmmoBird(timeAct);
    }

    public override void EnemyBonusAction()
    {
        base.EnemyBonusAction();
        GameController.CreateSpace();
    }
}
