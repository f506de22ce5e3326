using Tanks.Engine;
using Tanks.Game.Progress;

namespace Tanks.Game.Presentation;

/// <summary>
/// The running score on the level screen: the score carried into the level plus the points of the enemies
/// destroyed in it so far, the sum the tally will count. It reads the carry-over record and rewrites its
/// label only when the sum changes; once a lost level has ended the game the last sum stays.
/// </summary>
public sealed class HudScore : Component
{
    public Text? label;

    private PlayerSaveOnLevel? _record;
    private int _shown = int.MinValue;
    private float _nextSearch;

    /// <summary>The score shown now.</summary>
    public int Shown => Math.Max(_shown, 0);

    protected override void Update()
    {
        if (!_record.Exists())
        {
            // The record comes with the level's first frame; a level without one is not searched every frame.
            if (Time.UnscaledTime < _nextSearch) return;
            _nextSearch = Time.UnscaledTime + 0.5f;
            _record = Runtime.FindObjectOfType<PlayerSaveOnLevel>();
            if (!_record.Exists()) return;
        }
        int score = _record!.RunningScore;
        if (score == _shown || !label.Exists()) return;
        _shown = score;
        label!.text = score.ToString();
    }
}
