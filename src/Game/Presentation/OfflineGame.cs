using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Core;
using Tanks.Game.Platform;
using Tanks.Game.Progress;

namespace Tanks.Game.Presentation;

/// <summary>
/// The offline set-up screen: the field switch (generated, or one of the player's saved fields), the players switch (one or two at this machine), then three choice panels
/// shown one at a time (game mode, enemy intelligence, field size), always starting at the game mode with the last game's choices, and the play button. While the play button cannot be
/// pressed yet, the prompt blinks.
/// </summary>
public sealed class OfflineGame : Component
{
    /// <summary>Seconds the prompt stays steady before it starts to blink, and between two blink steps.</summary>
    public const float FlickerDelay = 3f, FlickerStep = 0.02f;
    /// <summary>Alpha change per blink step.</summary>
    public const float FlickerAlphaStep = 0.05f;

    public SceneObject? panelGameMode;
    public SceneObject? panelEnemyAI;
    public SceneObject? panelSizeMap;
    public Button? play_btn;
    public Text? select_txt;
    public SceneObject? mode_one, mode_two, mode_free;
    public SceneObject? enemy_stupid, enemy_normal, enemy_smart;
    public SceneObject? size13X13, size19X19, size25X25;
    /// <summary>The players switch before the game mode, and its label ("PLAYERS  1").</summary>
    public Button? players_btn;
    public Text? players_txt;
    /// <summary>The field switch: generated fields, or one of the player's own saved fields in turn ("FIELD  GENERATED").</summary>
    public Button? field_btn;
    public Text? field_txt;
    /// <summary>A small picture of the saved field chosen (hidden for generated fields).</summary>
    public Image? field_pic;
    /// <summary>The stage switch: stage 1 up to the highest stage reached in the chosen mode ("STAGE  3 / 5").</summary>
    public Button? stage_btn;
    public Text? stage_txt;

    /// <summary>The autopilot drives the player's tank in this run (<c>tanks play --autopilot</c>): its replays run it beside the input.</summary>
    public static bool AutopilotDrives { get; set; }

    private int _stage = 1, _stageMode;

    // The player's saved fields that load, read when the set-up shows; the one chosen (-1: generated).
    private readonly List<FieldPlan> _fields = new();
    private int _field = -1;
    private string? _sizeHelp;

    /// <summary>What the size panel says while a saved field is chosen.</summary>
    public const string SizeOfField = "the field chosen has its own size";

    // The players a set-up opens on: the launch's, else the last game's, else one.
    protected override void Awake()
    {
        int launch = GameSettings.Launch.Players, last = PlayerSettings.Current.LastPlayers;
        GameController.SetPlayers(launch is 1 or 2 ? launch : last is 1 or 2 ? last : 1);
    }

    protected override void OnEnable()
    {
        SelectActivePanel(panelGameMode);
        ShowPlayers();
        ReadFields();
        ShowStage();
    }

    // The stages on offer follow the mode as it is chosen.
    protected override void Update()
    {
        if (ModeNow != _stageMode) ShowStage();
    }

    private static int ModeNow => GameController.Mode is >= 1 and <= 3 ? GameController.Mode : 1;

    /// <summary>The stage the game begins on (from 1).</summary>
    public int Stage => _stage;

    /// <summary>The next stage reached in the chosen mode, after the highest stage 1 again.</summary>
    public void ClickStage()
    {
        _stage = _stage >= StagesReached.Highest(ModeNow) ? 1 : _stage + 1;
        ShowStage();
    }

    private void ShowStage()
    {
        _stageMode = ModeNow;
        int top = StagesReached.Highest(_stageMode);
        _stage = Math.Clamp(_stage, 1, top);
        if (stage_txt.Exists()) stage_txt!.text = StageText(_stage, top);
    }

    /// <summary>What the stage switch reads.</summary>
    public static string StageText(int stage, int top) => top <= 1 ? "STAGE  1" : $"STAGE  {stage} / {top}";

    /// <summary>Generated fields, then each saved field in turn, then generated again.</summary>
    public void ClickField()
    {
        _field = _fields.Count == 0 ? -1 : _field + 1 >= _fields.Count ? -1 : _field + 1;
        GameController.SetField(_field >= 0 ? _fields[_field] : null);
        ShowField();
    }

    private void ReadFields()
    {
        _fields.Clear();
        if (Storage.HasDataFolder)
            foreach (var entry in FieldShelf.List())
                if (entry.Read.Plan != null) _fields.Add(entry.Read.Plan);
        // A field the game was launched with, or the one chosen last time, stays chosen when it is still there.
        var current = GameController.Field;
        _field = current == null ? -1 : _fields.FindIndex(f => f.Name == current.Name && f.SameCells(current));
        if (current != null && _field < 0)
        {
            _fields.Insert(0, current);
            _field = 0;
        }
        ShowField();
    }

