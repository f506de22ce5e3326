namespace Tanks.Game.Bonuses;

/// <summary>The speed pickup (a faster speed class). Its own effect is not written yet: taking it runs the default actions.</summary>
public class BSpeed : Bonus
{
}
