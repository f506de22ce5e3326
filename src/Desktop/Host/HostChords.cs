namespace Tanks.Desktop.Host;

/// <summary>
/// The window's own key chords: F11 and Alt+Enter switch fullscreen. An Enter pressed with Alt belongs to the
/// window until it is let go, so the game never sees it, not even when Alt is released before Enter.
/// </summary>
public sealed class HostChords
{
    private bool _enterBefore, _f11Before, _enterTaken;

    /// <summary>The fullscreen chord went down this frame.</summary>
    public bool ToggleFullscreen { get; private set; }

    /// <summary>Enter is held and is the game's (not part of a chord).</summary>
    public bool GameEnter { get; private set; }

    /// <summary>Takes this frame's key states.</summary>
    public void Read(bool alt, bool enter, bool f11)
    {
        bool enterPressed = enter && !_enterBefore;
        if (enterPressed && alt) _enterTaken = true;
        if (!enter) _enterTaken = false;
        ToggleFullscreen = (f11 && !_f11Before) || (enterPressed && alt);
        // Alt held with an Enter that was already down is still no Enter for the game.
        GameEnter = enter && !_enterTaken && !alt;
        _enterBefore = enter;
        _f11Before = f11;
    }
}
