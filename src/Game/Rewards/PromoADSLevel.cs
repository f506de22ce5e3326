using Tanks.Engine;
using Tanks.Game.Core;
using Tanks.Game.Platform;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;

namespace Tanks.Game.Rewards;

/// <summary>
/// The level's free-gold advertisement. The level's free-gold button shows the rewarded placement; every
/// finished rewarded video pays 300 coins into the profile at once and shows the level's gold label for a
/// second. The button is made usable by a countdown of frames that looks every 6000 frames (the first time
/// 61 frames after the start) whether a video is ready, at once when the client reports a video loaded or
/// when a level hands over its button while one is ready, and is made unusable again after a reward. Created
/// by the first level, it lives for the whole run; each level hands it its own button and label.
/// </summary>
public sealed class PromoADSLevel : Component, IRewardedVideoListener
{
    /// <summary>Coins one finished video pays.</summary>
    public const int Reward = 300;
    /// <summary>Frames between two looks for a ready video.</summary>
    public const int Interval = 6000;
    /// <summary>Frames before the first look.</summary>
    public const int FirstDelay = 60;
    /// <summary>Seconds the gold label shows after a reward.</summary>
    public const float LabelSeconds = 1f;

    public string gameID = "";
    public string rewardedVideo = RewardedVideo.RewardedPlacement;
    public bool testMode;
    /// <summary>The level's free-gold button.</summary>
    public Button? rewardGold_btn;
    /// <summary>The label that tells that coins were added.</summary>
    public Text? gold_txt;
    /// <summary>Frames left to the next look for a ready video.</summary>
    public int timeDelay;

    private static IRewardedVideoClient Client => RewardedVideo.Client;

    /// <summary>Coins this advertisement has paid into the profile so far.</summary>
    public int CoinsPaid { get; private set; }

    protected override void Start()
    {
        Client.AddListener(this);
        Client.Initialize(gameID, testMode);
        Runtime.DontDestroyOnLoad(SceneObject);
        timeDelay = FirstDelay;
    }

    protected override void OnDestroy() => Client.RemoveListener(this);

    /// <summary>
    /// A level hands over its button and label. The countdown carries on from the last level, and a video
    /// loaded then has been reported already: the new button says at once whether one is ready.
    /// </summary>
    public void Attach(Button? button, Text? label)
    {
        rewardGold_btn = button;
        gold_txt = label;
        if (rewardGold_btn.Exists()) rewardGold_btn!.interactable = IsReadyRewarded();
    }

    protected override void Update()
    {
        if (timeDelay < 0)
        {
            timeDelay = Interval;
            if (IsReadyRewarded() && rewardGold_btn.Exists()) rewardGold_btn!.interactable = true;
        }
        else timeDelay--;
    }

    public bool IsReadyRewarded() => Client.IsReady(rewardedVideo);

    /// <summary>Shows the rewarded video if one is ready; otherwise nothing.</summary>
    public void ShowRewarded()
    {
        if (!IsReadyRewarded()) return;
        Playing = true;
        Client.Show(rewardedVideo);
    }

    /// <summary>A video this controller asked for is on screen: the player is watching, not playing.</summary>
    public bool Playing { get; private set; }

    public void OnAdFinished(string placementId, ShowResult result)
    {
        if (placementId == rewardedVideo) Playing = false;
        if (!this.Exists() || result != ShowResult.Finished || placementId != rewardedVideo) return;
        // The coins go into the profile first: whatever the scene holds now, the reward is not lost.
        SaveManager.AddCoin(Reward);
        CoinsPaid += Reward;
        UIManager.UpdateCoin(SaveManager.GetCoin());
        if (!gold_txt.Exists()) gold_txt = Runtime.FindObjectOfType<StartGame>()?.text;
        if (!gold_txt.Exists()) return;
        gold_txt!.text = "+" + Reward;
        gold_txt.SceneObject.SetActive(true);
        if (rewardGold_btn.Exists()) rewardGold_btn!.interactable = false;
        Invoke(nameof(HideAddGold), LabelSeconds);
    }

    public void HideAddGold()
    {
        if (gold_txt.Exists()) gold_txt!.SceneObject.SetActive(false);
    }

    /// <summary>A video has loaded: the button is usable now, not at the countdown's next look.</summary>
    public void OnAdReady(string placementId)
    {
        if (!this.Exists() || placementId != rewardedVideo || !IsReadyRewarded()) return;
        if (rewardGold_btn.Exists()) rewardGold_btn!.interactable = true;
    }
    public void OnAdStarted(string placementId) { }
    public void OnAdError(string message) { }
}
