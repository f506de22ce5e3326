using Tanks.Engine;
using Tanks.Game.Content.Sound;
using Tanks.Game.Core;
using Tanks.Game.Progress;
using TypeSound = Tanks.Game.Content.Sound.ListSounds.TypeSound;

namespace Tanks.Game.Bonuses;

/// <summary>
/// The skull. The player loses 1 to 3 lives (never below none: the tank in play is not taken); an enemy
/// strikes 1 to 5 enemies off the reserve, but never the last one, so it cannot end the level by itself
/// (and a reserve already down to its last enemy, or spent, stays as it is rather than growing back to one).
/// Both sides hear their own sound and no score pops up.
/// </summary>
public class BMinusLive : Bonus
{
    /// <summary>The most lives the player's skull takes.</summary>
    public const int MaxLives = 3;
    /// <summary>The most enemies the enemies' skull strikes off the reserve.</summary>
    public const int MaxReserve = 5;

    public override void PlayerBonusAction()
    {
        SoundManager.Play(TypeSound.MinusLive, true, 1.0f);
        if (SceneObject.Exists()) Runtime.Destroy(SceneObject);
        var game = Runtime.FindObjectOfType<StartGame>();
        if (game == null) return;
        int k = Rand.Range(1, MaxLives + 1);
        var record = game.PlayerSave.Exists() ? game.PlayerSave : Runtime.FindObjectOfType<PlayerSaveOnLevel>();
        // The taker's lives: in a two-player game, those of the player whose tank took it.
        int player = TakerPlayer;
        if (record.Exists()) record!.SetLives(player, Math.Max(record.LivesOf(player) - k, 0));
        if (player == 0) LevelFeedback.Current.LivesLost(k);
    }

    public override void EnemyBonusAction()
    {
        SoundManager.Play(TypeSound.MinusLive, true, 1.0f);
        Runtime.Destroy(SceneObject);
        var game = Runtime.FindObjectOfType<StartGame>();
        if (game == null) return;
        int k = Rand.Range(1, MaxReserve + 1);
        game.CurrentEnemyCount = StrikeOff(game.CurrentEnemyCount, k);
        LevelFeedback.Current.EnemyReserveLost(k);
    }

    /// <summary>The reserve after the enemies' skull strikes <paramref name="k"/> off: never below 1, and never raised.</summary>
    public static int StrikeOff(int reserve, int k) => reserve > 1 ? Math.Max(reserve - k, 1) : reserve;
}
