namespace Tanks.Game.Bonuses;

/// <summary>The ship pickup (the tank may cross water). Its own effect is not written yet: taking it runs the default actions.</summary>
public class BShip : Bonus
{
}
