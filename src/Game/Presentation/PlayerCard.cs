using Tanks.Engine;
using Tanks.Game.Content.Art;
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
    /// <summary>Optional: a change of the lives shows here ("+1", "-2") for <see cref="UIManager.PopupSeconds"/>.</summary>
    public Text? change;

    private PlayerSaveOnLevel? _record;
    private int _shownLives = int.MinValue, _shownPoints = int.MinValue;
    private float _nextSearch;
    private float _hideChangeAt = -1f;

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
        if (l != _shownLives && lives.Exists())
        {
            if (_shownLives != int.MinValue && change.Exists())
            {
                int d = l - _shownLives;
                change!.text = d > 0 ? "+" + d : d.ToString();
                change.color = d > 0 ? HudArt.Gain : HudArt.Loss;
                change.SceneObject.SetActive(true);
                _hideChangeAt = Time.TimeSinceStart + UIManager.PopupSeconds;
            }
            _shownLives = l;
            lives!.text = l.ToString();
        }
        if (_hideChangeAt >= 0f && Time.TimeSinceStart >= _hideChangeAt && change.Exists())
        {
            change!.SceneObject.SetActive(false);
            _hideChangeAt = -1f;
        }
        if (p != _shownPoints && points.Exists()) { _shownPoints = p; points!.text = p.ToString(); }
    }
}
