using Tanks.Engine;

namespace Tanks.Game.Presentation;

/// <summary>A set-up choice's promise: the coin multiplier its panel would set if this choice were taken now.</summary>
public sealed class ChoiceCoins : Component
{
    public ChoicePanel? panel;
    public int choice = 1;
    public Text? label;
    public string prefix = "COINS ";

    private int _shown = int.MinValue;

    protected override void Update()
    {
        if (!panel.Exists() || !label.Exists()) return;
        int x = panel!.XRayFor(choice);
        if (x == _shown) return;
        _shown = x;
        label!.text = prefix + x + "X";
    }
}
