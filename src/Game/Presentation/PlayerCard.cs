using Tanks.Engine;
using Tanks.Game.Progress;

namespace Tanks.Game.Presentation;

/// <summary>
/// One player's card of a two-player level: that player's lives left and points so far (carried in and of
/// this level), read from the carry-over record and rewritten only when they change.
/// </summary>
public sealed class PlayerCard : Component
{
    /// <summary>Whose card: 0 the first player, 1 the second.</summary>
    public int player;
    public Text? lives;
    public Text? points;

    private PlayerSaveOnLevel? _record;
    private int _shownLives = int.MinValue, _shownPoints = int.MinValue;
    private float _nextSearch;

    protected override void Update()
    {
        if (!_record.Exists())
        {
            if (Time.UnscaledTime < _nextSearch) return;
            _nextSearch = Time.UnscaledTime + 0.5f;
            _record = Runtime.FindObjectOfType<PlayerSaveOnLevel>();
            if (!_record.Exists()) return;
        }
        int l = Math.Max(_record!.LivesOf(player), 0), p = _record.PointsOf(player);
        if (l != _shownLives && lives.Exists()) { _shownLives = l; lives!.text = l.ToString(); }
        if (p != _shownPoints && points.Exists()) { _shownPoints = p; points!.text = p.ToString(); }
    }
}