    private void ShowField()
    {
        // A saved field has its size: the size choice shows it and cannot be taken.
        var sizes = panelSizeMap.Exists() ? panelSizeMap!.GetComponent<ChoicePanel>() : null;
        sizes?.Lock(_field >= 0, _field >= 0 ? Array.IndexOf(FieldPlan.Sides, _fields[_field].Side) + 1 : 0);
        var help = panelSizeMap.Exists() ? panelSizeMap!.Transform.Find("Help")?.SceneObject.GetComponent<Text>() : null;
        if (help != null)
        {
            _sizeHelp ??= help.text;
            help.text = _field >= 0 ? SizeOfField : _sizeHelp;
        }
        if (field_txt.Exists()) field_txt!.text = FieldText(_field >= 0 ? _fields[_field].Name : null);
        if (!field_pic.Exists()) return;
        field_pic!.SceneObject.SetActive(_field >= 0);
        if (_field >= 0) field_pic.sprite = Sprite.Create(FieldThumbnail.Draw(_fields[_field]), 1f, "field-thumbnail");
    }

    /// <summary>What the field switch reads: the generated fields, or a saved field's name (cut to fit).</summary>
    public static string FieldText(string? name) =>
        name == null ? "FIELD  GENERATED" : "FIELD  " + (name.Length > 12 ? name[..11] + "." : name).ToUpperInvariant();

    /// <summary>One player or two: the switch turns from one to the other.</summary>
    public void ClickPlayers()
    {
        GameController.SetPlayers(GameController.Players == 2 ? 1 : 2);
        ShowPlayers();
    }

    private void ShowPlayers()
    {
        if (players_txt.Exists()) players_txt!.text = PlayersText(GameController.Players);
    }

    /// <summary>What the players switch reads.</summary>
    public static string PlayersText(int players) => players == 2 ? "PLAYERS  2" : "PLAYERS  1";

    /// <summary>Shows the choice panel whose name is <paramref name="namePanel"/>'s and hides the other two.</summary>
    public void SelectActivePanel(SceneObject? namePanel)
    {
        string? name = namePanel.Exists() ? namePanel!.Name : null;
        foreach (var panel in new[] { panelGameMode, panelEnemyAI, panelSizeMap })
            if (panel.Exists()) panel!.SetActive(panel.Name == name);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, as its other parts and its scenes call it.")]
    public void clickPlayGame()
    {
        // The next set-up opens on this game's choices.
        PlayerSettings.SetLastGame(GameController.Mode, GameController.Ai, GameController.SizeMap);
        PlayerSettings.SetLastPlayers(GameController.Players);
        BeginGame(Math.Clamp(_stage, 1, StagesReached.Highest(ModeNow)), continued: false);
    }

    /// <summary>CONTINUE after a game over: the lost stage of the same kind of game, with the lives of a new game and the score at 0.</summary>
    public void ContinueGame(HighScores.GameOver over)
    {
        GameController.SetMode(over.Mode);
        GameController.SetAI(over.Ai);
        GameController.SetSize(over.Size);
        GameController.SetPlayers(over.Players);
        BeginGame(over.Stage, continued: true);
    }

    /// <summary>A new game from the menus, on <paramref name="stage"/>: recorded from the next frame on (<see cref="ReplayRecorder"/>), its level asked for.</summary>
    public static void BeginGame(int stage, bool continued)
    {
        GameStart.Prepare(stage, continued);
        string ads = RewardedVideo.Client is SimulatedRewardedVideo ? RewardedVideo.SimulatedName : RewardedVideo.NoneName;
        ReplayRecorder.BeginGame(ads, AutopilotDrives, continued, stage, GameScenes.Menu, GameScenes.MenuAlias);
        SceneManager.LoadScene(GameScenes.Levels);
    }

    /// <summary>Blinks <see cref="select_txt"/> until <see cref="play_btn"/> can be pressed, then leaves it steady.</summary>
    public IEnumerator Flikering()
    {
        if (!select_txt.Exists()) yield break;
        float alpha = select_txt!.color.A;
        bool fadingOut = true;
        yield return Wait.Seconds(FlickerDelay);
        while (true)
        {
            if (play_btn.Exists() && play_btn!.interactable)
            {
                if (select_txt.Exists()) select_txt.color = select_txt.color.WithAlpha(1f);
                yield break;
            }
            yield return Wait.Seconds(FlickerStep);
            if (!select_txt.Exists()) yield break;
            alpha += fadingOut ? -FlickerAlphaStep : FlickerAlphaStep;
            select_txt.color = select_txt.color.WithAlpha(alpha);
            if (fadingOut && alpha <= 0f) fadingOut = false;
            else if (!fadingOut && alpha >= 1f) fadingOut = true;
        }
    }
}
