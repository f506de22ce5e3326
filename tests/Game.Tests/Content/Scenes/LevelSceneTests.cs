using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;
using Tanks.Game.Tanks;
using Tanks.Game.Tests.Platform;

namespace Tanks.Game.Tests.Content.Scenes;

public sealed class LevelSceneTests : GameFixture
{
    /// <summary>Opens the level on a field of <paramref name="size"/>, the global light forced to <paramref name="light"/> as the command line does (-1: not forced).</summary>
    private static void Open(int size, float light = -1f, int mode = 0)
    {
        GameSettings.Apply(new LaunchOptions(Mode: mode, Size: size, Light: light));
        SceneManager.LoadSceneNow(GameScenes.Levels);
        Step();
    }

    /// <summary>The player's tank once its arrival is over.</summary>
    private static PlayerControl ArrivedTank()
    {
        for (int i = 0; i < 600 && Runtime.FindObjectOfType<PlayerControl>() is not { isCreate: true }; i++) Step();
        var tank = Runtime.FindObjectOfType<PlayerControl>();
        Assert.True(tank is { isCreate: true }, "the player's tank has not arrived in 10 s");
        return tank!;
    }

    [Theory]
    [InlineData(1, 1f, 0)]
    [InlineData(3, 0.3f, 0)]
    [InlineData(1, 0.3f, 3)]   // the mode that draws its own light: the forced one still wins
    [InlineData(2, 1f, 3)]
    public void The_level_opens_on_the_field_from_its_bottom_row_in_the_forced_light(int size, float light, int mode)
    {
        Open(size, light, mode);
        Assert.Equal(mode == 0 ? 1 : mode, GameController.Mode); // unset settings default to 1
        var cam = Camera.Main!;
        var map = GameController.Instance.mapClass!;
        int n = Map.mapSizeX;
        float bottom = cam.Transform.Position.Y - cam.orthographicSize;
        Assert.Equal(map.maxY - 1.5f, bottom, 4); // the row of wall under the base at the screen's edge
        if (n <= LevelLayout.MaxVisibleColumns) Assert.Equal(map.minX + (n - 1) / 2f, cam.Transform.Position.X, 4);
        else
        {
            // A field wider than the window: the window stays inside it.
            float half = LevelLayout.WindowHalfExtents(n).X;
            Assert.InRange(cam.Transform.Position.X, map.minX - 0.5f + half, map.minX - 0.5f + n - half);
        }
        if (n == 13) Assert.True(cam.Transform.Position.Y + cam.orthographicSize >= map.maxY + 12.5f); // the whole field shows
        var global = Runtime.FindObjectsOfType<Light2D>().Where(l => l.lightType == LightType2D.Global).ToList();
        Assert.Equal(light, Assert.Single(global).intensity);
        Assert.Equal(light, LightController.Light2DValue);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_camera_keeps_the_tank_in_view_and_the_wall_at_the_screen_edge(int size)
    {
        Open(size);
        var cam = Camera.Main!;
        var map = GameController.Instance.mapClass!;
        var tank = ArrivedTank();
        Assert.Equal(map.CellCenter(Map.mapSizeX / 2 - 2, Map.mapSizeY - 1), tank.Transform.Position);
        tank.AddTimeImmortal(60f); // the enemies arriving meanwhile leave it be
        Step();
        var start = cam.Transform.Position;

        // Drive the tank up the field six rows at a time (the camera follows within its window), letting it catch up.
        var body = tank.GetComponent<Rigidbody2D>()!;
        for (int row = Map.mapSizeY - 1 - 6; ; row -= 6)
        {
            body.Position = map.CellCenter(Map.mapSizeX / 2 - 2, Math.Max(0, row));
            StepSeconds(5f);
            if (row <= 0) break;
        }

        var pos = cam.Transform.Position;
        Assert.Equal(start.X, pos.X, 1);
        float top = map.maxY - 0.5f + Map.mapSizeY + 1f; // the top edge of the wall above the field
        if (size == 1) Assert.Equal(start.Y, pos.Y, 3);
        else
        {
            Assert.Equal(top, pos.Y + cam.orthographicSize, 1);
            Assert.InRange(tank.Transform.Position.Y, pos.Y - cam.orthographicSize, pos.Y + cam.orthographicSize);
        }
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.4f, true)]
    public void The_tank_lights_up_at_its_arrival_on_a_dark_level(float light, bool lit)
    {
        Open(1, light);
        var tank = ArrivedTank();
        Assert.Equal(lit, tank.ligth!.ActiveSelf);
        Assert.True(Log.ErrorCount == 0, string.Join("\n", Log.RecentErrors));
    }

    private static void AssertStage(int shown)
    {
        Assert.Equal("stage " + shown, UIManager.Instance.textStartStage!.text);
        Assert.Equal(shown.ToString(), UIManager.Instance.textStage!.text);
    }

    [Fact]
    public void A_won_level_leads_through_the_tally_to_the_next_stage_with_the_surviving_tank()
    {
        Game.Platform.RewardedVideo.Client = new ScriptedRewardedVideo();
        GameSettings.Apply(new LaunchOptions(Mode: 1, Ai: 1, Size: 1));
        SceneManager.LoadSceneNow(GameScenes.Levels);
        Step();
        var game = Runtime.FindObjectOfType<StartGame>()!;
        AssertStage(1);
        StepSeconds(2.5f);
        var tank = Runtime.FindObjectOfType<PlayerControl>()!;
        tank.sprite = TankSprite.Player_free; // an upgrade it carries over
        tank.countAmmo = 3;
        game.CurrentEnemyCount = 0;
        StepSeconds(game.TimeDelay + 0.1f); // an arrival under way finishes
        foreach (var e in game.enemy.ToArray()) { Runtime.DestroyImmediate(e); game.RemoveEnemy(e); }

        StepSeconds(6f);
        Assert.Equal(GameScenes.Tablo, SceneManager.ActiveScene.Name);
        var tally = Runtime.FindObjectOfType<Tablo>()!;
        StepSeconds(5f);
        Assert.True(tally.IsDone);
        Assert.Equal("stage 1", tally.stageText!.text);  // the stage just played, as the level named it
        tally.next_btn!.onClick.Invoke();
        Assert.Equal("stage 2", UIManager.Instance.textStartStage!.text); // the intro names the one that comes
        StepSeconds(Tablo.NextLevelDelay + 0.1f);
        Assert.Equal(GameScenes.Levels, SceneManager.ActiveScene.Name);

        var next = Runtime.FindObjectOfType<StartGame>()!;
        Assert.NotSame(game, next);
        Assert.Equal(1, next.CurrentLevel);
        AssertStage(2);
        StepSeconds(0.6f);
        var carried = Runtime.FindObjectOfType<PlayerControl>()!;
        Assert.Equal(TankSprite.Player_free, carried.sprite);
        Assert.Equal(3, carried.countAmmo);
        Assert.Equal(0, Log.ErrorCount);
    }
}
