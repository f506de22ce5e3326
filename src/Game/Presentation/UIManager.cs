using Tanks.Engine;
using Tanks.Game.Content.Scenes;

namespace Tanks.Game.Presentation;

/// <summary>
/// The level screen's labels: lives, enemies to come, stage and stage banner, coins, red stones, the
/// short popups beside them, the game-over picture and a debug line. Every other part of the game
/// writes the HUD only through the static operations here. The HUD formats what it is given, clamps
/// the counters at 0 and hides each popup 3 s (scaled) after showing it.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    /// <summary>Seconds a popup stays up after it is shown.</summary>
    public const float PopupSeconds = 3f;

    public Text? debug;
    public Text? textPlayerLive;
    public Text? textPlayerLiveMinus;
    /// <summary>Popup of a life gained ("+" and the number), beside the lives; optional.</summary>
    public Text? textPlayerLivePlus;
    public Text? textEnemyLive;
    public Text? textEnemyLiveMinus;
    /// <summary>The game-over picture; its object carries an <see cref="Animator"/> whose first clip plays when shown.</summary>
    public Image? gameOver;
    public Text? textStage;
    public Text? textStartStage;
    public SceneObject? pauseButton;
    public Text? coin;
    public Text? rubin;
    public Text? addCoin;
    public Text? addRubin;
    /// <summary>The column of small tank icons beside the enemy counter; optional.</summary>
    public HudTankColumn? enemyIcons;

    // Labels already reported missing, so a scene without a HUD logs each one once, not every frame.
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    // The counters written every frame are reformatted only when their value changes.
    private int _shownPlayerLive = int.MinValue, _shownEnemyLive = int.MinValue;
    private Text? _shownPlayerLiveLabel, _shownEnemyLiveLabel;

    // Counters -------------------------------------------------------------------------------------

    public static void UpdateCoin(int val) => Instance.Write(Instance.coin, nameof(coin), Clamp(val));

    public static void UpdateRubin(int val) => Instance.Write(Instance.rubin, nameof(rubin), Clamp(val));

    public static void UpdateStageCount(int val) => Instance.Write(Instance.textStage, nameof(textStage), Clamp(val));

    /// <summary>The stage banner: "stage " and the level, not clamped.</summary>
    public static void UpdateStartStageCount(int level) => Instance.Write(Instance.textStartStage, nameof(textStartStage), "stage " + level);

    public static void UpdateEnemyLive(int val)
    {
        var hud = Instance;
        int shown = Math.Max(val, 0);
        if (hud.enemyIcons.Exists()) hud.enemyIcons!.Show(shown);
        if (shown == hud._shownEnemyLive && ReferenceEquals(hud.textEnemyLive, hud._shownEnemyLiveLabel) && hud.textEnemyLive.Exists()) return;
        if (hud.Write(hud.textEnemyLive, nameof(textEnemyLive), shown.ToString()))
        {
            hud._shownEnemyLive = shown;
            hud._shownEnemyLiveLabel = hud.textEnemyLive;
        }
    }

    public static void UpdatePlayerLive(int val)
    {
        var hud = Instance;
        int shown = Math.Max(val, 0);
        if (shown == hud._shownPlayerLive && ReferenceEquals(hud.textPlayerLive, hud._shownPlayerLiveLabel) && hud.textPlayerLive.Exists()) return;
        if (hud.Write(hud.textPlayerLive, nameof(textPlayerLive), shown.ToString()))
        {
            hud._shownPlayerLive = shown;
            hud._shownPlayerLiveLabel = hud.textPlayerLive;
        }
    }

    // Popups ---------------------------------------------------------------------------------------

    public static void ShowAddCoinBonus(int count) => Instance.Popup(Instance.addCoin, nameof(addCoin), "+" + count, nameof(HideShowAddCoinBonus));

    public static void ShowAddRedStoneBonus(int count) => Instance.Popup(Instance.addRubin, nameof(addRubin), "+" + count, nameof(HideShowAddRedStoneBonus));

    public static void ShowLiveMinus(int val) => Instance.Popup(Instance.textPlayerLiveMinus, nameof(textPlayerLiveMinus), "-" + val, nameof(HideLiveMinus));

    /// <summary>A life gained: "+" and the number beside the lives, hidden 3 s later. A HUD without the label shows nothing.</summary>
    public static void ShowLivePlus(int val)
    {
        var hud = Instance;
        if (hud.textPlayerLivePlus.Exists()) hud.Popup(hud.textPlayerLivePlus, nameof(textPlayerLivePlus), "+" + val, nameof(HideLivePlus));
    }

    public static void ShowLiveMinusEnemy(int val) => Instance.Popup(Instance.textEnemyLiveMinus, nameof(textEnemyLiveMinus), "-" + val, nameof(HideLiveMinusEnemy));

    public void HideShowAddCoinBonus() => Hide(addCoin, nameof(addCoin));
    public void HideShowAddRedStoneBonus() => Hide(addRubin, nameof(addRubin));
    public void HideLiveMinus() => Hide(textPlayerLiveMinus, nameof(textPlayerLiveMinus));
    public void HideLivePlus() => Hide(textPlayerLivePlus, nameof(textPlayerLivePlus));
    public void HideLiveMinusEnemy() => Hide(textEnemyLiveMinus, nameof(textEnemyLiveMinus));

    // The rest -------------------------------------------------------------------------------------

    /// <summary>Switches the game-over picture on and plays its animation.</summary>
    public static void ShowGameOver()
    {
        var hud = Instance;
        if (!hud.Has(hud.gameOver, nameof(gameOver))) return;
        hud.gameOver!.SceneObject.SetActive(true);
        var animator = hud.gameOver.GetComponent<Animator>();
        if (animator != null && animator.clips.Count > 0) animator.Play(animator.clips[0].name);
    }

    /// <summary>Replaces the debug line with " \n" and the text.</summary>
    public static void UpdateDebug(string str) => Instance.Write(Instance.debug, nameof(debug), " \n" + str);

    /// <summary>
    /// The return-to-menu button: time runs again, then the menu loads. A pause also silenced the game;
    /// the sound comes back too, or the menu would stay mute until the next level starts.
    /// </summary>
    public void ReturnMenu_click()
    {
        Time.TimeScale = 1f;
        Audio.MasterVolume = 1f;
        if (FieldTrial.Return()) return; // a test-play goes back to the editor
        SceneManager.LoadScene(GameScenes.Menu);
    }

    // Helpers --------------------------------------------------------------------------------------

    private static string Clamp(int val) => Math.Max(val, 0).ToString();

    private bool Write(Text? label, string field, string value)
    {
        if (!Has(label, field)) return false;
        label!.text = value;
        return true;
    }

    private void Popup(Text? label, string field, string value, string hide)
    {
        if (!Write(label, field, value)) return;
        label!.SceneObject.SetActive(true);
        Invoke(hide, PopupSeconds);
    }

    private void Hide(Component? label, string field)
    {
        if (Has(label, field)) label!.SceneObject.SetActive(false);
    }

    private bool Has(Component? label, string field)
    {
        if (label.Exists()) return true;
        if (_reported.Add(field)) Log.Error($"The HUD has no '{field}' label; the operation is skipped.");
        return false;
    }
}
