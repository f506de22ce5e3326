namespace Tanks.Game.Bonuses;

/// <summary>The volley pickup (one more bullet in flight). Its own effect is not written yet: taking it runs the default actions.</summary>
public class BFire : Bonus
{
}
