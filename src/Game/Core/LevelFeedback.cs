using Tanks.Engine;

namespace Tanks.Game.Core;

/// <summary>
/// Where the field's pieces send what the player should see (<see cref="ILevelFeedback"/>). The game's
/// content installs the HUD's answer; before that, and where nothing is installed, nothing is shown.
/// </summary>
public static class LevelFeedback
{
    public static ILevelFeedback Current { get; set; } = Silent.Instance;

    private sealed class Silent : ILevelFeedback
    {
        public static readonly Silent Instance = new();
        public void PlayerHit() { }
        public void BaseFell() { }
        public void Score(int score, Transform at) { }
        public void LivesLost(int lives) { }
        public void EnemyReserveLost(int tanks) { }
        public void LivesGained(int lives) { }
        public void PlayerLives(int lives) { }
        public void Currencies(int coins, int stones) { }
        public void CurrencyBonus(int coins, int stones) { }
    }
}
