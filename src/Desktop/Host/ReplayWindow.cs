using Raylib_cs;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Core;
using Tanks.Game.Platform;
using Tanks.Game.Progress;
using Tanks.Sim;
using Color = Raylib_cs.Color;

namespace Tanks.Desktop.Host;

/// <summary>
/// A replay played in the window: the host asks it how many frames of the game to run before each picture
/// (the player's keys: pause, one frame, 1x / 4x / 16x, the next stage), runs each with the length it was
/// recorded with, and draws the playback's two lines over the picture. A tools' run is begun as
/// <c>tanks sim</c> begins it (a new game whenever the menu comes back); a game from the menus is begun from
/// the menu. At the end it stays on the last frame; Escape leaves (back to the menu for a replay chosen there).
/// </summary>
internal sealed class ReplayWindow
{
    private readonly ReplayPlayer _player;
    private readonly bool _fromCommandLine;
    private readonly IInputSource _devices;
    private readonly InputState _keys = new();
    private readonly IRewardedVideoClient _ads;
    private Scene? _menuLeft;

    private ReplayWindow(ReplayPlayer player, IInputSource devices, bool fromCommandLine)
    {
        _player = player;
        _devices = devices;
        _fromCommandLine = fromCommandLine;
        _ads = RewardedVideo.Client;
    }

    /// <summary>Begins the playback of <paramref name="replay"/> between two frames (the menu's REPLAYS asks for it; <c>tanks replay</c> starts with it).</summary>
    public static ReplayWindow Begin(Replay replay, string? stop, IInputSource devices, bool fromCommandLine)
    {
        var player = new ReplayPlayer(replay, Autoplay.Over(), stop);
        var window = new ReplayWindow(player, devices, fromCommandLine);
        RewardedVideo.Install(replay.Ads);
        ReplayPlayer.Active = player;
        if (replay.Kind == Replay.SimKind)
        {
            // As a tools' run begins: a profile in memory, the seed, the choices, the first level.
            MenuScene.WithDemo = false;
            Prefs.Open(null, Prefs.Header);
            Rand.Seed(replay.Seed);
            GameContent.Install();
            FieldPlan? field = replay.FieldText != null ? FieldFile.Parse(replay.FieldText).Plan : null;
            GameSettings.Apply(new LaunchOptions(replay.Mode, replay.Ai, replay.Size, replay.Seed, Players: replay.Players, Field: field));
            Input.Source = player;
            SceneManager.LoadSceneNow(GameScenes.Levels);
        }
        else
        {
            if (SceneManager.ActiveScene.Name != GameScenes.Menu) SceneManager.LoadSceneNow(GameScenes.Menu);
            player.BeginGame(GameScenes.Levels);
        }
        return window;
    }

    public ReplayPlayer Player => _player;

    /// <summary>Runs the frames of the game this picture shows; false once the player has left the playback.</summary>
    public bool Frame()
    {
        _keys.Clear();
        _devices.Poll(_keys);
        int ticks = _player.TicksFor(_keys.Keys);
        for (int i = 0; i < ticks && _player.Prepare(); i++)
        {
            Runtime.Tick(_player.NextSeconds);
            if (_player.Replay.Kind != Replay.SimKind) continue;
            // A tools' run starts a new game whenever a lost game has brought the menu back.
            var scene = SceneManager.ActiveScene;
            if (scene.Name == GameScenes.Menu && !ReferenceEquals(scene, _menuLeft))
            {
                _menuLeft = scene;
                SceneManager.LoadScene(GameScenes.Levels);
            }
        }
        if (_player.Ended) _player.Check();
        if (!_player.Leaving) return true;
        Leave();
        return false;
    }

    private void Leave()
    {
        _player.EndGame();
        RewardedVideo.Client = _ads;
        if (!_fromCommandLine) SceneManager.LoadScene(GameScenes.Menu);
    }

    /// <summary>The playback's two lines over the top of the window.</summary>
    public void Draw(int width)
    {
        Raylib.DrawRectangle(0, 0, width, 46, new Color(0, 0, 0, 170));
        string status = _player.StatusLine();
        if (_player.Ended && _player.Stop != null) status += "  (" + _player.Stop.ToUpperInvariant() + ")";
        else if (_player.Ended) status += _player.Matches ? "  AS RECORDED" : "";
        RaylibText.Draw(status, 10, 4, 18, _player.PartedAt != null || _player.Stop != null ? new Color(255, 120, 100, 255) : Color.White);
        RaylibText.Draw(ReplayPlayer.KeysLine, 10, 26, 16, new Color(200, 200, 200, 255));
    }
}
