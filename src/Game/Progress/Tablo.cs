using System.Collections;
using Tanks.Engine;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Content.Sound;
using Tanks.Game.Core;
using Tanks.Game.Presentation;
using Tanks.Game.Rewards;

namespace Tanks.Game.Progress;

/// <summary>
/// The tally screen after a level. After a win (the carry-over record still exists) it counts the
/// destroyed enemies kind by kind, adds their points to the running score, turns the points into coins
/// (5 per 100 points), multiplies them by the game settings' reward multiplier and pays them into the
/// balance one by one; then it offers the next level and, when one is ready, a rewarded video. After a
/// loss it shows a random coin penalty, multiplied the same way, takes it from the balance when the
/// balance can bear it, plays the skippable video and offers the way back to the menu. The balance is
/// written once, at the end of the pay-out or the deduction.
/// </summary>
public sealed class Tablo : Component
{
    /// <summary>One row of the tally: the points one enemy of a kind is worth and its two labels.</summary>
    [Serializable]
    public sealed class DicUser
    {
        public int id;
        public Text? score;
        public Text? count;
    }

    /// <summary>The points of the eight enemy kinds, in the order of the rows.</summary>
    public static readonly int[] RowIds = { 100, 200, 300, 400, 500, 600, 700, 800 };

    /// <summary>Name of the stage intro's animation clip.</summary>
    public const string HideLevelClip = "HideLevel";
    /// <summary>Seconds from the next-level button to the level starting to load.</summary>
    public const float NextLevelDelay = 2f;

    // Waits of the sequence, made once: the pay-out waits every frame.
    private static readonly WaitSeconds WaitStart = Wait.Seconds(1f);
    private static readonly WaitSeconds WaitCount = Wait.Seconds(0.2f);
    private static readonly WaitSeconds WaitRow = Wait.Seconds(0.5f);
    private static readonly WaitSeconds WaitScore = Wait.Seconds(1f);
    private static readonly WaitSeconds WaitMultiplier = Wait.Seconds(2f);
    private static readonly WaitSeconds WaitPay = Wait.Seconds(0.005f);
    private static readonly WaitSeconds WaitLoss = Wait.Seconds(3f);
    private static readonly WaitSeconds WaitPenalty = Wait.Seconds(0.5f);
    private static readonly WaitSeconds WaitPenaltyMultiplied = Wait.Seconds(1f);
    private static readonly WaitSeconds WaitDeduct = Wait.Seconds(0.05f);
    private static readonly WaitSeconds WaitDeducted = Wait.Seconds(2f);
    private static readonly WaitSeconds WaitSkipVideo = Wait.Seconds(1f);

    /// <summary>The "+5" popup of the red stones a rewarded video pays.</summary>
    public Text? plusRedStone;
    /// <summary>Carries <see cref="PromoADS"/>; cloned when none exists yet.</summary>
    public SceneObject? adsPromo;
    /// <summary>"X " and the reward multiplier; hidden until its step.</summary>
    public Text? xRay;
    /// <summary>Offers a rewarded video after a win.</summary>
    public Button? rewardedVideo;
    public PromoADS? ADS;
    /// <summary>The stage intro with its animation "HideLevel" and the HUD's stage banner, shown while the next level loads.</summary>
    public SceneObject? stageFon;
    public Text? stageText;
    public Text? playerScoreAll;
    /// <summary>The coin pot being counted.</summary>
    public Text? coins;
    public Text? totalText;
    public Text? score100, score200, score300, score400, score500, score600, score700, score800;
    public Text? count100, count200, count300, count400, count500, count600, count700, count800;
    public Button? next_btn;
    public Button? loadMenu_btn;
    public List<DicUser> list = new();
    /// <summary>Two players: per row (in the order of <see cref="RowIds"/>) what each player destroyed of the kind; empty alone.</summary>
    public Text?[] byPlayer = Array.Empty<Text?>();
    /// <summary>Two players: each player's tanks and points of the level, and score so far.</summary>
    public Text? playerOneLine, playerTwoLine;

    /// <summary>The penalty of a lost level is drawn from this range, both ends included, before the multiplier.</summary>
    public int minPenalty = 5;
    public int maxPenalty = 30;
    /// <summary>The colour the pot turns when it shows a penalty.</summary>
    public Color penaltyColor = Color.FromHex(0xFF5C4D);

    private PlayerSaveOnLevel? _save;
    private int _total, _coin, _coinPlayer;
    private bool _countDone;   // the win path has paid out: the next level may be chosen
    private bool _nextHeld;    // a rewarded video's reward is being paid

    /// <summary>The running tally has finished (either path).</summary>
    public bool IsDone { get; private set; }

    /// <summary>Points of this level counted so far.</summary>
    public int Total => _total;

