namespace Tanks.Game.Content.Tuning;

/// <summary>Drawing order of the world, lowest first. Every template takes its sorting order from here.</summary>
public static class Sorting
{
    /// <summary>The floor of the field (the camera's background shows through where nothing is).</summary>
    public const int Ground = 0;
    /// <summary>Ice lies flat under everything.</summary>
    public const int Ice = 1;
    /// <summary>Water, above ice.</summary>
    public const int Water = 2;
    /// <summary>Brick and stone pieces.</summary>
    public const int Blocks = 10;
    /// <summary>The base.</summary>
    public const int Base = 11;
    /// <summary>The outer wall.</summary>
    public const int Border = 12;
    /// <summary>Arrival sparkle of a tank.</summary>
    public const int Spawn = 15;
    /// <summary>Tanks.</summary>
    public const int Tanks = 20;
    /// <summary>Shields and other effects worn by a tank.</summary>
    public const int TankEffects = 21;
    /// <summary>Bullets, above tanks.</summary>
    public const int Bullets = 25;
    /// <summary>Trees hide tanks and bullets.</summary>
    public const int Trees = 30;
    /// <summary>Explosions.</summary>
    public const int Effects = 40;
    /// <summary>Bonus pickups, visible above the trees.</summary>
    public const int Bonus = 50;
    /// <summary>Score popups, above all of the world.</summary>
    public const int Popups = 60;
}
