/*
 * Builds the tally screen in code: Build creates the objects, then passes the canvas and one Tablo
 * to a builder for each band of the screen. The builders lay out labels, pictures and buttons at
 * fixed pixel positions and store the ones that change later in fields of Tablo and UIManager, so
 * those two components can fill in the figures afterwards. Whether the level was won is decided
 * once in Build and handed down; it changes the header, the pot's captions and the next-stage
 * button. The stage intro is built last, so that it covers the rest, and stays inactive until it
 * is wanted.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Sound;
using Tanks.Game.Core;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;
using Tanks.Game.Rewards;

namespace Tanks.Game.Content.Scenes;

/// <summary>
/// The "tablo" scene, the tally after a level: the stage and the running score at the top with the two
/// balances, the eight rows of destroyed enemies (the first roster's four kinds on the left, the second's
/// on the right, each beside its tank), the level's total, the coin pot with its multiplier in large
/// figures, the buttons, and the stage intro that closes over it all when the next level is chosen.
/// </summary>
public static class TabloScene
{
    /// <summary>Seconds the stage intro's shutters take to close.</summary>
    public const float ShutterSeconds = 0.5f;

    private const int Small = 10, Medium = 20, Large = 30, Huge = 40;
    /// <summary>
    /// Two columns of 284 and three 8-pixel margins fill the 592-pixel panel: 8 + 284 + 8 + 284 +
    /// 8.
    /// </summary>
    private const float RowHeight = 34, RowGap = 3, ColumnWidth = 284;

    private static readonly Color RowBand = HudArt.CardEdge.WithAlpha(0.35f);
    private static readonly Color RowFlash = HudArt.Gold.WithAlpha(0.45f);
    private static readonly Color Shutter = Color.FromHex(0x6B7287);

    /// <summary>
    /// Made at most once, on the first row that finds no tank sprite, then shared by later rows and
    /// later builds of the scene.
    /// </summary>
    private static Sprite? _fallbackTank;

    /// <summary>
    /// Tablo and UIManager must exist before the builders run, because these write into their
    /// fields and the buttons bind to methods of this Tablo instance.
    /// </summary>
    public static void Build()
    {
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = HudArt.PanelShade;
        SoundKit.BuildSoundObjects();

        // The win is read from the presence of a PlayerSaveOnLevel object: if none is found when
        // the scene is built, the whole screen takes its lost form. That object must therefore
        // still be alive at this point.
        bool won = Runtime.FindObjectOfType<PlayerSaveOnLevel>().Exists();
        var canvas = Ui.Canvas("Tally").SceneObject;
        var hud = canvas.AddComponent<UIManager>();
        var tally = new SceneObject("Tablo").AddComponent<Tablo>();
        tally.adsPromo = GameContent.PromoAds;

        Ui.Panel(canvas, new Rect(0, 0, Screen.Width, Screen.Height), HudArt.PanelFill, "Background").raycastTarget = false;
        BuildHeader(canvas, tally, hud, won);
        BuildRows(canvas, tally);
        BuildPot(canvas, tally, won);
        BuildButtons(canvas, tally, won);
        BuildStageIntro(canvas, tally, hud);
    }

    // Top: stage, score, balances -----------------------------------------------------------------

    private static void BuildHeader(SceneObject canvas, Tablo tally, UIManager hud, bool won)
    {
        // After a loss the label already holds its words; after a win it starts empty. It spans x
        // 24 to 364, but CLEARED begins at x 200, so a stage text wider than 176 pixels would run
        // into it.
        tally.stageText = Ui.Label(canvas, won ? "" : "GAME OVER", new Rect(24, 10, 340, 30), Large, TextAlign.MiddleLeft,
            won ? HudArt.TextMain : HudArt.Loss, "Stage");
        if (won)
        {
            Ui.Label(canvas, "CLEARED", new Rect(200, 16, 150, 20), Medium, TextAlign.MiddleLeft, HudArt.Gain, "Cleared");
            Ui.Label(canvas, "SCORE", new Rect(24, 44, 46, 18), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Score Title");
        }
        else Ui.Label(canvas, LossText(StartGame.LastLoss), new Rect(24, 44, 340, 18), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Loss Reason");
        tally.playerScoreAll = Ui.Label(canvas, "", new Rect(72, 42, 292, 20), Medium, TextAlign.MiddleLeft, HudArt.Gold, "Player Score");
        Flash(tally.playerScoreAll);

        hud.coin = CurrencyCard(canvas, "COINS", HudArt.Coin, new Rect(388, 10, 118, 42), "Coin");
        hud.rubin = CurrencyCard(canvas, "RED STONES", HudArt.RedStone, new Rect(514, 10, 118, 42), "Rubin");
        var plus = Ui.Label(canvas, "", new Rect(514, 52, 118, 20), Medium, TextAlign.MiddleRight, HudArt.Gain, "Plus Red Stone");
        // The label starts hidden under the red stone card and is reachable through
        // tally.plusRedStone, which is set although the object is inactive.
        plus.SceneObject.SetActive(false);
        tally.plusRedStone = plus;
    }

    /// <summary>
    /// The reason comes from the static StartGame.LastLoss, read once while the header is built. A
    /// reason other than Base or Lives falls back to the plain sentence, so a new enum value still
    /// gives a caption.
    /// </summary>
    private static string LossText(StartGame.LossReason reason) => reason switch
    {
        StartGame.LossReason.Base => "THE LEVEL IS LOST: THE BASE WAS DESTROYED",
        StartGame.LossReason.Lives => "THE LEVEL IS LOST: NO TANKS WERE LEFT",
        _ => "THE LEVEL IS LOST",
    };

    /// <summary>
    /// Returns the figure, not the card, since the figure is what the caller stores in the
    /// UIManager. The label takes the bare name and its box the name plus " Card", which keeps the
    /// two distinct. The icon is drawn at its own sprite size, so a larger icon would run under the
    /// figure that starts at x 20.
    /// </summary>
    private static Text CurrencyCard(SceneObject parent, string title, Sprite icon, Rect r, string name)
    {
        var card = Card(parent, r, name + " Card");
        Ui.Label(card, title, new Rect(5, 3, r.Width - 10, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Title");
        Ui.Picture(card, new Rect(6, 21, icon.Rect.Width, icon.Rect.Height), icon, "Icon");
        var value = Ui.Label(card, "0", new Rect(20, 16, r.Width - 26, 22), Medium, TextAlign.MiddleRight, HudArt.TextMain, name);
        Flash(value);
        return value;
    }

    private static SceneObject Card(SceneObject parent, Rect r, string name)
    {
        var card = Ui.Panel(parent, r, HudArt.CardFill, name).SceneObject;
        Ui.Panel(card, new Rect(0, 0, r.Width, 1), HudArt.CardEdge, "Edge Top");
        Ui.Panel(card, new Rect(0, r.Height - 1, r.Width, 1), HudArt.PanelShade, "Edge Bottom");
        // The side edges start one pixel down and are two shorter than the card, so they meet the
        // top and bottom edges without covering the corners twice.
        Ui.Panel(card, new Rect(0, 1, 1, r.Height - 2), HudArt.CardEdge, "Edge Left");
        Ui.Panel(card, new Rect(r.Width - 1, 1, 1, r.Height - 2), HudArt.CardEdge, "Edge Right");
        return card;
    }

    // The eight rows -------------------------------------------------------------------------------

    private static void BuildRows(SceneObject canvas, Tablo tally)
    {
        // Four rows of 34 + 3 plus 9 make 157 pixels: rows start 6 from the top, the last one ends
        // at 151, and 6 remain below it.
        var panel = Card(canvas, new Rect(24, 72, 592, 4 * (RowHeight + RowGap) + 9), "Rows");
        var scores = new Text[Tablo.RowIds.Length];
        var counts = new Text[Tablo.RowIds.Length];
        for (int i = 0; i < Tablo.RowIds.Length; i++)
        {
            int id = Tablo.RowIds[i];
            // The index picks the place: 0 to 3 go down the left column, 4 to 7 down the right.
            // Index 5 gives x 300 and y 6 + 1 * 37 = 43. The assignments after the loop rely on
            // the same order, so RowIds needs at least eight entries and reordering it moves
            // figures to other fields.
            float x = i < 4 ? 8 : 300, y = 6 + (i % 4) * (RowHeight + RowGap);
            (scores[i], counts[i]) = Row(panel, id, new Rect(x, y, ColumnWidth, RowHeight));
        }
        (tally.score100, tally.score200, tally.score300, tally.score400) = (scores[0], scores[1], scores[2], scores[3]);
        (tally.score500, tally.score600, tally.score700, tally.score800) = (scores[4], scores[5], scores[6], scores[7]);
        (tally.count100, tally.count200, tally.count300, tally.count400) = (counts[0], counts[1], counts[2], counts[3]);
        (tally.count500, tally.count600, tally.count700, tally.count800) = (counts[4], counts[5], counts[6], counts[7]);

        // Two players: each row says what each destroyed, and a line under the total gives each player's points.
        if (GameController.Players == 2)
        {
            var byPlayer = new Text[Tablo.RowIds.Length];
            for (int i = 0; i < byPlayer.Length; i++)
            {
                // The row is found by the name that Row gave it. Both strings must stay the same,
                // or Find returns nothing and the next use fails.
                var row = panel.Transform.Find("Row " + Tablo.RowIds[i])!.SceneObject;
                byPlayer[i] = Ui.Label(row, "", new Rect(120, 25, 122, 9), Small, TextAlign.MiddleRight, HudArt.TextDim, "By Player");
                byPlayer[i].bestFit = true;
            }
            // Set only in a two-player game, like the two lines after it, so code that reads these
            // fields must allow for them being unset.
            tally.byPlayer = byPlayer;
            tally.playerOneLine = Ui.Label(canvas, "", new Rect(24, 262, 290, 12), Small, TextAlign.MiddleLeft, HudArt.Gold, "Player One Points");
            tally.playerTwoLine = Ui.Label(canvas, "", new Rect(326, 262, 290, 12), Small, TextAlign.MiddleRight, HudArt.PlayerTwoColor, "Player Two Points");
        }

        // The total grows to the left of the middle, the words beside it stay put.
        tally.totalText = Ui.Label(canvas, "total 0", new Rect(24, 234, 316, 30), Large, TextAlign.MiddleRight, HudArt.TextMain, "Total");
        Ui.Label(canvas, "POINTS THIS STAGE", new Rect(348, 244, 200, 14), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Total Unit");
        Flash(tally.totalText, HudArt.Gold);
    }

    /// <summary>
    /// Builds one row inside r and returns its two changing labels; the worth, the times sign and
    /// the unit are fixed text. The object name carries the id because the two-player labels look
    /// the row up by it.
    /// </summary>
    private static (Text score, Text count) Row(SceneObject parent, int id, Rect r)
    {
        var row = Ui.Node(parent, "Row " + id, r).SceneObject;
        var band = Ui.Panel(row, new Rect(0, 0, r.Width, r.Height), RowBand, "Band");
        band.raycastTarget = false;
        Ui.Picture(row, new Rect(6, 1, 32, 32), TankOf(id), "Tank").raycastTarget = false;
        Ui.Label(row, id + " PTS", new Rect(46, 3, 70, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Worth");
        Ui.Label(row, "x", new Rect(46, 17, 10, 14), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Times");
        var count = Ui.Label(row, "0", new Rect(56, 13, 50, 20), Medium, TextAlign.MiddleLeft, HudArt.TextMain, "Count");
        var score = Ui.Label(row, "0", new Rect(120, 7, 122, 20), Medium, TextAlign.MiddleRight, HudArt.TextMain, "Score");
        Ui.Label(row, "PTS", new Rect(248, 7, 30, 20), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Unit");
        Flash(count);
        Flash(score, HudArt.Gold);
        var bandFlash = row.AddComponent<TallyFlash>();
        // This flash watches the count but colours the band behind the row, so a change of the
        // count can light the whole row, while the count and score labels have flashes of their
        // own.
        bandFlash.watch = count;
        bandFlash.target = band;
        bandFlash.flashColor = RowFlash;
        bandFlash.seconds = 0.18f;
        return (score, count);
    }

    /// <summary>The body of the enemy kind worth <paramref name="id"/> points, facing up.</summary>
    private static Sprite TankOf(int id)
    {
        // Created only to ask what each tank kind is worth; nothing else of it is used here.
        var roster = new EnemyLevel();
        foreach (var kind in Enum.GetValues<TankSprite>())
        {
            if (roster.GetScore(kind) != id) continue;
            var entry = GameController.GetSprite(kind, TankColor.White);
            // Each link can be missing: the entry, its list of upward sprites or the first sprite
            // in it. The search then stops at this first kind of matching worth and goes to the
            // fallback picture, without trying another kind of the same worth.
            if (entry != null && entry.vSprite.Length > 0 && entry.vSprite[0] != null) return entry.vSprite[0];
            break;
        }
        return _fallbackTank ??= new Sprite(MenuArt.Tank(), new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 16f, "tally-tank");
    }

    // The pot -------------------------------------------------------------------------------------

    private static void BuildPot(SceneObject canvas, Tablo tally, bool won)
    {
        // The pot's figures grow to the left, so the coin and the multiplier stay put beside them.
        tally.coins = Ui.Label(canvas, "0", new Rect(60, 272, 250, 40), Huge, TextAlign.MiddleRight, HudArt.Gold, "Pot");
        Flash(tally.coins);
        Ui.Picture(canvas, new Rect(316, 277, 30, 30), HudArt.Coin, "Pot Coin").raycastTarget = false;
        tally.xRay = Ui.Label(canvas, "", new Rect(360, 276, 120, 32), Large, TextAlign.MiddleLeft, HudArt.TextMain, "Multiplier");
        Flash(tally.xRay, HudArt.Gold);
        tally.penaltyColor = HudArt.Loss;

        var caption = Ui.Label(canvas, "", new Rect(0, 310, Screen.Width, 12), Small, TextAlign.MiddleCenter, HudArt.TextDim, "Pot Caption");
        caption.bestFit = true;
        var captions = caption.SceneObject.AddComponent<TallyCaptions>();
        captions.tally = tally;
        captions.pot = caption;
        // The captions get the outcome as a fixed flag, so they need not look for the saved level
        // object themselves.
        captions.lost = !won;
    }

    // Buttons -------------------------------------------------------------------------------------

    private static void BuildButtons(SceneObject canvas, Tablo tally, bool won)
    {
        tally.loadMenu_btn = TallyButton(canvas, "MENU", new Rect(110, 326, 120, 28), tally.ShowLoadMenu);
        tally.next_btn = TallyButton(canvas, "NEXT STAGE", new Rect(260, 326, 120, 28), tally.NextLevel);
        // The caption is put together from the reward constant, so the figure on the button
        // follows it. The object's name is made from the caption and changes with it too.
        tally.rewardedVideo = TallyButton(canvas, "WATCH AD +" + PromoADS.CoinReward, new Rect(410, 326, 140, 28), tally.ShowADS);
        // After a lost game the next stage can never be chosen: the button is not shown at all.
        if (!won) tally.next_btn.SceneObject.SetActive(false);
    }

    private static Button TallyButton(SceneObject canvas, string text, Rect r, Action onClick)
    {
        var b = Ui.Button(canvas, text, r, onClick, Small, HudArt.CardEdge, HudArt.Gold, text + " Button");
        b.pressedColor = new Color(0.6f, 0.65f, 0.8f);
        // Plainly unusable: grey and faint, its caption with it.
        b.disabledColor = new Color(0.5f, 0.5f, 0.55f, 0.4f);
        return b;
    }

    // The stage intro -----------------------------------------------------------------------------

    private static void BuildStageIntro(SceneObject canvas, Tablo tally, UIManager hud)
    {
        // Each shutter is half the screen high. On a height of 360, the top one slides from -180
        // to 0 and the bottom one from 360 to 180, so they meet at the middle, where the label is
        // centred.
        float w = Screen.Width, h = Screen.Height, half = h / 2f;
        var fon = Ui.Node(canvas, "Stage Fon", new Rect(0, 0, w, h)).SceneObject;
        // Catches the pointer so nothing under it is pressed while the level loads.
        var blocker = fon.AddComponent<Image>();
        // Invisible, but still a pointer target, unlike the shutters, whose raycastTarget is
        // switched off.
        blocker.color = Color.Clear;
        Ui.Panel(fon, new Rect(0, -half, w, half), Shutter, "Top").raycastTarget = false;
        Ui.Panel(fon, new Rect(0, h, w, half), Shutter, "Bottom").raycastTarget = false;
        var label = Ui.Label(fon, "", new Rect(0, half - 15, w, 30), Large, TextAlign.MiddleCenter, HudArt.FrameDark.WithAlpha(0f), "Stage");
        var animator = fon.AddComponent<Animator>();
        // The tracks reach the children by the names "Top", "Bottom" and "Stage", so renaming a
        // panel or the label breaks its track. The label's second key holds alpha at 0 until the
        // shutters have met at 0.5 s; it then fades in by 0.8 s. Without that key it would begin
        // to show while they are still moving.
        animator.AddClip(new AnimationClip(Tablo.HideLevelClip)
            .Add(AnimatedProperty.AnchoredPosition, "Top", new Keyframe(0f, new Vector2(0, -half)), new Keyframe(ShutterSeconds, new Vector2(0, 0)))
            .Add(AnimatedProperty.AnchoredPosition, "Bottom", new Keyframe(0f, new Vector2(0, h)), new Keyframe(ShutterSeconds, new Vector2(0, half)))
            .Add(AnimatedProperty.Alpha, "Stage", new Keyframe(0f, 0f), new Keyframe(ShutterSeconds, 0f), new Keyframe(ShutterSeconds + 0.3f, 1f)));
        // Inactive, the full-screen blocker leaves the buttons usable; activating it through
        // tally.stageFon is what brings the intro into play.
        fon.SetActive(false);
        tally.stageFon = fon;
        hud.textStartStage = label;
    }

    /// <summary>
    /// Null stands for white, since a Color value cannot be a default argument. The component sits
    /// on the label it watches; target and duration are left at the component's own defaults.
    /// </summary>
    private static void Flash(Text label, Color? colour = null)
    {
        var f = label.SceneObject.AddComponent<TallyFlash>();
        f.watch = label;
        f.flashColor = colour ?? Color.White;
    }
}
