namespace Tanks.Game.Bonuses;

/// <summary>The pistol pickup (the taker becomes a heavy tank). Its own effect is not written yet: taking it runs the default actions.</summary>
public class BPistol : Bonus
{
}
