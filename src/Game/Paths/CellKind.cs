namespace Tanks.Game.Paths;

/// <summary>What a cell of the grid holds, as far as driving and shooting are concerned.</summary>
public enum CellKind : byte
{
    Open,
    Trees,
    Ice,
    /// <summary>Brick with pieces left: any bullet breaks it.</summary>
    Brick,
    /// <summary>White stone with pieces left: only heavy bullets break it.</summary>
    WhiteStone,
    /// <summary>Red stone: nothing breaks it.</summary>
    RedStone,
    Water,
    /// <summary>The base: never driven onto; a bullet that reaches it ends the level.</summary>
    Base,
    /// <summary>Beyond the edge of the field: the wall round it.</summary>
    Border,
}

/// <summary>What a tank can do that changes where it may go: a ship crosses water, heavy bullets break white stone.</summary>
public readonly record struct Mover(bool Ship = false, bool HeavyShots = false)
{
    /// <summary>An ordinary tank: no ship, ordinary bullets.</summary>
    public static Mover Tank => default;

    /// <summary>The bullet power of its shots: 2 for heavy bullets, else 1.</summary>
    public int Power => HeavyShots ? 2 : 1;
}
