/*
 * Moves settings, advertising client and map size away from their defaults, calls Runtime.Reset
 * once and checks that the defaults are back. The values set here must differ from the defaults,
 * or the checks would pass without a reset.
 */
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Core;
using Tanks.Game.Online;
using Tanks.Game.Platform;
using Tanks.Game.Progress;

namespace Tanks.Game.Tests;

/// <summary>The engine's one reset leaves no state of the last run behind in the game's static holders.</summary>
public sealed class ResetTests : GameFixture
{
    [Fact]
    public void One_reset_makes_every_holder_of_the_games_state_forget_it()
    {
        GameSettings.Apply(new LaunchOptions(Mode: 2, Size: 3, Light: 0.3f));
        PlayerSettings.SetMusicVolume(0.2f);
        OnlineSettings.Override("127.0.0.1", 40001);
        RewardedVideo.Client = new SimulatedRewardedVideo();
        // The store client is checked by identity: the old instance is kept here, and after the
        // reset another must stand in its place.
        var store = Store.Client;
        Map.SetupSizeMap(25, 25);

        Runtime.Reset();

        Assert.Equal(new LaunchOptions(), GameSettings.Launch);
        Assert.Null(GameSettings.ForcedLight);
        Assert.Equal(new PlayerSettings.Values().MusicVolume, PlayerSettings.Current.MusicVolume);
        Assert.Equal(OnlineSettings.DefaultPort, OnlineSettings.Port);
        Assert.IsType<NoRewardedVideo>(RewardedVideo.Client);
        Assert.NotSame(store, Store.Client);
        Assert.Equal((13, 13), (Map.mapSizeX, Map.mapSizeY));
    }
}
