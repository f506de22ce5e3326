namespace Tanks.Game.Bonuses;

/// <summary>A pickup whose effect lasts a while: the shield, the clock and the shovel.</summary>
public class BonusTime : Bonus
{
    /// <summary>Seconds the effect lasts.</summary>
    public float timeAct = 10f;
}
