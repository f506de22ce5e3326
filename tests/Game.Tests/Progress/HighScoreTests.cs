/*
 * Checks the high-score table and the highest stage reached, both kept as integers in Prefs. A
 * score goes in by two calls in order: NoteGameOver leaves it pending if it is good enough, then
 * EnterPending files it under a name. The damage tests write to Prefs directly, past that path,
 * and expect the reader to drop what no longer matches its checks.
 */
using Tanks.Engine;
using Tanks.Game.Progress;

namespace Tanks.Game.Tests.Progress;

public sealed class HighScoreTests : GameFixture
{
    /// <summary>
    /// At 01:30 UTC, a date turned into a zone two hours behind would read 2027-01-04.
    /// </summary>
    private static readonly DateTime When = new(2027, 1, 5, 1, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// Asserts that the entry was accepted, so it only suits scores that earn a place.
    /// </summary>
    private static void Enter(int mode, int score, string name = "ANNA", bool continued = false)
    {
        HighScores.NoteGameOver(new HighScores.GameOver(mode, 2, 1, 1, score, 3, continued));
        Assert.True(HighScores.EnterPending(name, When));
    }

    [Fact]
    public void A_full_table_takes_a_better_score_in_its_place_and_turns_a_lower_one_away()
    {
        // Fills the table with 100 to 1000, so 100 is the score to beat and equalling it is not
        // enough.
        for (int i = 1; i <= HighScores.Rows; i++) Enter(1, i * 100);
        Assert.False(HighScores.Enters(1, 100));
        Assert.True(HighScores.Enters(1, 101));
        Assert.True(HighScores.Enters(2, 1)); // another mode's table is empty
        Assert.False(HighScores.Enters(2, 0));

        HighScores.NoteGameOver(new HighScores.GameOver(1, 1, 1, 1, 50, 1, false));
        Assert.Null(HighScores.Pending);
        Assert.False(HighScores.EnterPending("LATE", When));

        // 550 lands at index 5, between 600 and 500, and pushes out the 100.
        Enter(1, 550, "BORIS");
        var table = HighScores.Table(1);
        Assert.Equal(HighScores.Rows, table.Count);
        Assert.Equal(new[] { 1000, 900, 800, 700, 600, 550, 500, 400, 300, 200 }, table.Select(e => e.Score));
        Assert.Equal("BORIS", HighScores.Newest(table)!.Name);
        Assert.Equal("2027-01-05", table[5].DateText);
    }

    /// <summary>
    /// Outer spaces are trimmed before counting, so three blanks count as none. Thirteen characters
    /// are refused, not cut.
    /// </summary>
    [Theory]
    [InlineData("AB", null)]
    [InlineData("  ABC  ", "ABC")]
    [InlineData("TWELVE-CHARS", "TWELVE-CHARS")]
    [InlineData("THIRTEEN-CHAR", null)]
    [InlineData("   ", null)]
    [InlineData("A\tB", null)]
    [InlineData("ÄBC", null)]
    [InlineData("a b!", "a b!")]
    public void A_name_is_three_to_twelve_printable_characters(string name, string? kept) => Assert.Equal(kept, HighScores.CleanName(name));

    [Fact]
    public void A_name_that_breaks_the_rules_leaves_the_score_waiting()
    {
        HighScores.NoteGameOver(new HighScores.GameOver(1, 1, 1, 1, 700, 2, false));
        Assert.False(HighScores.EnterPending("AB", When));
        Assert.NotNull(HighScores.Pending);
        Assert.Empty(HighScores.Table(1));
    }

    /// <summary>
    /// Each text must match a case in the switch below; an unmatched one changes nothing and fails
    /// on the damage count.
    /// </summary>
    public static TheoryData<string> Edits => new() { "score", "score moved from another entry", "check", "whole entry moved to another mode" };

    [Theory]
    [MemberData(nameof(Edits))]
    public void An_entry_changed_by_hand_reads_as_damaged_and_never_as_a_better_score(string edit)
    {
        // Slots count from 0: 900 sits in slot 0 and 300 in slot 1, the one edited.
        Enter(1, 900, "FIRST");
        Enter(1, 300, "SECOND");
        string Key(int mode, int slot, string field) => PlayerPrefsSafe.StringHash($"hs{mode}.{slot}.{field}");
        switch (edit)
        {
            case "score":
                Prefs.SetInt(Key(1, 1, "s"), Prefs.GetInt(Key(1, 1, "s")) ^ 0x4000);
                break;
            case "score moved from another entry":
                // Value and its own check both copied, so the number alone passes: the entry's check does not.
                Prefs.SetInt(Key(1, 1, "s"), Prefs.GetInt(Key(1, 0, "s")));
                Prefs.SetInt(PlayerPrefsSafe.StringHash("hs1.1.s_"), Prefs.GetInt(PlayerPrefsSafe.StringHash("hs1.0.s_")));
                break;
            case "check":
                Prefs.SetInt(Key(1, 1, "c"), Prefs.GetInt(Key(1, 1, "c")) + 1);
                break;
            case "whole entry moved to another mode":
                // The doubled braces leave {0} for string.Format, so field s is copied from
                // hs1.1.s to hs2.1.s, and its check likewise.
                foreach (var f in new[] { "s", "t", "n0", "n1", "n2", "d", "m", "f", "q", "c" })
                    foreach (var key in new[] { $"hs{{0}}.1.{f}", $"hs{{0}}.1.{f}_" })
                        Prefs.SetInt(PlayerPrefsSafe.StringHash(string.Format(key, 2)), Prefs.GetInt(PlayerPrefsSafe.StringHash(string.Format(key, 1))));
                Assert.Empty(HighScores.Table(2, out int moved));
                Assert.Equal(1, moved);
                // Mode 1 is still whole here, so the shared asserts below would fail.
                return;
        }

        var table = HighScores.Table(1, out int damaged);

        Assert.Equal(1, damaged);
        Assert.Equal(new[] { 900 }, table.Select(e => e.Score));
    }

    [Fact]
    public void A_continued_game_enters_marked_and_the_stages_reached_follow_each_mode()
    {
        Enter(3, 400, continued: true);
        Assert.True(HighScores.Table(3)[0].Continued);

        Assert.Equal(1, StagesReached.Highest(2));
        StagesReached.Reached(2, 4);
        // A lower stage reported later does not pull the highest back from 4.
        StagesReached.Reached(2, 3);
        Assert.Equal(4, StagesReached.Highest(2));
        Assert.Equal(1, StagesReached.Highest(1));
        // A stored stage that was altered reads as 1, like a mode not yet played, and not as 5.
        Prefs.SetInt(PlayerPrefsSafe.StringHash("stage2"), Prefs.GetInt(PlayerPrefsSafe.StringHash("stage2")) + 1);
        Assert.Equal(1, StagesReached.Highest(2));
    }
}
