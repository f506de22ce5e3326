using Tanks.Engine;

namespace Tanks.Game.Presentation;

/// <summary>
/// The menu's way back (Escape, or a pad's east button): an open overlay (how to play, settings, shop) closes, the
/// set-up screen steps back, the online panel returns to the main one, and on the main panel the quit
/// button takes the keyboard, so leaving the game is one more press away and never an accident.
/// </summary>
public sealed class MenuKeys : Component
{
    public MenuUI? menu;
    public SetupNavigation? setup;
    public Button? quit_btn;

    protected override void Update()
    {
        if (EventSystem.KeyboardCaptured) return; // a key is being rebound
        if (FocusScope.PanelHoldsKeys) return; // the store's confirmation answers its own keys
        if (Input.KeyDown(UiKeys.Escape) || Input.KeyDown(UiKeys.Cancel)) Back();
    }

    public void Back()
    {
        if (!menu.Exists()) return;
        var m = menu!;
        if (Open(m.howToPlay)) { m.howToPlay!.SetActive(false); return; }
        if (Open(m.settings)) { m.settings!.SetActive(false); return; }
        if (Open(m.shop)) { m.shop!.SetActive(false); return; }
        if (Open(m.offline)) { if (setup.Exists()) setup!.Back(); else m.clickMain(); return; }
        if (Open(m.online)) { m.clickMain(); return; }
        if (quit_btn.Exists()) quit_btn!.Focus();
    }

    private static bool Open(SceneObject? panel) => panel.Exists() && panel!.ActiveSelf;
}
