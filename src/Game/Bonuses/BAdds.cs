using Tanks.Engine;
using Tanks.Game.Content.Sound;
using Tanks.Game.Core;
using Tanks.Game.Progress;
using TypeSound = Tanks.Game.Content.Sound.ListSounds.TypeSound;

namespace Tanks.Game.Bonuses;

/// <summary>
/// The treasure pickup. The player gets 1 to 500 coins and 1 to 5 red stones, written to the profile at
/// once and shown beside the HUD's counters; an enemy only takes it off the field.
/// </summary>
public class BAdds : Bonus
{
    /// <summary>The most coins one treasure pays.</summary>
    public const int MaxCoins = 500;
    /// <summary>The most red stones one treasure pays.</summary>
    public const int MaxRedStones = 5;

    public override void PlayerBonusAction()
    {
        if (SceneObject.Exists()) Runtime.Destroy(SceneObject);
        SoundManager.Play(TypeSound.RedStone, true, 1.0f);

        int coins = Rand.Range(1, MaxCoins + 1);
        int stones = Rand.Range(1, MaxRedStones + 1);
        SaveManager.AddCoin(coins);
        SaveManager.AddRubin(stones);
        RespawnBonus.CountTreasure(coins, stones);

        LevelFeedback.Current.Currencies(SaveManager.GetCoin(), SaveManager.GetRubin());
        LevelFeedback.Current.CurrencyBonus(coins, stones);
    }
}
