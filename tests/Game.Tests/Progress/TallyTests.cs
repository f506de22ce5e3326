/*
 * Plays the score screen that follows a level frame by frame and checks its labels, buttons,
 * captions and the coins that reach the saved balance. A test first stores balance, multiplier and
 * player count, records a win with WonLevel or leaves it out for a lost game, and then calls
 * OpenTally, so that the tally finds this state when it opens. StepUntil advances frames until a
 * condition holds, while History collects the changes of a label on the way. A win turns kills
 * into coins and multiplies them; a loss draws a penalty and takes it if the balance can bear it.
 */
using Tanks.Engine;
using Tanks.Game.Content.Sound;
using Tanks.Game.Core;
using Tanks.Game.Platform;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;
using Tanks.Game.Tests.Tools;

namespace Tanks.Game.Tests.Progress;

public sealed class TallyTests : TallyFixture
{
    /// <summary>
    /// Runs with and without a loaded video: counting and payment must come out the same, and the
    /// flag decides just whether the rewarded video button is shown at the end.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_won_level_counts_row_by_row_and_pays_the_multiplied_pot(bool adReady)
    {
        SaveManager.SetCoin(40);
        GameController.SetXRay(2);
        Ads.SetReady(RewardedVideo.RewardedPlacement, adReady);
        // The carried-in 1000 plus 3 x 100 and 1 x 400 gives the 1700 expected below; the kills
        // alone make the total of 700.
        var record = WonLevel(4, 1000, (100, 3), (400, 1));
        var tally = OpenTally();

        var pot = new History(tally.coins);
        var count100 = new History(tally.count100);
        var score100 = new History(tally.score100);
        var storedBalance = new List<int> { SaveManager.GetCoin() };
        Assert.Equal("stage 4", tally.stageText!.text);
        Assert.Equal("1700", tally.playerScoreAll!.text); // the score as the level left it, not the one carried in
        Assert.False(tally.next_btn!.interactable);
        StepUntil(() => tally.IsDone, each: () =>
        {
            pot.Sample(); count100.Sample(); score100.Sample();
            // Notes the stored balance when it differs from the last one noted, so a payment
            // written in several parts would leave more than two entries.
            if (storedBalance[^1] != SaveManager.GetCoin()) storedBalance.Add(SaveManager.GetCoin());
        });

        Assert.Equal(new[] { "0", "1", "2", "3" }, count100.Values);
        Assert.Equal(new[] { "0", "100", "200", "300" }, score100.Values);
        Assert.Equal(("1", "400"), (tally.count400!.text, tally.score400!.text));
        Assert.Equal(("0", "0"), (tally.count200!.text, tally.score800!.text));
        // One sound per counted kill: three 100s and one 400.
        Assert.Equal(4, SoundProbe.Count(ListSounds.TypeSound.SC));
        Assert.Equal("total 700", tally.totalText!.text);
        // 5 coins a step for the 100s, 20 for the 400, doubled, then paid out one by one.
        Assert.Equal(new[] { "0", "5", "10", "15", "35", "70" }, pot.Values.Take(6));
        // The doubled pot of 70 is already the last of the first six entries, so the countdown
        // goes on at 69 and ends at 0.
        Assert.Equal(Enumerable.Range(0, 70).Reverse().Select(n => n.ToString()), pot.Values.Skip(6));
        Assert.Equal(("X 2", true), (tally.xRay!.text, Shown(tally.xRay)));

        Assert.Equal(new[] { 40, 110 }, storedBalance); // written once, at the end
        Assert.Equal("110", UIManager.Instance.coin!.text);
        Assert.Equal(1700, record.SAVEScore);
        Assert.Equal("player 1700", tally.playerScoreAll!.text);
        // The tally uses the kills up, so none are left in the record to be counted again.
        Assert.Empty(record.dic);
        Assert.True(tally.next_btn.interactable);
        Step(); // the caption follows on the next frame
        Assert.Equal("70 COINS PAID INTO YOUR BALANCE", Caption());
        Assert.Equal(adReady, Shown(tally.rewardedVideo));
        Assert.False(Shown(tally.loadMenu_btn));
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Two_players_tally_shows_each_players_column_and_pays_the_sum_once()
    {
        SaveManager.SetCoin(0);
        GameController.SetPlayers(2);
        GameController.SetXRay(1);
        // The kills of the level and the kills by player are set up separately and have to agree:
        // two 100s for the first player, a 100 and a 400 for the second, together the three 100s
        // and one 400 given here.
        var record = WonLevel(1, 0, (100, 3), (400, 1));
        // A score from before: the second player's line must show 500 points from this level but a
        // score of 250 + 500 = 750.
        record.SAVEScoreBy[1] = 250;
        record.AddKillBy(0, 100);
        record.AddKillBy(0, 100);
        record.AddKillBy(1, 100);
        record.AddKillBy(1, 400);
        var tally = OpenTally();
        StepUntil(() => tally.IsDone);

        // Index 0 is the row of the 100s and index 3 that of the 400s. A row in which neither
        // player has a kill stays empty instead of showing two zeros.
        Assert.Equal("1P 2   2P 1", tally.byPlayer[0]!.text);
        Assert.Equal("1P 0   2P 1", tally.byPlayer[3]!.text);
        Assert.Equal("", tally.byPlayer[1]!.text);
        Assert.Equal("1P  2 TANKS  200 PTS  (SCORE 200)", tally.playerOneLine!.text);
        Assert.Equal("2P  2 TANKS  500 PTS  (SCORE 750)", tally.playerTwoLine!.text);
        Assert.Equal((200, 750), (record.SAVEScoreBy[0], record.SAVEScoreBy[1]));
        Assert.All(record.dicBy, d => Assert.Empty(d));
        // The pot is the sum's, paid once: 3 x 5 + 20 coins.
        Assert.Equal(35, SaveManager.GetCoin());
        Assert.Equal(700, record.SAVEScore);
    }

    private static string Caption() => Runtime.FindObjectOfType<TallyCaptions>()!.pot!.text;

    // The set-up (mode, enemies, multiplier), the level (won with three 100s, or lost with a penalty against
    // a balance) and the captions under the pot, one entry per change (a lost tally opens on an empty line
    // until its penalty is drawn; a penalty of 1 taken at once never shows the line of its taking).
    public static TheoryData<int, int, int, bool, int, int, string> CaptionCases => new()
    {
        { 2, 3, 2, true, 0, 0, "COINS: 5 FOR EVERY 100 POINTS|X 2 IS THE COIN MULTIPLIER OF YOUR SET-UP (MODE 2, ENEMIES 3)|30 COINS PAID INTO YOUR BALANCE" },
        { 1, 0, 1, true, 0, 0, "COINS: 5 FOR EVERY 100 POINTS|X 1 IS THE COIN MULTIPLIER OF YOUR SET-UP (MODE 1)|15 COINS PAID INTO YOUR BALANCE" },
        { 0, 0, 1, true, 0, 0, "COINS: 5 FOR EVERY 100 POINTS|X 1 IS THE COIN MULTIPLIER OF YOUR SET-UP|15 COINS PAID INTO YOUR BALANCE" },
        { 3, 1, 3, false, 7, 500, "|COINS LOST WITH THE GAME|PENALTY X 3, THE COIN MULTIPLIER OF YOUR SET-UP (MODE 3, ENEMIES 1)|TAKING THE PENALTY FROM YOUR BALANCE|21 COINS TAKEN FROM YOUR BALANCE" },
        { 1, 1, 1, false, 1, 500, "|COINS LOST WITH THE GAME|PENALTY X 1, THE COIN MULTIPLIER OF YOUR SET-UP (MODE 1, ENEMIES 1)|1 COIN TAKEN FROM YOUR BALANCE" },
        { 1, 1, 1, false, 20, 10, "|COINS LOST WITH THE GAME|PENALTY X 1, THE COIN MULTIPLIER OF YOUR SET-UP (MODE 1, ENEMIES 1)|NOTHING TAKEN: YOUR BALANCE CANNOT BEAR THE PENALTY OF 20" },
    };

    [Theory]
    [MemberData(nameof(CaptionCases))]
    public void The_caption_under_the_pot_follows_the_tallys_steps(int mode, int ai, int xRay, bool won, int penalty, int balance, string captions)
    {
        GameController.SetMode(mode);
        GameController.SetAI(ai);
        GameController.SetXRay(xRay);
        SaveManager.SetCoin(balance);
        // A lost game is one for which no win was recorded before the tally opens.
        if (won) WonLevel(1, 0, (100, 3));
        // Equal bounds take the chance out of the draw: 7 with a multiplier of 3 must end as 21 in
        // the caption.
        var tally = OpenTally(t => t.minPenalty = t.maxPenalty = penalty);
        var seen = new History(Runtime.FindObjectOfType<TallyCaptions>()!.pot);
        StepUntil(() => tally.IsDone, each: seen.Sample);
        // The caption trails the tally by a frame, so the closing line is sampled after one more
        // step.
        Step();
        seen.Sample();
        Assert.Equal(captions, string.Join("|", seen.Values));
    }

    [Fact]
    public void A_win_without_kills_changes_no_row_and_opens_the_buttons_after_about_4_s()
    {
        SaveManager.SetCoin(12);
        // With no kills the pot is 0, and even a multiplier of 3 leaves the balance at 12.
        GameController.SetXRay(3);
        WonLevel(1, 0);
        var tally = OpenTally();

        StepUntil(() => tally.next_btn!.interactable);

        // The clock runs from the start of the run, not from the opening of the tally, so any time
        // stepped in the set-up counts too; the 0.1 s leaves room for whole frames.
        Assert.InRange(Time.TimeSinceStart, 4f, 4.1f);
        Assert.Equal(12, SaveManager.GetCoin());
        Assert.Equal(("total 0", "0"), (tally.totalText!.text, tally.coins!.text));
        Assert.All(tally.list, row => Assert.Equal("0", row.count!.text));
    }

    [Theory]
    [InlineData(10, 20, 1, 10)]  // the balance cannot bear the penalty: it stays as it is
    [InlineData(500, 7, 3, 479)]
    [InlineData(21, 7, 3, 0)]    // just enough
    public void A_lost_level_takes_the_multiplied_penalty_when_the_balance_bears_it(int balance, int penalty, int xRay, int expected)
    {
        SaveManager.SetCoin(balance);
        GameController.SetXRay(xRay);
        // Both videos are ready, so the reward button missing further down is due to the lost game
        // and not to a missing video.
        Ads.SetReady(RewardedVideo.SkipPlacement);
        Ads.SetReady(RewardedVideo.RewardedPlacement);
        var tally = OpenTally(t => t.minPenalty = t.maxPenalty = penalty);

        var pot = new History(tally.coins);
        var storedBalance = new List<int> { SaveManager.GetCoin() };
        StepUntil(() => tally.IsDone, each: () =>
        {
            pot.Sample();
            if (storedBalance[^1] != SaveManager.GetCoin()) storedBalance.Add(SaveManager.GetCoin());
        });

        // The penalty, then (multiplied) counted down to 0 when it is taken.
        int taken = penalty * xRay;
        var expectedPot = new List<string> { "0", penalty.ToString() };
        // With 500, 7 and 3 the pot reads 0, 7, 20, 19 and so on to 0. The 21 itself is not seen,
        // because the first coin has left before the frame is sampled.
        if (balance != expected) expectedPot.AddRange(Enumerable.Range(0, taken).Reverse().Select(n => n.ToString()));
        else if (taken != penalty) expectedPot.Add(taken.ToString());
        Assert.Equal(expectedPot, pot.Values);
        Assert.Equal(tally.penaltyColor, tally.coins!.color);
        Assert.Equal(expected, SaveManager.GetCoin());
        Assert.Equal(balance == expected ? new[] { balance } : new[] { balance, expected }, storedBalance);
        // The tally shows the skip video itself, without a click, and does so once.
        Assert.Equal(new[] { RewardedVideo.SkipPlacement }, Ads.Shown);
        Assert.True(Shown(tally.loadMenu_btn));
        Assert.False(Shown(tally.rewardedVideo));
        Assert.False(Shown(tally.next_btn));  // a lost game has no next stage to offer, not even a grey one
        Assert.Equal(balance == expected ? $"NOTHING TAKEN: YOUR BALANCE CANNOT BEAR THE PENALTY OF {taken}" : $"{taken} COINS TAKEN FROM YOUR BALANCE",
            Caption());

        Click(tally.loadMenu_btn);
        StepUntil(() => Loaded.Count > 0);
        Assert.Equal(new[] { "MENU" }, Loaded);
    }

    [Fact]
    public void The_penalty_is_drawn_from_5_to_30()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 120; i++)
        {
            // Each round starts from a reset run, and the multiplier of 1 makes the pot show the
            // bare penalty.
            Runtime.Reset();
            GameController.SetXRay(1);
            var tally = OpenTally();
            // Once the multiplier label is up the penalty has been drawn, so the pot can be read
            // as a number.
            StepUntil(() => Shown(tally.xRay));
            seen.Add(int.Parse(tally.coins!.text));
        }
        // Both ends are inclusive: the 120 draws must hit 5 and 30 at least once, and a single
        // value outside them fails here too.
        Assert.Equal(5, seen.Min());
        Assert.Equal(30, seen.Max());
    }

    [Fact]
    public void Next_closes_the_stage_intro_over_the_tally_and_loads_the_level_2_s_later()
    {
        WonLevel(6, 0);
        var tally = OpenTally();
        StepUntil(() => tally.IsDone);

        Click(tally.next_btn);
        // Read right after the click, since the clock already holds the seconds the tally took.
        float pressed = Time.TimeSinceStart;

        Assert.True(tally.stageFon!.ActiveInHierarchy);
        Assert.True(tally.stageFon!.GetComponent<Animator>()!.IsPlayingClip(Tablo.HideLevelClip));
        Assert.Equal("stage 7", UIManager.Instance.textStartStage!.text); // the level that comes, counted from 1
        Assert.False(tally.next_btn!.interactable);
        StepUntil(() => Loaded.Count > 0);
        Assert.InRange(Time.TimeSinceStart - pressed, 2f, 2.1f);
        Assert.Equal(new[] { "Levels" }, Loaded);
    }
}
