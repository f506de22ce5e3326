using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game.Presentation;

/// <summary>
/// The level's camera: it keeps the player's tank in the field window, never looking past the field's
/// edge. A field that fits the window stands still; a larger one scrolls after the tank, trailing it
/// smoothly (about twice the frame time's share of the way each frame) in scaled time, so it rests
/// while the game is paused. With no tank it holds where it is.
/// </summary>
public sealed class LevelCamera : Component
{
    /// <summary>Cells on a side of the field shown.</summary>
    public int cells = 13;
    /// <summary>Fraction of the remaining way covered per second of game time.</summary>
    public float followRate = 2f;

    private Transform? _target;
    private Vector2 _fieldMin, _fieldMax;
    private bool _hasField;

    protected override void LateUpdate()
    {
        bool jump = !_hasField;
        if (!_hasField) FindField();
        if (!_hasField) return;
        if (!_target.Exists()) _target = Runtime.FindObjectOfType<PlayerControl>()?.Transform;
        var want = _target.Exists()
            ? LevelLayout.CameraFor(_target!.Position, _fieldMin, _fieldMax, cells)
            : jump ? LevelLayout.CameraFor(StartPoint(), _fieldMin, _fieldMax, cells) : Transform.Position;
        if (jump) { Transform.Position = want; return; }
        float t = Math.Clamp(followRate * Time.DeltaTime, 0f, 1f);
        Transform.Position = Vector2.Lerp(Transform.Position, want, t);
    }

    private void FindField()
    {
        var map = GameController.Instance.mapClass;
        if (!map.Exists()) return;
        _fieldMin = new Vector2(map!.minX - 0.5f, map.maxY - 0.5f);
        _fieldMax = _fieldMin + new Vector2(Map.mapSizeX, Map.mapSizeY);
        _hasField = true;
    }

    // Before the first tank arrives the camera looks where it will appear.
    private static Vector2 StartPoint()
    {
        var points = GameController.PosPlayer;
        return points.Length > 0 ? points[0] : Vector2.Zero;
    }
}
