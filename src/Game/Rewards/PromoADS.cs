using System.Collections;
using Tanks.Engine;
using Tanks.Game.Content.Sound;
using Tanks.Game.Platform;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;

namespace Tanks.Game.Rewards;

/// <summary>
/// The tally's rewarded advertisement. It shows the rewarded placement when the tally's button asks and
/// the skippable one after a lost level, and for every finished rewarded video, whoever showed it, it pays
/// the tally's reward while a tally is in the scene: 500 coins counted into the balance, then 5 red stones.
/// Once created it lives for the whole run and stays one of the advertising client's listeners.
/// </summary>
public sealed class PromoADS : Singleton<PromoADS>, IRewardedVideoListener
{
    /// <summary>Coins one finished rewarded video pays on the tally.</summary>
    public const int CoinReward = 500;
    /// <summary>Red stones paid after the coins.</summary>
    public const int RedStoneReward = 5;

    private static readonly WaitSeconds StartWait = Wait.Seconds(0.02f);
    private static readonly WaitSeconds CoinStep = Wait.Seconds(0.01f);
    private static readonly WaitSeconds RedStoneShown = Wait.Seconds(1.5f);

    /// <summary>The game's identifier with the advertising network.</summary>
    public string gameID = "";
    /// <summary>The rewarded placement.</summary>
    public string rewardedVideo = RewardedVideo.RewardedPlacement;
    /// <summary>The skippable placement; it pays nothing.</summary>
    public string video = RewardedVideo.SkipPlacement;
    public bool testMode;
    public bool tablo = true;
    public Text? coin_txt;
    public Text? plus1_txt;
    public Tablo? tb;

    private Tablo? _tablo;
    private Sequence? _payment;
    // Rewards earned while an earlier one is still being counted: each is paid in full after it, so two
    // payments never read the same starting balance and one of them is lost.
    private int _waitingRewards;

    private static IRewardedVideoClient Client => RewardedVideo.Client;

    /// <summary>Coins and red stones this advertisement has paid into the profile so far.</summary>
    public int CoinsPaid { get; private set; }
    public int RedStonesPaid { get; private set; }

    protected override void Start()
    {
        Client.AddListener(this);
        Client.Initialize(gameID, testMode);
        Runtime.DontDestroyOnLoad(SceneObject);
    }

    /// <summary>Shows the rewarded video if one is ready.</summary>
    public void ShowRewarded()
    {
        if (IsReadyRewarded()) Client.Show(rewardedVideo);
    }

    public bool IsReadyRewarded() => Client.IsReady(rewardedVideo);

    /// <summary>Shows the skippable video if one is ready; it pays nothing.</summary>
    public void ShowSkipVideo()
    {
        if (Client.IsReady(video)) Client.Show(video);
    }

    /// <summary>True while a reward is being counted onto the tally.</summary>
    public bool IsPaying => _payment is { IsDone: false };

    public void OnAdFinished(string placementId, ShowResult result)
    {
        if (!this.Exists() || result != ShowResult.Finished || placementId != rewardedVideo) return;
        if (IsPaying) { _waitingRewards++; return; }
        _payment = StartCoroutine(AddTankCoins(CoinReward));
    }

    public void OnAdReady(string placementId) { }
    public void OnAdStarted(string placementId) { }
    public void OnAdError(string message) { }

    /// <summary>Counts <paramref name="reward"/> coins from the tally's pot label into the balance, then adds the red stones.</summary>
    public IEnumerator AddTankCoins(int reward)
    {
        while (true)
        {
            // The tally of an earlier visit is gone by now; look for the one in the scene.
            if (!_tablo.Exists()) _tablo = Runtime.FindObjectOfType<Tablo>();
            if (!_tablo.Exists())
            {
                _waitingRewards = 0;
                yield break;
            }
            var tally = _tablo!;
            tally.HideNext();
            yield return StartWait;

            SetText(tally.coins, reward);
            // The count runs on the display only; the profile gets the reward added in one go at the end,
            // so coins paid meanwhile by anything else (another advert's reward) are kept, not overwritten.
            int paid = reward;
            int balance = SaveManager.GetCoin();
            while (reward > 0)
            {
                reward--;
                if (balance < int.MaxValue) balance++;
                UIManager.UpdateCoin(balance);
                SetText(tally.coins, reward);
                yield return CoinStep;
            }
            UIManager.UpdateCoin(SaveManager.AddCoin(paid));
            CoinsPaid += paid;
            UIManager.UpdateRubin(SaveManager.AddRubin(RedStoneReward));
            RedStonesPaid += RedStoneReward;
            if (tally.plusRedStone.Exists())
            {
                tally.plusRedStone!.text = "+" + RedStoneReward;
                tally.plusRedStone.SceneObject.SetActive(true);
            }
            SoundManager.Play(ListSounds.TypeSound.RedStone, false, 1f);
            yield return RedStoneShown;

            if (tally.plusRedStone.Exists()) tally.plusRedStone!.SceneObject.SetActive(false);
            tally.ShowNext();

            if (_waitingRewards <= 0) yield break;
            _waitingRewards--;
            reward = CoinReward;
        }
    }

    private static void SetText(Text? label, int value)
    {
        if (label.Exists()) label!.text = value.ToString();
    }
}
