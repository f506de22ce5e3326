/*
 * Checks what a rewarded video watched from the score screen pays: 500 coins counted one by one,
 * then 5 red stones. FinishedWin brings a won tally to its end with known balances; a test then
 * clicks the button or calls Ads.Report to deliver a result, and steps frames while PromoADS
 * counts. PromoADS outlives a scene change, so the tests also cover its work in a later tally and
 * in a scene without one.
 */
using Tanks.Engine;
using Tanks.Game.Content.Sound;
using Tanks.Game.Platform;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;
using Tanks.Game.Rewards;
using Tanks.Game.Tests.Progress;
using Tanks.Game.Tests.Tools;

namespace Tanks.Game.Tests.Rewards;

public sealed class TallyAdTests : TallyFixture
{
    /// <summary>A won tally that has finished counting, with a rewarded video ready.</summary>
    private Tablo FinishedWin(int coins, int stones)
    {
        SaveManager.SetCoin(coins);
        SaveManager.SetRubin(stones);
        Ads.SetReady(RewardedVideo.RewardedPlacement);
        // A win without kills pays nothing of its own, so the balances stay at the values passed
        // in and later changes come from the video.
        WonLevel(2, 0);
        var tally = OpenTally();
        StepUntil(() => tally.IsDone);
        return tally;
    }

    [Fact]
    public void A_finished_video_pays_500_coins_then_5_red_stones_and_holds_next_until_paid()
    {
        var tally = FinishedWin(coins: 100, stones: 2);
        var ads = Runtime.FindObjectOfType<PromoADS>()!;
        Assert.Same(Ads, RewardedVideo.Client);
        Assert.Contains(ads, Ads.Listeners);
        Assert.True(Ads.TestMode);

        Ads.WillReport(RewardedVideo.RewardedPlacement, ShowResult.Finished);
        Click(tally.rewardedVideo);
        Assert.Equal(new[] { RewardedVideo.RewardedPlacement }, Ads.Shown);
        Assert.False(tally.next_btn!.interactable);

        var pot = new History(tally.coins);
        var hudCoins = new History(UIManager.Instance.coin);
        StepUntil(() => tally.plusRedStone!.SceneObject.ActiveSelf, each: () =>
        {
            pot.Sample();
            hudCoins.Sample();
            Assert.False(tally.next_btn.interactable);
            // Both balances are stored by the frame in which the red stone label appears; until
            // then the labels count but nothing is saved.
            if (!tally.plusRedStone!.SceneObject.ActiveSelf) Assert.Equal((100, 2), (SaveManager.GetCoin(), SaveManager.GetRubin()));
        });

        // The pot label counts the reward down as the balance counts it up.
        Assert.Equal(new[] { "0" }.Concat(Enumerable.Range(0, 500).Reverse().Select(n => n.ToString())), pot.Values);
        // That is 501 values: the starting 100 and one more for each of the 500 coins, ending at
        // 600.
        Assert.Equal(Enumerable.Range(100, 501).Select(n => n.ToString()), hudCoins.Values);
        Assert.Equal((600, 7), (SaveManager.GetCoin(), SaveManager.GetRubin()));
        Assert.Equal(("+5", "7"), (tally.plusRedStone!.text, UIManager.Instance.rubin!.text));
        Assert.Equal(1, SoundProbe.Count(ListSounds.TypeSound.RedStone));

        // The checks at 1.45 s and 1.55 s bracket the time the label stays. Next is released with
        // it, not already when the coins are saved.
        StepSeconds(1.45f);
        Assert.True(tally.plusRedStone.SceneObject.ActiveSelf);
        Assert.False(tally.next_btn.interactable);
        StepSeconds(0.1f);
        Assert.False(tally.plusRedStone.SceneObject.ActiveSelf);
        Assert.True(tally.next_btn.interactable);
        Assert.True(Shown(tally.rewardedVideo)); // offered again
    }

    [Theory]
    [InlineData(RewardedVideo.RewardedPlacement, ShowResult.Skipped)]
    [InlineData(RewardedVideo.RewardedPlacement, ShowResult.Failed)]
    [InlineData(RewardedVideo.SkipPlacement, ShowResult.Finished)]
    public void Only_a_finished_rewarded_video_pays(string placement, ShowResult result)
    {
        var tally = FinishedWin(coins: 100, stones: 2);

        Ads.Report(placement, result);
        StepSeconds(8f);

        Assert.Equal((100, 2), (SaveManager.GetCoin(), SaveManager.GetRubin()));
        // The balances are written at the end of a count and would not betray one under way. A
        // usable Next does rule it out, as it is held while a reward is paid.
        Assert.True(tally.next_btn!.interactable);
        Assert.False(tally.plusRedStone!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_video_finished_while_an_earlier_reward_is_counted_is_paid_in_full_after_it()
    {
        var tally = FinishedWin(coins: 0, stones: 0);

        Ads.Report(RewardedVideo.RewardedPlacement, ShowResult.Finished);
        // The first reward goes coin by coin and is still being counted here, so the second report
        // arrives during a payment.
        StepSeconds(2f);
        Ads.Report(RewardedVideo.RewardedPlacement, ShowResult.Finished);
        StepUntil(() => !Runtime.FindObjectOfType<PromoADS>()!.IsPaying, maxFrames: 2400); // two rewards counted one after the other

        Assert.Equal((1000, 10), (SaveManager.GetCoin(), SaveManager.GetRubin()));
        Assert.True(tally.next_btn!.interactable);
    }

    [Fact]
    public void The_ad_component_survives_into_the_next_tally_and_pays_there()
    {
        FinishedWin(coins: 0, stones: 0);
        var ads = Runtime.FindObjectOfType<PromoADS>()!;

        // A level scene lies between the two tallies. With a balance of 0 and no kills, the second
        // tally has nothing to pay or take, which leaves the video's 500 and 5 as the exact
        // result.
        SceneManager.LoadSceneNow("Levels");
        var tally = OpenTally();
        StepUntil(() => tally.IsDone);
        Ads.Report(RewardedVideo.RewardedPlacement, ShowResult.Finished);
        StepUntil(() => !ads.IsPaying);

        Assert.Same(ads, Runtime.FindObjectOfType<PromoADS>());
        Assert.Single(Runtime.FindObjectsOfType<PromoADS>());
        // The second tally reuses the surviving component, so the advertising is not initialised
        // again.
        Assert.Equal(1, Ads.InitializeCalls);
        Assert.Equal((500, 5), (SaveManager.GetCoin(), SaveManager.GetRubin()));
    }

    [Fact]
    public void Without_a_tally_in_the_scene_a_finished_video_pays_nothing_here()
    {
        FinishedWin(coins: 30, stones: 1);
        SceneManager.LoadSceneNow("Levels");

        // The component outlives the tally's scene, but with no tally to count in it must leave
        // the balances alone.
        Ads.Report(RewardedVideo.RewardedPlacement, ShowResult.Finished);
        StepSeconds(8f);

        Assert.Equal((30, 1), (SaveManager.GetCoin(), SaveManager.GetRubin()));
    }
}
