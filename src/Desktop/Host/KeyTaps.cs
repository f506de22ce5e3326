namespace Tanks.Desktop.Host;

/// <summary>
/// The keys pressed since the last frame, as the window's queue of presses tells them. A key pressed and let go
/// between two frames is up again when the frame asks whether it is down, and the press would be lost; a key
/// in this frame's queue counts as down for the frame, so its press and its release each come through.
/// </summary>
public sealed class KeyTaps
{
    private const int MaxKey = 512;
    private readonly bool[] _tapped = new bool[MaxKey];
    private readonly List<int> _set = new();

    /// <summary>The first key pressed this frame, 0 for none.</summary>
    public int First { get; private set; }

    /// <summary>Takes this frame's presses from <paramref name="next"/> (0 once the queue is empty), forgetting the last frame's.</summary>
    public void Read(Func<int> next)
    {
        foreach (int k in _set) _tapped[k] = false;
        _set.Clear();
        First = 0;
        // Bounded: a queue that never ran dry would otherwise hold the frame.
        for (int i = 0; i < MaxKey; i++)
        {
            int k = next();
            if (k == 0) break;
            if (First == 0) First = k;
            if (k > 0 && k < MaxKey && !_tapped[k]) { _tapped[k] = true; _set.Add(k); }
        }
    }

    /// <summary>Whether <paramref name="key"/> was pressed this frame.</summary>
    public bool Tapped(int key) => key > 0 && key < MaxKey && _tapped[key];
}