    /// <summary>Coins moved so far: paid into the balance after a win, taken from it after a loss.</summary>
    public int CoinsMoved { get; private set; }

    /// <summary>A lost level's penalty once drawn (0 before), multiplied once the multiplier shows.</summary>
    public int Penalty { get; private set; }

    /// <summary>The balance could not bear the penalty, so nothing was taken.</summary>
    public bool PenaltyWaived { get; private set; }

    protected override void Start()
    {
        ADS = Runtime.FindObjectOfType<PromoADS>();
        if (!ADS.Exists() && adsPromo.Exists()) ADS = Runtime.Instantiate(adsPromo!).GetComponent<PromoADS>();
        if (!ADS.Exists())
        {
            Log.Error("The tally has no rewarded-video template; a bare one is made.");
            ADS = PromoADS.Instance;
        }

        SetShown(rewardedVideo, false);
        SetShown(loadMenu_btn, false);
        if (stageFon.Exists()) stageFon!.SetActive(false);
        SetInteractable(next_btn, false);

        BuildRows();
        StartCoroutine(AnimScore());
        SetShown(xRay, false);
    }

    protected override void Update()
    {
        // A shown video button is usable only while a video is loaded, so a press always does something.
        if (rewardedVideo.Exists() && rewardedVideo!.SceneObject.ActiveSelf && ADS.Exists())
            rewardedVideo.interactable = ADS!.IsReadyRewarded();
    }

    private void BuildRows()
    {
        var scores = new[] { score100, score200, score300, score400, score500, score600, score700, score800 };
        var counts = new[] { count100, count200, count300, count400, count500, count600, count700, count800 };
        list = new List<DicUser>(RowIds.Length);
        for (int i = 0; i < RowIds.Length; i++) list.Add(new DicUser { id = RowIds[i], score = scores[i], count = counts[i] });
    }

    private IEnumerator AnimScore()
    {
        UIManager.UpdateCoin(SaveManager.GetCoin());
        UIManager.UpdateRubin(SaveManager.GetRubin());
        _save = Runtime.FindObjectOfType<PlayerSaveOnLevel>();
        _total = 0;
        _coin = 0;
        _coinPlayer = SaveManager.GetCoin();
        if (_save.Exists()) yield return WinPath(_save!);
        else yield return LossPath();
    }

    private IEnumerator WinPath(PlayerSaveOnLevel save)
    {
        // The score as the level left it, the figure its screen last showed: the rows below say where it came from.
        SetText(playerScoreAll, save.RunningScore.ToString());
        SetText(stageText, "stage " + save.SAVELevel);
        yield return WaitStart;

        var dic = save.dic ??= new Dictionary<int, int>();
        bool two = GameController.Players == 2 && save.dicBy is { Length: 2 };
        if (two) ShowPlayers(save, final: false);
        for (int r = 0; r < list.Count; r++)
        {
            var row = list[r];
            // The record holds at most one entry per kind.
            if (!dic.TryGetValue(row.id, out int n)) continue;
            if (two && r < byPlayer.Length) SetText(byPlayer[r], $"1P {CountBy(save, 0, row.id)}   2P {CountBy(save, 1, row.id)}");
            for (int i = 1; i <= n; i++)
            {
                yield return WaitCount;
                SoundManager.Play(ListSounds.TypeSound.SC, true, 1f);
                SetText(row.count, i.ToString());
                SetText(row.score, (row.id * i).ToString());
                _coin += (int)(row.id / 20f);
                SetText(coins, _coin.ToString());
            }
            yield return WaitRow;
            _total += ReadScore(row);
            SetText(totalText, "total " + _total);
        }

        save.SAVEScore += _total;
        if (two) ShowPlayers(save, final: true);
        yield return WaitScore;

        SetText(xRay, "X " + GameController.XRay);
        SetShown(xRay, true);
        _coin *= GameController.XRay;
        SetText(coins, _coin.ToString());
        yield return WaitMultiplier;

        while (_coin > 0)
        {
            _coin--;
            CoinsMoved++;
            if (_coinPlayer < int.MaxValue) _coinPlayer++;
            UIManager.UpdateCoin(_coinPlayer);
            SetText(coins, _coin.ToString());
            yield return WaitPay;
        }

        SaveManager.SetCoin(_coinPlayer);
        SetText(playerScoreAll, "player " + save.SAVEScore);
        dic.Clear();
        if (ADS.Exists() && ADS!.IsReadyRewarded()) SetShown(rewardedVideo, true);
        _countDone = true;
        IsDone = true;
        RefreshNext();
        if (next_btn.Exists() && next_btn!.interactable) next_btn.Focus();
    }

