using Tanks.Engine;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Platform;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;
using Tanks.Game.Rewards;
using Tanks.Game.Tanks;

namespace Tanks.Game.Tests.Rewards;

/// <summary>
/// The shop's and the level's advert buttons with the simulated advertising client, frame by frame: a
/// button is usable soon after a video has loaded (not at the countdown's next look, 6000 frames on), and
/// the level's hint under its button says what the button does.
/// </summary>
public sealed class AdvertButtonTests : GameFixture
{
    private readonly SimulatedRewardedVideo _ads = new();
    private static readonly int Second = (int)MathF.Ceiling(1f / Frame);

    public AdvertButtonTests() => RewardedVideo.Client = _ads;

    private bool Ready => _ads.IsReady(RewardedVideo.RewardedPlacement);

    /// <summary>Steps until the advert has loaded, checking each frame that the buttons are not usable before.</summary>
    private void UntilLoaded(params Func<Button>[] buttons) =>
        StepUntil(() => Ready, (int)((SimulatedRewardedVideo.DefaultLoadSeconds + 1f) / Frame), each: () =>
        {
            if (Ready) return;
            foreach (var b in buttons) Assert.False(b().interactable, $"'{b().SceneObject.Name}' usable with no advert loaded");
        });

    [Fact]
    public void The_shops_buttons_are_usable_within_a_second_of_a_video_loading_and_again_after_a_reward()
    {
        SceneManager.LoadSceneNow(GameScenes.Menu);
        Step();
        Runtime.FindObjectOfType<MenuUI>()!.clickShop();
        Step(2);
        var gold = Runtime.FindObjectOfType<PromoADSGold>()!.rewardGold_btn!;
        var red = Runtime.FindObjectOfType<PromoADSRedstone>()!.rewardRedStone_btn!;

        UntilLoaded(() => gold, () => red);
        StepUntil(() => gold.interactable && red.interactable, Second);

        SaveManager.SetCoin(0);
        Runtime.FindObjectOfType<PromoADSGold>()!.ShowRewarded();
        StepUntil(() => SaveManager.GetCoin() > 0, (int)((SimulatedRewardedVideo.RewardedSeconds + 1f) / Frame));
        Assert.False(gold.interactable || red.interactable);
        UntilLoaded(() => gold, () => red);
        StepUntil(() => gold.interactable && red.interactable, Second);
    }

    [Fact]
    public void A_shop_first_opened_after_a_video_loaded_has_its_buttons_usable_at_once()
    {
        SceneManager.LoadSceneNow(GameScenes.Menu);
        _ads.Initialize("", testMode: true);
        UntilLoaded();
        Runtime.FindObjectOfType<MenuUI>()!.clickShop();
        Step();
        Assert.True(Runtime.FindObjectOfType<PromoADSGold>()!.rewardGold_btn!.interactable);
        Assert.True(Runtime.FindObjectOfType<PromoADSRedstone>()!.rewardRedStone_btn!.interactable);
    }

    [Fact]
    public void The_levels_button_and_its_hint_agree_and_the_next_level_hands_over_a_usable_button()
    {
        LevelItemPanel Level()
        {
            SceneManager.LoadSceneNow(GameScenes.Levels);
            StepUntil(() => Runtime.FindObjectOfType<PlayerControl>() is { isCreate: true }, 900);
            var panel = Runtime.FindObjectOfType<LevelItemPanel>()!;
            panel.Open();
            panel.ShowView(2);
            return panel;
        }
        void Agree(LevelItemPanel panel) =>
            Assert.Equal(panel.goldButton!.interactable ? "AN ADVERT IS READY" : "NO ADVERT READY YET", panel.goldHint!.text);

        var first = Level();
        UntilLoaded(() => first.goldButton!);
        StepUntil(() => first.goldButton!.interactable, Second, each: () => Agree(first));
        Step();
        Agree(first);
        first.Close();

        // The countdown carries on from the first level; the video loaded then is still there.
        int countdown = Runtime.FindObjectOfType<PromoADSLevel>()!.timeDelay;
        Assert.InRange(countdown, 1, PromoADSLevel.Interval);
        var second = Level();
        Assert.True(second.goldButton!.interactable);
        Agree(second);
    }
}
