/*
 * Tests the soak from both ends. Small real runs go through Soak.Cases and Soak.Run and must hold
 * every invariant, while hand-made reports with one planted fault go straight to SoakChecks.Judge,
 * which must fail the matching check and no other. Between them, the text form of a case is
 * parsed, refused or read back.
 */
using Tanks.Game.Tests;

namespace Tanks.Sim.Tests;

public sealed class SoakTests : GameFixture
{
    [Fact]
    public void A_small_soak_over_every_mode_and_intelligence_holds_every_invariant()
    {
        var cases = Soak.Cases(9, levelsPerCase: 1);
        // Nine distinct pairs from nine cases mean that no pairing of mode and intelligence is
        // repeated.
        Assert.Equal(9, cases.Select(c => (c.Mode, c.Ai)).Distinct().Count());
        Assert.All(cases, c => Assert.Equal(1, c.Size));

        var result = Soak.Run(cases);
        Assert.Equal(9, result.Levels);
        Assert.True(result.AllHeld, result.Table());
        Assert.Equal(1, result.Checks[SoakResult.SameRerun].Checked);
        // The result must survive its JSON form with the same table.
        Assert.Equal(SoakResult.FromJson(result.ToJson())!.Table(), result.Table());
    }

    [Fact]
    public void A_small_two_player_soak_holds_every_invariant()
    {
        var cases = Soak.Cases(3, levelsPerCase: 1, players: 2);
        Assert.All(cases, c => Assert.Equal(2, c.Players));
        var result = Soak.Run(cases);
        Assert.Equal(3, result.Levels);
        Assert.True(result.AllHeld, result.Table());
    }

    // A case goes to its worker process as one word and comes back the same; anything else is refused.
    [Theory]
    [InlineData("1,2,3,4,10,1", 1)]
    [InlineData("3,1,2,7,5,0,2", 2)]
    [InlineData("3,1,2,7,5,0,1", 1)]
    [InlineData("3,1,2,7,5,0,3", 0)]
    [InlineData("3,1,2,7,5", 0)]
    [InlineData("3,1,2,7,5,0,2,2", 0)]
    [InlineData("4,1,2,7,5,0", 0)]
    public void A_case_word_is_read_back_with_its_players(string word, int players)
    {
        // The seventh field is the player count, 1 when absent; 3 players, five or eight fields,
        // or a first field of 4 give null.
        var c = SoakCase.Parse(word);
        if (players == 0) { Assert.Null(c); return; }
        Assert.NotNull(c);
        Assert.Equal(players, c!.Players);
        Assert.Equal(c, SoakCase.Parse(c.Arg));
    }

    /// <summary>
    /// Coins before the tally equal those at the start, so a level's whole change in coins falls at
    /// its tally; a tally of 0 makes it a lost level.
    /// </summary>
    private static SimulatedLevel Level(int game, int tally, int scoreAfter, int coinsAtStart, int coinsAfter, float seconds = 60f) =>
        new()
        {
            Game = game, Won = tally > 0, Seconds = seconds, Tallied = true, Tally = tally, ScoreAfter = scoreAfter,
            CoinsAtStart = coinsAtStart, CoinsBefore = coinsAtStart, CoinsAfter = coinsAfter, EnemiesDestroyed = 5
        };

    /// <summary>
    /// Each fault is paired with the one check it must trip; null means that all hold.
    /// </summary>
    public static TheoryData<string, string?> Faults => new()
    {
        { "clean", null },
        { "score", SoakResult.Score },
        { "coins", SoakResult.Coins },
        { "stall", SoakResult.Ended },
        { "kills", SoakResult.Kills },
        { "errors", SoakResult.NoErrors },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_check_catches_its_fault_in_a_report(string fault, string? failing)
    {
        // Three levels with 5 kills each make 15, so a total of 16 disagrees with them.
        var r = new SimulationReport
        {
            EnemiesArrived = 20, EnemiesDestroyed = fault == "kills" ? 16 : 15, Errors = fault == "errors" ? 1 : 0,
            Stalled = fault == "stall"
        };
        r.Levels.Add(Level(1, 100, 100, 0, 5));
        // Unspoiled, the score is 100 + 200 = 300 and the coins go from 5 to 15, as 200 / 20 = 10.
        // The faults break the running score, or start the level with 7 coins where the one before
        // left 5.
        r.Levels.Add(Level(1, 200, fault == "score" ? 250 : 300, fault == "coins" ? 7 : 5, 15));
        r.Levels.Add(Level(2, 0, 0, 15, 10)); // a new game starts its score at 0 and keeps the coins

        var result = new SoakResult();
        new SoakChecks().Judge(new SoakCase(1, 1, 1, 1, 3, false), r, result);
        // The equality works both ways: the named check has to fail and the others have to pass.
        foreach (var name in SoakResult.Invariants)
            Assert.True((result.Checks[name].Failed > 0) == (name == failing), $"{fault}: {name}\n{result.Table()}");
    }
}
