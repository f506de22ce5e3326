using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Control.Autopilot;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Presentation;

/// <summary>
/// The quiet game behind the menu: a field of its own with the player's tank on the autopilot and a few
/// simple enemies roaming it. A destroyed tank comes back after a pause; when the base falls, a fresh field
/// is made. It keeps no score, touches no profile and makes no sound (the menu has no sound objects).
/// </summary>
public sealed class MenuDemo : Component
{
    public const int Side = 25;
    /// <summary>Seconds between two checks for a missing tank, and before a fresh field after the base falls.</summary>
    public const float RespawnSeconds = 2f, RestartSeconds = 4f;

    public SceneObject? player;
    public SceneObject? enemy;
    public int enemies = 5;

    private readonly List<SceneObject> _enemies = new();
    private float _nextCheck;
    private float _restartAt = -1f;
    private bool _rebuild;
    private int _arrival;

    /// <summary>Makes the field; the tanks come on the first checks.</summary>
    public void Begin()
    {
        GameController.CreateWorld(Side, 1);
        _nextCheck = Time.TimeSinceStart + 0.5f;
    }

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        if (_rebuild)
        {
            // The old field went at the end of the last frame.
            _rebuild = false;
            Begin();
            return;
        }
        if (_restartAt >= 0f)
        {
            if (now >= _restartAt) Restart();
            return;
        }
        if (now < _nextCheck) return;
        _nextCheck = now + RespawnSeconds;
        if (BaseFallen()) { _restartAt = now + RestartSeconds; return; }

        _enemies.RemoveAll(e => !e.Exists());
        if (Runtime.FindObjectOfType<PlayerControl>() == null && player != null)
        {
            var points = GameController.PosPlayer;
            var tank = Runtime.Instantiate(player, points.Length > 0 ? points[0] : default, 0f);
            tank.AddComponent<DemoInput>();
        }
        if (_enemies.Count < enemies && enemy != null)
        {
            var points = GameController.PosEnemy;
            var at = points.Length > 0 ? points[_arrival++ % points.Length] : default;
            _enemies.Add(Runtime.Instantiate(enemy, at, 0f));
        }
    }

    private static bool BaseFallen()
    {
        var bird = Runtime.FindObjectOfType<Bird>();
        return bird != null && !bird.isLive;
    }

    private void Restart()
    {
        _restartAt = -1f;
        foreach (var e in _enemies) Runtime.Destroy(e);
        _enemies.Clear();
        var tank = Runtime.FindObjectOfType<PlayerControl>();
        if (tank != null) Runtime.Destroy(tank.SceneObject);
        foreach (var bullet in Runtime.FindObjectsOfType<Bullet>()) Runtime.Destroy(bullet.SceneObject);
        var map = GameController.Instance.mapClass;
        if (map.Exists()) Runtime.Destroy(map!.SceneObject);
        _rebuild = true;
    }
}
