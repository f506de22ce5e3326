using Tanks.Engine;
using Tanks.Game.Core;
using Tanks.Game.Progress;

namespace Tanks.Game.Presentation;

/// <summary>
/// A choice panel of the offline set-up screen: three choices, one selected (its highlight frame on, its
/// radio mark lit), a game setting it writes and the coin multiplier it shows. When the panel is created the
/// setting takes the last game's choice (kept with the player's settings), or 0 before the first game, which
/// shows the first choice. The three panels differ only in the setting they write, the choice they remember
/// and how they reckon the multiplier.
/// </summary>
public abstract class ChoicePanel : Component
{
    public Sprite? radio_off;
    public Sprite? radio_on;
    public Image? first_btn, two_btn, three_btn;
    public Image? radioFirst, radioTwo, radioThree;
    /// <summary>The choice shown while the setting is still 0.</summary>
    public int defaultValue = 1;
    /// <summary>Shows the coin multiplier: the number followed by "X".</summary>
    public Text? xRay;
    /// <summary>The three choices' buttons, in order; the selected one takes the keyboard when the panel opens. Optional.</summary>
    public Button[] choices = Array.Empty<Button>();

    /// <summary>The game setting this panel chooses.</summary>
    protected abstract int Setting { get; set; }

    /// <summary>This panel's choice of the last game started from the set-up, 0 before the first.</summary>
    protected abstract int Remembered { get; }

    private bool _openedChosen;

    /// <summary>
    /// The choice is made elsewhere (a saved field has its own size): the choices show it but can be neither
    /// pressed nor reached by the keyboard.
    /// </summary>
    public bool Locked { get; private set; }

    private int _lockedOn;

    /// <summary>Locks the choices on <paramref name="choice"/>, or frees them (<paramref name="locked"/> false).</summary>
    public void Lock(bool locked, int choice)
    {
        Locked = locked;
        _lockedOn = choice;
        foreach (var b in choices)
            if (b.Exists()) b.interactable = b.focusable = !locked;
        if (locked) UpdateSelectMode(choice);
    }

    /// <summary>
    /// True once after the panel opened on a choice already made (the last game's, or one made earlier on this
    /// visit): the set-up hands the keyboard on to its way forward.
    /// </summary>
    public bool TakeOpenedChosen()
    {
        bool was = _openedChosen;
        _openedChosen = false;
        return was;
    }

    /// <summary>
    /// The coin multiplier once <paramref name="choice"/> is taken on this panel, with the other settings as
    /// they stand: what the panel writes into the game settings, and what each choice's label promises.
    /// </summary>
    public abstract int XRayFor(int choice);

    protected override void Awake() => Setting = Remembered is >= 1 and <= 3 ? Remembered : 0;

    protected override void OnEnable()
    {
        _openedChosen = Setting != 0 || Locked;
        UpdateSelectMode(Locked ? _lockedOn : Setting != 0 ? Setting : defaultValue);
        int at = Locked ? -1 : Setting - 1;
        if (at >= 0 && at < choices.Length && choices[at].Exists()) choices[at].Focus();
    }

    /// <summary>Selects choice 1, 2 or 3 (anything else is 1), stores it and shows the multiplier it gives.</summary>
    public void UpdateSelectMode(int selectValue)
    {
        if (selectValue is < 1 or > 3) selectValue = 1;
        SetEnabled(first_btn, selectValue == 1);
        SetEnabled(two_btn, selectValue == 2);
        SetEnabled(three_btn, selectValue == 3);
        Setting = selectValue;
        int stored = Setting;
        SetMark(radioFirst, stored == 1);
        SetMark(radioTwo, stored == 2);
        SetMark(radioThree, stored == 3);
        int x = XRayFor(stored);
        GameController.SetXRay(x);
        if (xRay.Exists()) xRay!.text = x + "X";
    }

    private static void SetEnabled(Image? frame, bool on) { if (frame.Exists()) frame!.Enabled = on; }

    private void SetMark(Image? mark, bool on) { if (mark.Exists()) mark!.sprite = on ? radio_on : radio_off; }
}

/// <summary>The game-mode panel: the multiplier is the mode itself.</summary>
public sealed class SelectPanel : ChoicePanel
{
    protected override int Setting { get => GameController.Mode; set => GameController.SetMode(value); }
    protected override int Remembered => PlayerSettings.Current.LastMode;

    public override int XRayFor(int choice) => choice;
}

/// <summary>The enemy-intelligence panel: two more for each step of intelligence, starting one below the mode.</summary>
public sealed class SelectPanelAI : ChoicePanel
{
    protected override int Setting { get => GameController.Ai; set => GameController.SetAI(value); }
    protected override int Remembered => PlayerSettings.Current.LastAi;

    public override int XRayFor(int choice) => choice is >= 1 and <= 3 ? GameController.Mode + 2 * choice - 3 : GameController.Mode;
}

/// <summary>The field-size panel: the size never enters the multiplier; the mode and intelligence do.</summary>
public sealed class SelectPanelMap : ChoicePanel
{
    protected override int Setting { get => GameController.SizeMap; set => GameController.SetSize(value); }
    protected override int Remembered => PlayerSettings.Current.LastSize;

    public override int XRayFor(int choice) => GameSettings.SetUpMultiplier(GameController.Mode, GameController.Ai);
}
