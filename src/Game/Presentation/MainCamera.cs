using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Presentation;

/// <summary>
/// The level's camera. On the 13-cell field it stands still with the whole field in view. On the larger
/// fields it trails the player's tank (about twice the frame time's share of the way each frame, in scaled
/// time, so it rests while the game is paused) inside a window fixed by where it stood on its first frame:
/// on each axis it stops where it is once the tank leaves the window on that axis. When a new player tank
/// appears the camera jumps to its column at <see cref="JumpHeight"/>. It never looks past the field's edge.
/// </summary>
public sealed class MainCamera : Component
{
    /// <summary>The following window around the starting position, in world units.</summary>
    public const float WindowLeft = -1f, WindowRight = 13f, WindowBottom = -2f, WindowTop = 13f;
    /// <summary>Share of the remaining way covered per second of game time.</summary>
    public const float FollowRate = 2f;
    /// <summary>The height the camera jumps to when a new player tank appears (the view's clamp keeps it inside the field).</summary>
    public const float JumpHeight = 1.2f;

    public Transform? target;
    // Editor values the following does not use.
    public float reactDistance, minX, maxX, minY, maxY;
    /// <summary>The target's offset from the starting position, this frame.</summary>
    public float xCoor, yCoor;
    /// <summary>Cells on a side of the field in view.</summary>
    public int cells = 13;

    private Vector2 _followVector;
    private Vector2 _startCoor;
    private bool _xMove, _yMove;

    public Vector2 StartCoor => _startCoor;
    public Vector2 FollowVector => _followVector;

    protected override void Start()
    {
        _startCoor = Transform.Position;
        _followVector = _startCoor;
    }

    /// <summary>Cells of room kept round both tanks of a two-player level before the view zooms out.</summary>
    public const float PairMargin = 2f;

    private float _zoom = 1f;

    /// <summary>How far the view is zoomed out now (1: the usual view), in a two-player level.</summary>
    public float Zoom => _zoom;

    protected override void LateUpdate()
    {
        if (cells <= LevelLayout.SmallCells) return;
        if (GameController.Players == 2) { FollowPair(); return; }
        if (!target.Exists())
        {
            var tank = Runtime.FindObjectOfType<PlayerControl>();
            if (tank != null)
            {
                target = tank.Transform;
                Transform.Position = Clamp(new Vector2(target.Position.X, JumpHeight));
            }
        }
        if (!target.Exists()) return;

        var t = target!.Position;
        var p = Transform.Position;
        xCoor = t.X - _startCoor.X;
        yCoor = t.Y - _startCoor.Y;
        _yMove = yCoor is >= WindowBottom and <= WindowTop;
        _xMove = xCoor is >= WindowLeft and <= WindowRight;
        _followVector = new Vector2(_xMove ? t.X : p.X, _yMove ? t.Y : p.Y);
        Transform.Position = Clamp(Mathf.Lerp(p, _followVector, FollowRate * Time.DeltaTime));
    }

    // Two players: the view follows their midpoint, zooming out (up to the whole field) while they are
    // further apart than it holds, and back in as they close up. The zoom moves in whole canvas pixels a
    // cell (but never past the whole field), so the kept ground is drawn again only when the scale really changes.
    private void FollowPair()
    {
        var a = PlayerControl.Of(0);
        var b = PlayerControl.Of(1);
        if (a == null && b == null) return;
        Vector2 want;
        float zoomWant = 1f;
        if (a != null && b != null)
        {
            Vector2 pa = a.Transform.Position, pb = b.Transform.Position;
            want = (pa + pb) * 0.5f;
            var half = LevelLayout.WindowHalfExtents(cells);
            zoomWant = MathF.Max((MathF.Abs(pa.X - pb.X) + 2f * PairMargin) / (2f * half.X), (MathF.Abs(pa.Y - pb.Y) + 2f * PairMargin) / (2f * half.Y));
        }
        else want = (a ?? b)!.Transform.Position;
        zoomWant = Math.Clamp(zoomWant, 1f, LevelLayout.MaxZoom(cells));
        _zoom = Math.Clamp(Mathf.Lerp(_zoom, zoomWant, Math.Min(1f, FollowRate * Time.DeltaTime)), 1f, LevelLayout.MaxZoom(cells));
        float pixels = MathF.Max(1f, MathF.Round(LevelLayout.PixelsPerCell / _zoom));
        float shown = Math.Min(LevelLayout.PixelsPerCell / pixels, LevelLayout.MaxZoom(cells));
        var cam = GetComponent<Camera>();
        if (cam != null) cam.orthographicSize = LevelLayout.CameraHalfHeight * shown;
        var map = GameController.Instance.mapClass;
        var p = Mathf.Lerp(Transform.Position, want, Math.Min(1f, FollowRate * Time.DeltaTime));
        if (map.Exists())
        {
            var (lo, hi) = map!.Bounds();
            p = LevelLayout.CameraFor(p, lo, hi, cells, shown);
        }
        Transform.Position = p;
    }

    /// <summary>The position nearest <paramref name="p"/> from which the view stays inside the field (the field's middle on an axis where it fits).</summary>
    private Vector2 Clamp(Vector2 p)
    {
        var map = GameController.Instance.mapClass;
        if (!map.Exists()) return p;
        var (lo, hi) = map!.Bounds();
        return LevelLayout.CameraFor(p, lo, hi, cells);
    }

    /// <summary>Where the camera stands when a level begins: the lower left of the field, as far as the view allows.</summary>
    public static Vector2 StartFor(Vector2 fieldMin, Vector2 fieldMax, int cells) => LevelLayout.CameraFor(fieldMin, fieldMin, fieldMax, cells);
}
