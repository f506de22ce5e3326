namespace Tanks.Game.Bonuses;

/// <summary>The grenade pickup (the other side's tanks explode). Its own effect is not written yet: taking it runs the default actions.</summary>
public class BBang : Bonus
{
}
