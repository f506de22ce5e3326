using Tanks.Engine;

namespace Tanks.Game.Presentation;

/// <summary>Escape leaves the game from the title screen.</summary>
public sealed class TitleKeys : Component
{
    protected override void Update()
    {
        if (Input.KeyDown(UiKeys.Escape)) Runtime.Quit();
    }
}
