namespace Tanks.Game.Bonuses;

/// <summary>The extra-life pickup (a life for the player, four more enemies in the reserve). Its own effect is not written yet: taking it runs the default actions.</summary>
public class BLive : Bonus
{
}
