namespace Tanks.Game.Bonuses;

/// <summary>The clock pickup (the other side freezes for a while). Its own effect is not written yet: taking it runs the default actions.</summary>
public class BTime : BonusTime
{
}
