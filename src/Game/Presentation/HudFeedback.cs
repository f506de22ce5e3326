/*
 * Turns each level feedback call into a direct call on the static HitFlash, ScoreManager or
 * UIManager, holding no state of its own.
 */
using Tanks.Engine;
using Tanks.Game.Core;

namespace Tanks.Game.Presentation;

/// <summary>The level's feedback as the HUD, the score popups and the hit flash show it.</summary>
public sealed class HudFeedback : ILevelFeedback
{
    public void PlayerHit() => HitFlash.Show(HitFlash.Kind.Player);
    public void BaseFell() => HitFlash.Show(HitFlash.Kind.Base);
    /// <summary>
    /// Hands over the Transform itself, not a position read from it here.
    /// </summary>
    public void Score(int score, Transform at) => ScoreManager.Create(score, at);
    public void LivesLost(int lives) => UIManager.ShowLiveMinus(lives);
    public void EnemyReserveLost(int tanks) => UIManager.ShowLiveMinusEnemy(tanks);
    public void LivesGained(int lives) => UIManager.ShowLivePlus(lives);
    public void PlayerLives(int lives) => UIManager.UpdatePlayerLive(lives);

    /// <summary>
    /// Both counters are written on each call, even if one amount is unchanged.
    /// </summary>
    public void Currencies(int coins, int stones)
    {
        UIManager.UpdateCoin(coins);
        UIManager.UpdateRubin(stones);
    }

    /// <summary>
    /// Amounts are not filtered here: a bonus of 0 coins still reaches UIManager.
    /// </summary>
    public void CurrencyBonus(int coins, int stones)
    {
        UIManager.ShowAddCoinBonus(coins);
        UIManager.ShowAddRedStoneBonus(stones);
    }
}
