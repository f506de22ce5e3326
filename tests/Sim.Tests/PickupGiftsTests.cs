/*
 * Parses a list of gifts, starts them ahead of the level's load, then steps the game until the
 * player's tank and an enemy show the effects.
 */
using Tanks.Engine;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Core;
using Tanks.Game.Tanks;
using Tanks.Game.Tests;

namespace Tanks.Sim.Tests;

public sealed class PickupGiftsTests : GameFixture
{
    [Fact]
    public void Gifts_go_to_the_player_and_to_the_first_enemy_once_each_has_arrived()
    {
        // A null result means the list was accepted; letter case and the space are forgiven, and
        // "enemy:" sets the gift's flag.
        Assert.Null(PickupGifts.Parse("bship, enemy:BStar", out var gifts));
        Assert.Equal(new[] { new PickupGifts.Gift("BShip", false), new PickupGifts.Gift("BStar", true) }, gifts);
        GameController.SetMode(1); // enemies of mode 1 take no pickups of their own; a gift is handed over all the same
        PickupGifts.Begin(gifts);
        SceneManager.LoadSceneNow(GameScenes.Levels);

        StepUntil(() => Runtime.FindObjectOfType<PlayerControl>() is { isShip: true }, 900);
        StepUntil(() => Runtime.FindObjectsOfType<AIControl>().Any(e => e.isWhite && e.isDestroyBlock), 1800);
        Assert.True(Log.ErrorCount == 0, string.Join("\n", Log.RecentErrors));
    }
}
