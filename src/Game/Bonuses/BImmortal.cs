namespace Tanks.Game.Bonuses;

/// <summary>The helmet pickup (a shield for a while). Its own effect is not written yet: taking it runs the default actions.</summary>
public class BImmortal : BonusTime
{
}
