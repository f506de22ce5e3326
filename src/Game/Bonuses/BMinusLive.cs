namespace Tanks.Game.Bonuses;

/// <summary>The skull pickup (the taker's side loses lives or reserve). Its own effect is not written yet: taking it runs the default actions.</summary>
public class BMinusLive : Bonus
{
}
