namespace Tanks.Engine;

/// <summary>
/// What opening the preferences store had to do to get its values back from a copy, for the game to tell the
/// player: which copy the values came from, and what of the latest save that copy does not hold.
/// </summary>
public sealed class PrefsRecovery
{
    private readonly List<string> _taken = new();

    internal PrefsRecovery(string? from, IReadOnlyList<string> lost, bool lostUnknown)
    {
        From = from;
        Lost = lost;
        LostUnknown = lostUnknown;
    }

    /// <summary>The file name of the copy the values came from; null when there was none and the store started empty.</summary>
    public string? From { get; }

    /// <summary>Keys whose latest value is gone: the damaged file still showed them and the copy holds them otherwise, or not at all.</summary>
    public IReadOnlyList<string> Lost { get; }

    /// <summary>The damaged file showed nothing to hold the copy against: whatever it had that the copy lacks is lost unseen.</summary>
    public bool LostUnknown { get; }

    /// <summary>Keys taken one by one from the copy because the file's own entry failed its owner's check (<see cref="Prefs.TakeFromCopy"/>).</summary>
    public IReadOnlyList<string> Taken => _taken;

    internal void AddTaken(string key) { if (!_taken.Contains(key)) _taken.Add(key); }
}
