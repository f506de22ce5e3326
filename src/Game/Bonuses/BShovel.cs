namespace Tanks.Game.Bonuses;

/// <summary>The shovel pickup (the base ring turns to stone for a while). Its own effect is not written yet: taking it runs the default actions.</summary>
public class BShovel : BonusTime
{
}
