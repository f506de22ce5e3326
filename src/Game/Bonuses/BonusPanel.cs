using System.Globalization;
using Tanks.Engine;
using Tanks.Game.Progress;

namespace Tanks.Game.Bonuses;

/// <summary>The stock of bought bonuses and the coins, shown on a panel of the menu.</summary>
public sealed class BonusPanel : Singleton<BonusPanel>
{
    public Text? immoratl_txt, time_txt, star_txt, bang_txt, liveBonus_txt, super_txt;
    public Text? tankcoin_txt;

    protected override void Start() => UpdateAll();

    /// <summary>Shows the six stocks (immortal, time, star, bang, liveBonus, super, read in that order) and the coins.</summary>
    public void UpdateAll()
    {
        Write(immoratl_txt, SaveManager.GetBonusCount("immortal"));
        Write(time_txt, SaveManager.GetBonusCount("time"));
        Write(star_txt, SaveManager.GetBonusCount("star"));
        Write(bang_txt, SaveManager.GetBonusCount("bang"));
        Write(liveBonus_txt, SaveManager.GetBonusCount("liveBonus"));
        Write(super_txt, SaveManager.GetBonusCount("super"));
        Write(tankcoin_txt, SaveManager.GetCoin());
    }

    /// <summary>Adds coins and shows the new balance on the panel.</summary>
    public static void AddCoin(int coinValue)
    {
        SaveManager.AddCoin(coinValue);
        Write(Instance.tankcoin_txt, SaveManager.GetCoin());
    }

    /// <summary>Reads a stock (creating it with 0 if absent) and changes nothing else.</summary>
    public void OnClickMinusBonus(string nameBonus) => SaveManager.GetBonusCount(nameBonus);

    private static void Write(Text? label, int value)
    {
        if (label.Exists()) label!.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
