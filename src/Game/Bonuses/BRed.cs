namespace Tanks.Game.Bonuses;

/// <summary>The red-armour pickup (fresh armour, and the tank carries bonuses). Its own effect is not written yet: taking it runs the default actions.</summary>
public class BRed : Bonus
{
}
