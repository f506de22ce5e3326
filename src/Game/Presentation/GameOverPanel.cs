using Tanks.Engine;
using Tanks.Game.Progress;

namespace Tanks.Game.Presentation;

/// <summary>
/// What the menu shows first after a game over: the score and the stage, the name entry when the score enters
/// its mode's high-score table (typed on the keyboard, or picked letter by letter on the on-screen board with
/// the arrows and Enter, a pad or the mouse; 3 to 12 printable characters; OK, or Enter after typing, enters it,
/// Escape leaves it out),
/// then CONTINUE, which plays the lost stage again with the lives of a new game and the score at 0, or MENU.
/// </summary>
public sealed class GameOverPanel : Component
{
    static GameOverPanel() => Runtime.Resetting += () => _shownFor = null;

    public Text? title_txt, name_txt, hint_txt, continue_txt;
    /// <summary>The name entry's part (the name, the letters, OK), shown while a name is awaited.</summary>
    public SceneObject? entry;
    public Button? ok_btn, continue_btn, menu_btn, first_letter;
    /// <summary>The menu's set-up, which starts the continued game.</summary>
    public OfflineGame? game;

    private string _name = "";
    // What the hint says once the name went in (its place in the table), or null.
    private string? _entered;
    // The game over this panel has been shown for: it opens once for each.
    private static HighScores.GameOver? _shownFor;

    /// <summary>Whether a game over waits to be shown (the menu opens the panel when it does).</summary>
    public static bool Due => HighScores.LastGameOver is { } over && !ReferenceEquals(over, _shownFor);

    public string TypedName => _name;

    protected override void OnEnable()
    {
        _shownFor = HighScores.LastGameOver;
        _name = "";
        _entered = null;
        // The panel's scope, enabled after it, focuses the letters for a name, else CONTINUE.
        var scope = GetComponent<FocusScope>();
        if (scope != null) scope.first = Awaiting ? first_letter : continue_btn;
        Show();
    }

    protected override void Update()
    {
        if (!Awaiting) { if (Input.UseKey(UiKeys.Escape) || Input.UseKey(UiKeys.Cancel)) Close(); return; }
        // Typing on the keyboard puts the focus on OK, so that Enter enters the name typed.
        foreach (char c in Input.TypedText)
        {
            if (c == ' ') continue;
            Type(c);
            if (ok_btn.Exists()) ok_btn!.Focus();
        }
        if (Input.KeyDown(UiKeys.Backspace)) Erase();
        if (Input.UseKey(UiKeys.Escape) || Input.UseKey(UiKeys.Cancel)) Skip();
    }

    private bool Awaiting => HighScores.Pending != null;

    /// <summary>Adds a character to the name (a printable one, up to the longest name).</summary>
    public void Type(char c)
    {
        if (!Awaiting || c is < ' ' or > '~' || _name.Length >= HighScores.MaxName) return;
        _name += c;
        Show();
    }

    public void Erase()
    {
        if (_name.Length == 0) return;
        _name = _name[..^1];
        Show();
    }

    /// <summary>OK: the name enters the table when it keeps the rules; otherwise the hint says what they are.</summary>
    public void Confirm()
    {
        if (!HighScores.EnterPending(_name, DateTime.UtcNow))
        {
            if (hint_txt.Exists()) hint_txt!.text = $"A NAME IS {HighScores.MinName} TO {HighScores.MaxName} LETTERS, DIGITS OR SIGNS";
            return;
        }
        if (HighScores.LastGameOver is { } over)
        {
            var table = HighScores.Table(over.Mode);
            int place = table.IndexOf(HighScores.Newest(table)!) + 1;
            _entered = $"{HighScores.CleanName(_name)!.ToUpperInvariant()} IS NUMBER {place} OF MODE {over.Mode}'S HIGH SCORES";
        }
        Show();
        if (continue_btn.Exists()) continue_btn!.Focus();
    }

    /// <summary>Leaves the name out: the score does not enter the table.</summary>
    public void Skip()
    {
        HighScores.SkipPending();
        Show();
        if (continue_btn.Exists()) continue_btn!.Focus();
    }

    public void Continue()
    {
        if (Awaiting || HighScores.LastGameOver is not { } over) return;
        Close();
        if (game.Exists()) game!.ContinueGame(over);
    }

    public void Close() => SceneObject.SetActive(false);

    private void Show()
    {
        var over = HighScores.LastGameOver;
        if (title_txt.Exists()) title_txt!.text = over == null ? "GAME OVER" : $"GAME OVER   SCORE {over.Score}   STAGE {over.Stage}";
        bool awaiting = Awaiting;
        if (entry.Exists()) entry!.SetActive(awaiting);
        if (name_txt.Exists()) name_txt!.text = _name + (awaiting && _name.Length < HighScores.MaxName ? "_" : "");
        if (hint_txt.Exists()) hint_txt!.text = awaiting ? "A NEW HIGH SCORE! TYPE YOUR NAME, THEN OK  (ESC: NO NAME)" : _entered ?? "";
        if (continue_txt.Exists()) continue_txt!.text = over == null ? "" : $"CONTINUE PLAYS STAGE {over.Stage} AGAIN WITH NEW LIVES: THE SCORE STARTS AGAIN AT 0";
        foreach (var b in new[] { continue_btn, menu_btn })
            if (b.Exists()) b!.interactable = !awaiting;
        if (continue_btn.Exists()) continue_btn!.interactable = !awaiting && over != null;
    }
}
