using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game;

/// <summary>
/// Drives the player's tank in place of a person, through the same axes and buttons a keyboard feeds
/// ("Horizontal", "Vertical", "Fire"), so the tank cannot tell. It hunts the nearest enemy: first it
/// drives along the shorter way to line up with it, then it turns to face it and fires. It fires on
/// the move too, to open a way through brick, but never while its own base lies ahead in the line of
/// fire. When the tank stops making headway it turns aside for a moment. With no enemy on the field
/// it waits in front of the enemies' arrival row. Its only random draws are the turns aside, taken
/// from the game's seeded source, so a seed replays the same drive.
/// </summary>
public sealed class Autopilot : IInputSource
{
    /// <summary>How near in line (world units) counts as lined up for a shot.</summary>
    public const float LineUp = 0.35f;
    /// <summary>Half the width of the strip in front of the base the autopilot never fires into.</summary>
    public const float BaseGuard = 0.9f;
    /// <summary>Seconds without headway before turning aside, and how long a turn aside lasts.</summary>
    public const float StuckSeconds = 0.5f, AsideSeconds = 0.8f;

    private static readonly Vector2[] Dirs = { new(1f, 0f), new(0f, 1f), new(-1f, 0f), new(0f, -1f) };

    private PlayerControl? _tank;
    private StartGame? _game;
    private Vector2 _facing = new(0f, 1f);
    private Vector2 _lastPosition;
    private float _stuckFor, _asideUntil = -1f;
    private Vector2 _aside;

    public void Poll(InputState state)
    {
        if (!_tank.Exists()) { _tank = Runtime.FindObjectOfType<PlayerControl>(); _stuckFor = 0f; }
        if (!_game.Exists()) _game = Runtime.FindObjectOfType<StartGame>();
        if (!_tank.Exists() || !_tank!.isCreate) return;

        var p = _tank.Transform.Position;
        float now = Time.TimeSinceStart;
        var want = Decide(p, out bool lined);

        // Headway: a command that does not move the tank for a while is blocked.
        if (want != Vector2.Zero && Vector2.DistanceSquared(p, _lastPosition) < 1e-4f) _stuckFor += Time.DeltaTime;
        else _stuckFor = 0f;
        _lastPosition = p;
        if (_stuckFor > StuckSeconds && now >= _asideUntil)
        {
            _aside = Dirs[Rand.Range(0, Dirs.Length)];
            _asideUntil = now + AsideSeconds;
            _stuckFor = 0f;
        }
        if (now < _asideUntil && !lined) want = _aside;

        if (want != Vector2.Zero) _facing = want;
        state.SetAxis(PlayerInput.HorizontalAxis, want.X);
        state.SetAxis(PlayerInput.VerticalAxis, want.Y);
        state.SetButton(PlayerInput.FireButton, !FacesBase(p, _facing));
    }

    /// <summary>The way to drive; <paramref name="lined"/> when lined up with the target, facing it.</summary>
    private Vector2 Decide(Vector2 p, out bool lined)
    {
        lined = false;
        var target = NearestEnemy(p, out bool found);
        if (!found) target = WaitingPoint(p);
        var d = target - p;
        if (!found && d.LengthSquared() < 0.25f) return Vector2.Zero;

        if (found && MathF.Abs(d.X) < LineUp) { lined = true; return new Vector2(0f, MathF.Sign(d.Y)); }
        if (found && MathF.Abs(d.Y) < LineUp) { lined = true; return new Vector2(MathF.Sign(d.X), 0f); }
        // Line up along the shorter way first.
        return MathF.Abs(d.X) <= MathF.Abs(d.Y) ? new Vector2(MathF.Sign(d.X), 0f) : new Vector2(0f, MathF.Sign(d.Y));
    }

    private Vector2 NearestEnemy(Vector2 p, out bool found)
    {
        found = false;
        var best = Vector2.Zero;
        float bestDistance = float.MaxValue;
        var list = _game.Exists() ? _game!.enemy : null;
        if (list == null) return best;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e.Exists()) continue;
            var tank = e.GetComponent<TankControl>();
            if (tank != null && !tank.isCreate) continue; // still arriving: nothing to hit yet
            var q = e.Transform.Position;
            float dist = MathF.Abs(q.X - p.X) + MathF.Abs(q.Y - p.Y);
            if (dist < bestDistance) { bestDistance = dist; best = q; found = true; }
        }
        return best;
    }

    // Half way up the field under the middle arrival point: enemies come down past it.
    private static Vector2 WaitingPoint(Vector2 p)
    {
        var points = GameController.PosEnemy;
        var map = GameController.Instance.mapClass;
        if (points.Length < 2 || !map.Exists()) return p;
        float bottom = map!.maxY;
        return new Vector2(points[1].X, MathF.Round(bottom + (points[1].Y - bottom) * 0.5f));
    }

    private static bool FacesBase(Vector2 p, Vector2 facing)
    {
        var map = GameController.Instance.mapClass;
        if (!map.Exists()) return false;
        var bird = map!.CellCenter(Map.mapSizeX / 2, Map.mapSizeY - 1);
        var to = bird - p;
        if (facing.Y < 0f) return MathF.Abs(to.X) < BaseGuard && to.Y < 0f;
        if (facing.Y > 0f) return MathF.Abs(to.X) < BaseGuard && to.Y > 0f;
        if (facing.X < 0f) return MathF.Abs(to.Y) < BaseGuard && to.X < 0f;
        return MathF.Abs(to.Y) < BaseGuard && to.X > 0f;
    }
}
