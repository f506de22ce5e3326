using Tanks.Engine;
using Tanks.Game.Platform;
using Tanks.Game.Progress;

namespace Tanks.Game.Rewards;

/// <summary>
/// A rewarded advertisement of the shop: its button is made usable by a countdown of frames that looks
/// every 6000 frames (the first time 61 frames after the shop opens) whether a video is ready, at once when
/// the client reports a video loaded or one is ready as the shop first opens, and made unusable after a reward; every finished rewarded video pays its reward into the profile at once and
/// hands the count-up to the shop's <see cref="PurchaseStore"/>. Lives with the shop's scene.
/// </summary>
public abstract class PromoADSShop : Component, IRewardedVideoListener
{
    public const int Interval = 6000, FirstDelay = 60;

    public string gameID = "";
    public string rewardedVideo = RewardedVideo.RewardedPlacement;
    public bool testMode;
    public PurchaseStore? ps;
    public int timeDelay;

    private static IRewardedVideoClient Client => RewardedVideo.Client;

    /// <summary>The shop button that shows the video.</summary>
    protected abstract Button? RewardButton { get; }

    protected override void Start()
    {
        Client.AddListener(this);
        Client.Initialize(gameID, testMode);
        timeDelay = FirstDelay;
        // A video loaded before the shop first opened has been reported already: the button says so now.
        if (RewardButton.Exists()) RewardButton!.interactable = IsReadyRewarded();
    }

    protected override void OnDestroy() => Client.RemoveListener(this);

    protected override void Update()
    {
        if (timeDelay < 0)
        {
            timeDelay = Interval;
            if (IsReadyRewarded() && RewardButton.Exists()) RewardButton!.interactable = true;
        }
        timeDelay--;
    }

    public bool IsReadyRewarded() => Client.IsReady(rewardedVideo);

    /// <summary>Shows the rewarded video if one is ready; otherwise nothing.</summary>
    public void ShowRewarded()
    {
        if (IsReadyRewarded()) Client.Show(rewardedVideo);
    }

    public void OnAdFinished(string placementId, ShowResult result)
    {
        if (!this.Exists() || result != ShowResult.Finished || placementId != rewardedVideo) return;
        Pay();
        if (RewardButton.Exists()) RewardButton!.interactable = false;
    }

    /// <summary>Pays the reward into the profile and starts the shop's count-up.</summary>
    protected abstract void Pay();

    /// <summary>A video has loaded: the button is usable now, not at the countdown's next look.</summary>
    public void OnAdReady(string placementId)
    {
        if (!this.Exists() || placementId != rewardedVideo || !IsReadyRewarded()) return;
        if (RewardButton.Exists()) RewardButton!.interactable = true;
    }
    public void OnAdStarted(string placementId) { }
    public void OnAdError(string message) { }
}

/// <summary>The shop's free coins: 250 for a finished video, counted up on the HUD.</summary>
public sealed class PromoADSGold : PromoADSShop
{
    public const int Reward = 250;
    public Button? rewardGold_btn;

    protected override Button? RewardButton => rewardGold_btn;

    protected override void Pay()
    {
        int before = SaveManager.GetCoin();
        SaveManager.AddCoin(Reward);
        if (!ps.Exists()) return;
        ps!.currentCountGOLD_anim = before;
        ps.addCountGOLD = Reward;
    }
}

/// <summary>The shop's free red stones: 2 for a finished video, counted up on the HUD.</summary>
public sealed class PromoADSRedstone : PromoADSShop
{
    public const int Reward = 2;
    public Button? rewardRedStone_btn;

    protected override Button? RewardButton => rewardRedStone_btn;

    protected override void Pay()
    {
        int before = SaveManager.GetRubin();
        SaveManager.AddRubin(Reward);
        if (!ps.Exists()) return;
        ps!.currentCountRED_anim = before;
        ps.addCountRED = Reward;
    }
}
