using Tanks.Engine;
using Tanks.Game.Core;
using SB = Tanks.Game.Core.ConfigObject.SpeedBullet;

namespace Tanks.Game.Content.Tuning;

/// <summary>How the enemies of a game mode are drawn from the two rosters.</summary>
public enum RosterRule
{
    /// <summary>Every arrival is an <see cref="TankSprite.Enemy_one"/> and no group is drawn (a mode the game does not know).</summary>
    None,
    /// <summary>Every group from the first roster.</summary>
    First,
    /// <summary>The first roster; once the level passes a threshold drawn afresh for every group, one group in four from the second.</summary>
    SecondLater,
    /// <summary>Each group from either roster, even odds.</summary>
    Either,
}

/// <summary>A whole number that is either fixed or drawn uniformly from <see cref="Min"/> to <see cref="Max"/>, both included.</summary>
public readonly record struct IntRange(int Min, int Max)
{
    public static IntRange Fixed(int value) => new(value, value);

    /// <summary>The value; a fixed span makes no draw, so it leaves the random sequence as it is.</summary>
    public int Draw() => Min == Max ? Min : Rand.Range(Min, Max + 1);
}

/// <summary>The dark levels of a mode: the level's light is drawn from <see cref="Min"/> to <see cref="Max"/>, and a draw above <see cref="BrightAbove"/> gives full light.</summary>
public sealed record Darkness(float Min, float Max, float BrightAbove);

/// <summary>
/// The rules of one game mode: everything that differs between modes 1, 2 and 3, in one row.
/// Code asks <see cref="GameModes.For"/> for the row of <see cref="GameController.Mode"/> rather than comparing mode numbers.
/// </summary>
public sealed record GameModeRules
{
    /// <summary>The mode's number, 1..3; 0 for the row that serves any other value.</summary>
    public int Number { get; init; }
    /// <summary>Lives besides the first tank at the start of a game.</summary>
    public IntRange Lives { get; init; }
    /// <summary>The body of the player's fresh tank (its bullet class follows from it).</summary>
    public TankSprite StartSprite { get; init; } = TankSprite.Player_one;
    /// <summary>Enemies of a level (the reserve).</summary>
    public IntRange EnemyCount { get; init; }
    /// <summary>Enemies kept on the field at once.</summary>
    public IntRange OnField { get; init; }
    public RosterRule Roster { get; init; }
    /// <summary>An enemy's armour.</summary>
    public IntRange Armour { get; init; }
    /// <summary>A kind whose armour is 4 three times out of four and 1 otherwise, instead of <see cref="Armour"/>; or none.</summary>
    public TankSprite? HeavyKind { get; init; }
    /// <summary>An enemy's bullet class by its kind (indexed by <see cref="TankSprite"/>).</summary>
    public SB[] EnemyBullets { get; init; } = AllNormal;
    /// <summary>From this level on one enemy in five has a ship; none means never.</summary>
    public int? ShipsFromLevel { get; init; }
    /// <summary>From this level on one enemy in four cuts trees; none means never.</summary>
    public int? TreeCuttersFromLevel { get; init; }
    /// <summary>Enemies pick up bonuses.</summary>
    public bool EnemiesTakeBonuses { get; init; }
    /// <summary>The kind that may have two bullets in flight; none means every enemy has one.</summary>
    public TankSprite? TwinShotKind { get; init; }
    /// <summary>Which bonus set the level's spawner offers: 1, 2 or 3.</summary>
    public int BonusSet { get; init; } = 1;
    /// <summary>The field is generated with the extended terrain set.</summary>
    public bool ExtendedTerrain { get; init; }
    /// <summary>Levels may be dark; none means every level is fully lit.</summary>
    public Darkness? DarkLevels { get; init; }

    internal static readonly SB[] AllNormal = { SB.Normal, SB.Normal, SB.Normal, SB.Normal, SB.Normal, SB.Normal, SB.Normal, SB.Normal };
}

/// <summary>The three game modes the menus offer, one row each.</summary>
public static class GameModes
{
    /// <summary>The classic game: five lives, the first roster, no enemy picks up a bonus.</summary>
    public static readonly GameModeRules One = new()
    {
        Number = 1,
        Lives = IntRange.Fixed(5),
        EnemyCount = IntRange.Fixed(20),
        OnField = IntRange.Fixed(4),
        Roster = RosterRule.First,
        Armour = new IntRange(1, 3),
        HeavyKind = TankSprite.Enemy_four,
        //            Player_one  Player_two  Player_free  Player_four  Enemy_one  Enemy_two  Enemy_free  Enemy_four
        EnemyBullets = new[] { SB.Normal, SB.Normal, SB.Normal, SB.Normal, SB.Normal, SB.Normal, SB.Fast, SB.Normal },
        BonusSet = 1,
    };

    /// <summary>Harder: three lives, the stronger first tank, the second roster later on, enemies take bonuses.</summary>
    public static readonly GameModeRules Two = new()
    {
        Number = 2,
        Lives = IntRange.Fixed(3),
        StartSprite = TankSprite.Player_two,
        EnemyCount = IntRange.Fixed(20),
        OnField = IntRange.Fixed(4),
        Roster = RosterRule.SecondLater,
        Armour = new IntRange(1, 4),
        EnemyBullets = new[] { SB.Normal, SB.Laser, SB.Fast, SB.Laser, SB.Normal, SB.Fast, SB.Fast, SB.Fast },
        EnemiesTakeBonuses = true,
        BonusSet = 2,
    };

    /// <summary>The wild one: everything drawn, either roster, ships and tree cutters later on, extended terrain, dark levels.</summary>
    public static readonly GameModeRules Three = new()
    {
        Number = 3,
        Lives = new IntRange(1, 5),
        EnemyCount = new IntRange(15, 40),
        OnField = new IntRange(2, 8),
        Roster = RosterRule.Either,
        Armour = new IntRange(1, 5),
        EnemyBullets = new[] { SB.Normal, SB.Laser, SB.Fast, SB.Laser, SB.Normal, SB.Normal, SB.Fast, SB.Fast },
        ShipsFromLevel = 6,
        TreeCuttersFromLevel = 4,
        EnemiesTakeBonuses = true,
        TwinShotKind = TankSprite.Player_free,
        BonusSet = 3,
        ExtendedTerrain = true,
        DarkLevels = new Darkness(0.25f, 0.99f, 0.6f),
    };

    /// <summary>
    /// What any other mode number gets (a setting no menu wrote): lives drawn as in mode 3, otherwise the
    /// plainest of everything: 20 Enemy_one tanks of one armour with ordinary bullets, four at a time.
    /// </summary>
    public static readonly GameModeRules Unknown = new()
    {
        Number = 0,
        Lives = new IntRange(1, 5),
        EnemyCount = IntRange.Fixed(20),
        OnField = IntRange.Fixed(4),
        Roster = RosterRule.None,
        Armour = IntRange.Fixed(1),
        BonusSet = 1,
    };

    /// <summary>The rules of a mode number: its own row for 1, 2 and 3, <see cref="Unknown"/> for any other.</summary>
    public static GameModeRules For(int mode) => mode switch
    {
        1 => One,
        2 => Two,
        3 => Three,
        _ => Unknown,
    };

    /// <summary>The rules of the mode in the game settings.</summary>
    public static GameModeRules Current => For(GameController.Mode);
}
