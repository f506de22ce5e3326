namespace Tanks.Game.Bonuses;

/// <summary>The star pickup (one rung up the upgrade ladder). Its own effect is not written yet: taking it runs the default actions.</summary>
public class BStar : Bonus
{
}
