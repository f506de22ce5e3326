using Tanks.Engine;

namespace Tanks.Game.Core;

/// <summary>
/// What the field's pieces show the player as things happen: a flash when the tank is hit or the base
/// falls, a score rising where a tank or pickup went, the HUD's lives and currencies. Tanks, blocks,
/// pickups and the respawner tell it; they never name the HUD. The presentation answers (<see cref="LevelFeedback"/>).
/// </summary>
public interface ILevelFeedback
{
    void PlayerHit();
    void BaseFell();
    /// <summary>Points worth <paramref name="score"/> rise from where <paramref name="at"/> stands.</summary>
    void Score(int score, Transform at);
    void LivesLost(int lives);
    void EnemyReserveLost(int tanks);
    void LivesGained(int lives);
    /// <summary>The player's lives now (the respawner's count).</summary>
    void PlayerLives(int lives);
    /// <summary>The balances changed: the HUD's counters read them.</summary>
    void Currencies(int coins, int stones);
    /// <summary>A pickup brought these: the HUD shows them rising.</summary>
    void CurrencyBonus(int coins, int stones);
}
