using Tanks.Engine;

namespace Tanks.Game.Presentation;

/// <summary>
/// The enemies still to come, as a column of small tank icons beside their number: the first
/// <c>n</c> icons of <see cref="icons"/> show, the rest hide. A reserve larger than the column
/// fills it; the number beside it tells the rest.
/// </summary>
public sealed class HudTankColumn : Component
{
    /// <summary>The icons in the order they are used up (the last one shown goes first).</summary>
    public Image[] icons = Array.Empty<Image>();

    private int _shown = -1;

    /// <summary>Icons shown now.</summary>
    public int Shown => Math.Max(_shown, 0);

    /// <summary>Shows <paramref name="count"/> icons (clamped to 0 and to the column's length).</summary>
    public void Show(int count)
    {
        count = Math.Clamp(count, 0, icons.Length);
        if (count == _shown) return;
        _shown = count;
        for (int i = 0; i < icons.Length; i++)
            if (icons[i].Exists()) icons[i].Enabled = i < count;
    }
}
