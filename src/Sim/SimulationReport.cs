using Tanks.Engine;
using Tanks.Game.Content.Templates;

namespace Tanks.Sim;

/// <summary>
/// What happened in a simulated run. Everything but the two measurements of the machine,
/// <see cref="WallSeconds"/> and <see cref="AllocatedBytesPerFrame"/>, is the same for the same options.
/// </summary>
public sealed class SimulationReport
{
    public int Seed { get; init; }
    public int Mode { get; init; }
    public int Ai { get; init; }
    public int Size { get; init; }
    /// <summary>The name of the player's own field the run played on, or null for generated fields.</summary>
    public string? Field { get; init; }
    /// <summary>Players of the run, 1 or 2.</summary>
    public int Players { get; init; } = 1;
    /// <summary>In a two-player run, each player's own figures (the first player's, then the second's).</summary>
    public PlayerFigures[] PerPlayer { get; } = { new(), new() };
    public float SimSeconds { get; set; }
    public double WallSeconds { get; set; }
    public int Frames { get; set; }
    /// <summary>Games started (the first, and a new one after every lost level).</summary>
    public int Games { get; set; }
    public int LevelsPlayed { get; set; }
    public int LevelsWon { get; set; }
    public int LevelsLost { get; set; }
    /// <summary>The run was asked for a number of levels and ran out of time first.</summary>
    public bool TimedOut { get; set; }
    /// <summary>The run was stopped from outside (Ctrl+C) before it was done; the figures are those so far.</summary>
    public bool Interrupted { get; set; }
    /// <summary>A level went past the run's cap on a level's game time without being decided, which ended the run.</summary>
    public bool Stalled { get; set; }
    public int EnemiesArrived { get; set; }
    public int EnemiesDestroyed { get; set; }
    public int MaxEnemiesOnField { get; set; }
    /// <summary>The largest on-field limit drawn for a level of the run.</summary>
    public int FieldLimit { get; set; }
    /// <summary>Some frame had more enemies on the field than its level's limit.</summary>
    public bool FieldLimitExceeded { get; set; }
    /// <summary>Enemies still to come in the level that was running at the end.</summary>
    public int ReserveLeft { get; set; }
    public int PlayerTanksLost { get; set; }
    /// <summary>Levels lost with the base, by the side whose shell destroyed it.</summary>
    public int BasesLostToEnemy { get; set; }
    public int BasesLostToOwnSide { get; set; }
    public int BonusesDropped { get; set; }
    public int BonusesTaken { get; set; }
    /// <summary>Pickups taken by kind (class name) and side; every kind is listed, untaken ones with zeros.</summary>
    public SortedDictionary<string, (int player, int enemy)> BonusesTakenByKind { get; } = NewKindTable();
    /// <summary>Allies the autopilot hired, and the enemies their bullets destroyed.</summary>
    public int MercenariesHired { get; set; }
    public int MercenaryKills { get; set; }
    /// <summary>Items bought in levels (for coins or out of stock), by title.</summary>
    public SortedDictionary<string, int> Purchases { get; } = new(StringComparer.Ordinal);
    /// <summary>Coins paid for items, and red stones paid for allies.</summary>
    public int CoinsSpent { get; set; }
    public int RedStonesSpent { get; set; }
    /// <summary>Coins and red stones the treasure pickups paid; coins the tallies added (after a loss, what they took).</summary>
    public int CoinsFromPickups { get; set; }
    public int RedStonesFromPickups { get; set; }
    public int CoinsFromTallies { get; set; }
    /// <summary>Coins and red stones the tally's rewarded advertisements paid.</summary>
    public int CoinsFromAdverts { get; set; }
    public int RedStonesFromAdverts { get; set; }
    /// <summary>The red-stone balance at the end.</summary>
    public int RedStones { get; set; }
    /// <summary>The run's earnings less its spending equal the change of each balance (both start at 0).</summary>
    public bool CoinsAddUp => CoinsFromTallies + CoinsFromPickups + CoinsFromAdverts - CoinsSpent == Coins;
    public bool RedStonesAddUp => RedStonesFromPickups + RedStonesFromAdverts - RedStonesSpent == RedStones;
    /// <summary>The running score of the last game at the end: the sum of its tallies.</summary>
    public int Score { get; set; }
    /// <summary>The sum of every tally of the run, over all its games.</summary>
    public int ScoreAllGames { get; set; }
    /// <summary>The profile's coin balance at the end.</summary>
    public int Coins { get; set; }
    public int Shots { get; set; }
    public int BlocksDestroyed { get; set; }
    /// <summary>Errors logged (exceptions included).</summary>
    public int Errors { get; set; }
    public long AllocatedBytesPerFrame { get; set; }
    /// <summary>The levels in the order they were played.</summary>
    public List<SimulatedLevel> Levels { get; } = new();
    /// <summary>The first few error lines, for a quick look.</summary>
    public List<string> ErrorLines { get; } = new();
    /// <summary>Speed figures, when the run was a benchmark; they measure the machine.</summary>
    public BenchFigures? Bench { get; set; }
    /// <summary>Wall seconds the whole process had run when the report was written (start-up included); 0 when not known.</summary>
    public double ProcessSeconds { get; set; }

