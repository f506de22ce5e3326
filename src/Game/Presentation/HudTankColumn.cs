using Tanks.Engine;

namespace Tanks.Game.Presentation;

/// <summary>
/// The enemies still to come, as a column of small tank icons beside their number: the first
/// <c>n</c> icons of <see cref="icons"/> show, the rest hide. A reserve larger than the column
/// fills it, and <see cref="overflow"/> says how many more there are than icons ("+19").
/// </summary>
public sealed class HudTankColumn : Component
{
    /// <summary>The icons in the order they are used up (the last one shown goes first).</summary>
    public Image[] icons = Array.Empty<Image>();
    /// <summary>Shows the enemies beyond the column; hidden while the column holds them all. Optional.</summary>
    public Text? overflow;

    private int _count = -1;

    /// <summary>Icons shown now.</summary>
    public int Shown => Math.Clamp(_count, 0, icons.Length);

    /// <summary>Enemies beyond the column now (0 when the column holds them all).</summary>
    public int Beyond => Math.Max(_count - icons.Length, 0);

    /// <summary>Shows <paramref name="count"/> enemies: as many icons as the column has, the rest as a number.</summary>
    public void Show(int count)
    {
        count = Math.Max(count, 0);
        if (count == _count) return;
        _count = count;
        int shown = Shown;
        for (int i = 0; i < icons.Length; i++)
            if (icons[i].Exists()) icons[i].Enabled = i < shown;
        if (!overflow.Exists()) return;
        overflow!.SceneObject.SetActive(Beyond > 0);
        if (Beyond > 0) overflow.text = "+" + Beyond + " MORE";
    }
}
