namespace Tanks.Game.Bonuses;

/// <summary>The treasure pickup (coins and red stones for the player). Its own effect is not written yet: taking it runs the default actions.</summary>
public class BAdds : Bonus
{
}
