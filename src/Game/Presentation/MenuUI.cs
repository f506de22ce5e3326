using System.Diagnostics.CodeAnalysis;
using Tanks.Engine;
using Tanks.Game.Progress;

namespace Tanks.Game.Presentation;

/// <summary>
/// The menu scene's panels and the operations of its buttons. Entering the menu ends a run in progress:
/// the carry-over record of the last game goes as soon as the menu exists. The main, offline and online
/// panels replace one another; settings and shop open over whatever is showing.
/// </summary>
public sealed class MenuUI : Component
{
    /// <summary>The page <see cref="clickRate"/> opens. A release points it at its store page.</summary>
    public const string DefaultRateUrl = "https://example.org/tanks";

    public SceneObject? main;
    public SceneObject? offline;
    public SceneObject? online;
    public SceneObject? settings;
    public SceneObject? shop;
    public SceneObject? howToPlay;
    /// <summary>The high-score tables, the replays and the game over's panel (name entry, CONTINUE), each over the current panel.</summary>
    public SceneObject? highScores, replays, gameOver;
    /// <summary>Asks before the game quits; without one the quit button quits at once.</summary>
    public ConfirmDialog? quitDialog;
    /// <summary>The page address of <see cref="clickRate"/>.</summary>
    public string rateUrl = DefaultRateUrl;

    /// <summary>How a link is opened on this platform; set by the host. Without one the address is only logged.</summary>
    public static Func<string, bool>? OpenLink { get; set; }

    protected override void Awake()
    {
        var record = Runtime.FindObjectOfType<PlayerSaveOnLevel>(includeInactive: true);
        if (record != null) Runtime.Destroy(record.SceneObject);
    }

    /// <summary>Shows the one of the three replacing panels whose name is <paramref name="obj"/>'s, hiding the others (settings, shop and how to play too).</summary>
    public void SetAcivePanel(SceneObject? obj)
    {
        string? name = obj.Exists() ? obj!.Name : null;
        foreach (var panel in new[] { main, offline, online, settings, shop, howToPlay })
            if (panel.Exists()) panel!.SetActive(panel.Name == name);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, as its other parts and its scenes call it.")]
    public void clickMain() => SetAcivePanel(main);
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, as its other parts and its scenes call it.")]
    public void clickOffLine() => SetAcivePanel(offline);
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, as its other parts and its scenes call it.")]
    public void clickOnLine() => SetAcivePanel(online);

    /// <summary>Opens the high-score tables over the current panel.</summary>
    public void ClickHighScores() { if (highScores.Exists()) highScores!.SetActive(true); }

    /// <summary>Opens the replays over the current panel.</summary>
    public void ClickReplays() { if (replays.Exists()) replays!.SetActive(true); }

    /// <summary>Opens the settings over the current panel.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, as its other parts and its scenes call it.")]
    public void clickSettings() { if (settings.Exists()) settings!.SetActive(true); }

    /// <summary>Opens the shop over the current panel.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, as its other parts and its scenes call it.")]
    public void clickShop() { if (shop.Exists()) shop!.SetActive(true); }

    /// <summary>Opens HOW TO PLAY over the current panel.</summary>
    public void ClickHowToPlay() { if (howToPlay.Exists()) howToPlay!.SetActive(true); }

    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, as its other parts and its scenes call it.")]
    public void clickExit() => Runtime.Quit();

    public const string QuitQuestion = "QUIT THE GAME?";
    public const string QuitDetail = "YOUR COINS, STOCK AND SETTINGS ARE KEPT.";

    /// <summary>The quit button: asks first, and quits on yes.</summary>
    public void AskQuit()
    {
        if (!quitDialog.Exists()) { clickExit(); return; }
        if (!quitDialog!.IsOpen) quitDialog.Open(QuitQuestion, QuitDetail, clickExit);
    }

    /// <summary>Opens the game's page. With no way to open links (no browser) the address is logged and the menu goes on.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, as its other parts and its scenes call it.")]
    public void clickRate()
    {
        bool opened = false;
        try { opened = OpenLink?.Invoke(rateUrl) ?? false; }
        catch (Exception e) { Log.Warning($"The game's page could not be opened: {e.Message}"); }
        if (!opened) Log.Info($"The game's page is at {rateUrl}");
    }
}
