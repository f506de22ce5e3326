using Tanks.Engine;

namespace Tanks.Game.Presentation;

/// <summary>
/// The set-up screen's way through its three choices: back and next buttons, the step line above the
/// board, and the play button, which can be pressed once the last choice (the field size) is reached.
/// Back from the first choice returns to the main panel. A choice panel that opens on a choice already made
/// (the last game's) hands the keyboard straight to the way on, so Enter, Enter, Enter starts the last kind of game.
/// </summary>
public sealed class SetupNavigation : Component
{
    public MenuUI? menu;
    public OfflineGame? game;
    public Button? back_btn;
    public Button? next_btn;
    /// <summary>One label per choice panel, in order; the current one is lit.</summary>
    public Text[] steps = Array.Empty<Text>();
    public Color stepOn = Color.White, stepOff = Color.Gray;

    protected override void OnEnable()
    {
        if (game.Exists() && game!.play_btn.Exists()) game.play_btn!.interactable = false;
        if (game.Exists()) StartCoroutine(game!.Flikering());
    }

    /// <summary>Which choice panel shows: 0, 1 or 2, or -1 when none does.</summary>
    public int Step
    {
        get
        {
            if (!game.Exists()) return -1;
            var panels = Panels();
            for (int i = 0; i < panels.Length; i++) if (panels[i].Exists() && panels[i]!.ActiveSelf) return i;
            return -1;
        }
    }

    public void Next()
    {
        int step = Step;
        if (step is < 0 or >= 2) return;
        game!.SelectActivePanel(Panels()[step + 1]);
        // The last choice reached: the game can start.
        if (step + 1 == 2 && game.play_btn.Exists()) game.play_btn!.interactable = true;
        Refresh();
    }

    /// <summary>
    /// A choice was taken on the current panel: the keyboard moves on to the button that leads on (NEXT,
    /// or PLAY on the last panel), so Enter, Enter walks through the set-up.
    /// </summary>
    public void Chosen()
    {
        int step = Step;
        if (step < 0) return;
        var onward = step < 2 ? next_btn : game!.play_btn;
        if (onward.Exists() && onward!.interactable) onward.Focus();
    }

    public void Back()
    {
        int step = Step;
        if (step <= 0) { if (menu.Exists()) menu!.clickMain(); return; }
        game!.SelectActivePanel(Panels()[step - 1]);
        Refresh();
    }

    protected override void Update() => Refresh();

    // After every hook of the frame, so the panel that opened in it (by key, pointer or code) has settled.
    protected override void LateUpdate()
    {
        int step = Step;
        if (step < 0) return;
        Refresh();
        var panel = Panels()[step]?.GetComponent<ChoicePanel>();
        if (panel != null && panel.TakeOpenedChosen()) Chosen();
    }

    private void Refresh()
    {
        int step = Step;
        if (next_btn.Exists()) next_btn!.SceneObject.SetActive(step is 0 or 1);
        for (int i = 0; i < steps.Length; i++)
            if (steps[i].Exists()) steps[i].color = i == step ? stepOn : stepOff;
    }

    private SceneObject?[]? _panels;

    private SceneObject?[] Panels() => _panels ??= new[] { game!.panelGameMode, game.panelEnemyAI, game.panelSizeMap };
}