    private static SortedDictionary<string, (int, int)> NewKindTable()
    {
        var table = new SortedDictionary<string, (int, int)>(StringComparer.Ordinal);
        foreach (var kind in BonusTemplates.KindNames) table[kind] = (0, 0);
        return table;
    }
}

/// <summary>One level of a simulated run, from its start to the end of its tally.</summary>
public sealed class SimulatedLevel
{
    /// <summary>The game the level belongs to, 1 for the run's first; a lost level ends its game.</summary>
    public int Game { get; init; }
    /// <summary>The stage within its game, counted from 1 as the level and its tally show it.</summary>
    public int Stage { get; init; }
    public bool Won { get; init; }
    /// <summary>For a lost level, what lost it: "base" (the base was destroyed) or "lives" (no tank left).</summary>
    public string LostBy { get; init; } = "";
    /// <summary>For a level lost with the base, whose shell destroyed it: <see cref="ByEnemy"/> or <see cref="ByOwnSide"/>
    /// (the player's tank or an ally); <see cref="ByUnknown"/> when the blow was not seen; empty otherwise.</summary>
    public string BaseLostBy { get; init; } = "";

    public const string ByEnemy = "enemy";
    public const string ByOwnSide = "own side";
    public const string ByUnknown = "unknown";
    public int EnemiesDestroyed { get; set; }
    /// <summary>Game seconds from the level's start to its decision.</summary>
    public float Seconds { get; init; }
    /// <summary>The tally ran to its end (false when the run stopped during it).</summary>
    public bool Tallied { get; set; }
    /// <summary>The points the tally counted for the level (0 after a loss).</summary>
    public int Tally { get; set; }
    /// <summary>The game's running score once the tally had added the level.</summary>
    public int ScoreAfter { get; set; }
    /// <summary>The coin balance as the level began (the bonuses and the level's shop may change it before the tally).</summary>
    public int CoinsAtStart { get; init; }
    /// <summary>The coin balance as the tally began and as it ended.</summary>
    public int CoinsBefore { get; set; }
    public int CoinsAfter { get; set; }
}

/// <summary>One player's figures of a two-player run.</summary>
public sealed class PlayerFigures
{
    /// <summary>Enemies this player's tanks destroyed, and the points they were worth.</summary>
    public int Kills { get; set; }
    public int Points { get; set; }
    /// <summary>This player's tanks that exploded.</summary>
    public int LivesLost { get; set; }
    /// <summary>Pickups this player's tanks took.</summary>
    public int Pickups { get; set; }
}
