using Tanks.Engine;
using Tanks.Game.Progress;

namespace Tanks.Game.Presentation;

/// <summary>
/// The menu's HOW TO PLAY panel: a few pages (the controls and the tanks, the pickups, the field) turned
/// by its PREV and NEXT buttons. The controls are read from the player's keys each time it opens, so a
/// key changed on the settings panel shows here at once. The menu's way back closes it.
/// </summary>
public sealed class HowToPlay : Component
{
    /// <summary>The pages, in order; one shows at a time.</summary>
    public SceneObject?[] pages = Array.Empty<SceneObject?>();
    /// <summary>"1 / 3" under the pages.</summary>
    public Text? pageLabel;
    /// <summary>The key labels of the controls, in the order of <see cref="ControlActions"/>.</summary>
    public Text?[] keyLabels = Array.Empty<Text?>();

    /// <summary>The player's actions the controls page lists, with their names there.</summary>
    public static readonly (string action, string name)[] ControlActions =
    {
        ("Up", "UP"), ("Down", "DOWN"), ("Left", "LEFT"), ("Right", "RIGHT"), ("Fire", "FIRE"), ("Fire2", "ONE SHOT"),
    };

    private int _page;

    public int Page => _page;

    protected override void OnEnable()
    {
        ShowPage(0);
        ShowKeys();
    }

    /// <summary>Writes the keys bound now to each action of the controls page.</summary>
    public void ShowKeys()
    {
        for (int i = 0; i < keyLabels.Length && i < ControlActions.Length; i++)
            if (keyLabels[i].Exists()) keyLabels[i]!.text = PlayerSettings.KeysText(ControlActions[i].action);
    }

    public void Next() => ShowPage((_page + 1) % Math.Max(1, pages.Length));

    public void Prev() => ShowPage((_page + pages.Length - 1) % Math.Max(1, pages.Length));

    public void ShowPage(int index)
    {
        if (pages.Length == 0) return;
        _page = Math.Clamp(index, 0, pages.Length - 1);
        for (int i = 0; i < pages.Length; i++)
            if (pages[i].Exists()) pages[i]!.SetActive(i == _page);
        if (pageLabel.Exists()) pageLabel!.text = $"{_page + 1} / {pages.Length}";
    }

    public void Close() => SceneObject.SetActive(false);
}
