using Tanks.Engine;
using Tanks.Game.Content.Scenes;

namespace Tanks.Game.Tests.Presentation;

/// <summary>
/// A player firing with the space bar as a level ends: each screen after it (the tally, the menu) takes
/// only a press that begins once it shows, never one that went down as it appeared.
/// </summary>
public sealed class ScreenChangeTests : MenuFixture
{
    // One frame of the space bar as the window gives it: fire, the key, and its typed character.
    private void Space(bool down)
    {
        Hands.Fire = down;
        Hands.Keys = down ? UiKeys.Space : UiKeys.None;
        Hands.Typed = down ? " " : "";
        Runner.Step();
        Hands.Typed = "";
    }

    [Fact]
    public void Space_tapped_through_a_lost_tally_leaves_it_once_and_the_menu_waits_for_a_fresh_tap()
    {
        Assert.True(Runner.LoadScene(GameScenes.Tablo)); // no carry-over record: the lost level's tally
        StepUntil(() => FocusedName == "MENU Button", 900);

        Space(true);                                // presses the tally's MENU
        Space(false);
        Space(true);                                // goes down as the menu appears
        Assert.Equal(GameScenes.Menu, SceneManager.ActiveScene.Name);
        for (int i = 0; i < 10; i++) Space(true);   // held on
        Space(false);
        Assert.True(Shown("Main"));
        Assert.False(Shown("Offline"));
        Assert.Equal("Play Button", FocusedName);

        Space(true);                                // a fresh tap on the menu it can see
        Space(false);
        Assert.True(Shown("Offline"));
    }
}