    private IEnumerator LossPath()
    {
        yield return WaitLoss;

        _coin = Rand.Range(minPenalty, Math.Max(minPenalty, maxPenalty) + 1);
        Penalty = _coin;
        if (coins.Exists()) coins!.color = penaltyColor;
        SetText(coins, _coin.ToString());
        SetText(xRay, "X " + GameController.XRay);
        yield return WaitPenalty;

        SetShown(xRay, true);
        _coin *= GameController.XRay;
        Penalty = _coin;
        yield return WaitPenaltyMultiplied;

        SetText(coins, _coin.ToString());
        // A balance that cannot bear the whole penalty is left as it is.
        if (_coinPlayer >= _coin)
        {
            while (_coin > 0)
            {
                _coin--;
                CoinsMoved++;
                _coinPlayer = Math.Max(0, _coinPlayer - 1);
                SetText(coins, _coin.ToString());
                UIManager.UpdateCoin(_coinPlayer);
                yield return WaitDeduct;
            }
        }
        else PenaltyWaived = true;
        yield return WaitDeducted;

        SaveManager.SetCoin(_coinPlayer);
        if (ADS.Exists()) ADS!.ShowSkipVideo();
        yield return WaitSkipVideo;

        SetShown(loadMenu_btn, true);
        IsDone = true;
        if (loadMenu_btn.Exists()) loadMenu_btn!.Focus();
    }

    // The row's points are read back from its label, which the count steps have just written.
    private static int ReadScore(DicUser row)
    {
        string text = row.score.Exists() ? row.score!.text : "";
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v)) return v;
        Log.Error($"The tally row {row.id} shows \"{text}\", which is not a number; it adds nothing.");
        return 0;
    }

    // Buttons ----------------------------------------------------------------------------------------

    /// <summary>The rewarded-video button.</summary>
    public void ShowADS()
    {
        if (ADS.Exists()) ADS!.ShowRewarded();
    }

    /// <summary>Holds the next button while a rewarded video's reward is being paid.</summary>
    public void HideNext()
    {
        _nextHeld = true;
        RefreshNext();
    }

    /// <summary>Releases the next button once the reward is paid. It opens only after a won tally has paid out, never after a loss.</summary>
    public void ShowNext()
    {
        _nextHeld = false;
        RefreshNext();
    }

    private void RefreshNext() => SetInteractable(next_btn, _countDone && !_nextHeld);

    /// <summary>The next-level button: the stage intro closes over the tally and the level loads 2 s later.</summary>
    public void NextLevel()
    {
        // Once pressed it is not pressed again while the level loads.
        _countDone = false;
        RefreshNext();
        if (stageFon.Exists())
        {
            stageFon!.SetActive(true);
            var animator = stageFon.GetComponent<Animator>();
            if (animator != null) animator.Play(HideLevelClip);
            else Log.Warning("The stage intro has no animator; it is shown without its animation.");
        }
        // The intro names the level that comes, counted from 1 as the level names itself: the record's
        // level has already moved on to it, counted from 0.
        var record = Runtime.FindObjectOfType<PlayerSaveOnLevel>();
        UIManager.UpdateStartStageCount(record.Exists() ? record!.SAVELevel + 1 : 0);
        Invoke(nameof(LoadNextLevel), NextLevelDelay);
    }

    public void LoadNextLevel() => SceneManager.LoadSceneAsync(GameScenes.Levels);

    /// <summary>The menu button.</summary>
    public void ShowLoadMenu() => SceneManager.LoadSceneAsync(GameScenes.Menu);

    // Helpers ----------------------------------------------------------------------------------------

    private static int CountBy(PlayerSaveOnLevel save, int player, int id) =>
        save.dicBy[player] != null && save.dicBy[player].TryGetValue(id, out int n) ? n : 0;

    // Each player's tanks and points of the level; once counted, added to that player's score and cleared.
    private void ShowPlayers(PlayerSaveOnLevel save, bool final)
    {
        save.SAVEScoreBy ??= new int[2];
        for (int p = 0; p < 2; p++)
        {
            int tanks = 0, points = 0;
            if (save.dicBy[p] != null)
                foreach (var (id, n) in save.dicBy[p]) { tanks += n; points += id * n; }
            if (final)
            {
                save.SAVEScoreBy[p] += points;
                save.dicBy[p]?.Clear();
            }
            SetText(p == 0 ? playerOneLine : playerTwoLine,
                $"{p + 1}P  {tanks} TANKS  {points} PTS  (SCORE {save.SAVEScoreBy[p] + (final ? 0 : points)})");
        }
    }

    private static void SetText(Text? label, string value)
    {
        if (label.Exists()) label!.text = value;
    }

    private static void SetShown(Component? c, bool shown)
    {
        if (c.Exists()) c!.SceneObject.SetActive(shown);
    }

    private static void SetInteractable(Button? b, bool value)
    {
        if (b.Exists()) b!.interactable = value;
    }
}
