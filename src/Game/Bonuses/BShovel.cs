using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Core;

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

    /// <summary>Seconds of stone a bought shovel gives the ring.</summary>
    public const float BoughtSeconds = 20f;

    /// <summary>Bought: the ring turns to stone for <see cref="BoughtSeconds"/>; the sound plays with or without a fortification.</summary>
    public static void BuyShovel()
    {
        Runtime.FindObjectOfType<ShovelEVe>()?.CreateAmmoBird(BoughtSeconds);
        BoughtSound();
    }
}
