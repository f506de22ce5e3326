namespace Tanks.Engine;

[Flags]
public enum UiKeys
{
    None = 0, Backspace = 1, Enter = 2, Tab = 4, Escape = 8, Up = 16, Down = 32, Left = 64, Right = 128, Shift = 256,
    /// <summary>A pad's back button (east): the menus' way back, like Escape, but never the pause.</summary>
    Cancel = 512,
    /// <summary>The space bar held: presses the focused control like Enter (its typed character never does, a held key repeats it).</summary>
    Space = 1024,
}
