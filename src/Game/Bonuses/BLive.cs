using Tanks.Engine;
using Tanks.Game.Content.Sound;
using Tanks.Game.Core;
using Tanks.Game.Progress;
using TypeSound = Tanks.Game.Content.Sound.ListSounds.TypeSound;

namespace Tanks.Game.Bonuses;

/// <summary>The extra life: one more life for the player; taken by an enemy, four more enemies join the level's reserve.</summary>
public class BLive : Bonus
{
    /// <summary>Enemies an enemy's extra life adds to the reserve.</summary>
    public const int EnemyReserve = 4;

    public override void PlayerBonusAction()
    {
        SoundManager.Play(TypeSound.AddLive, true, 1.0f);
        Runtime.Destroy(SceneObject);
        LevelFeedback.Current.Score(score, Transform);
        var record = Runtime.FindObjectOfType<PlayerSaveOnLevel>();
        if (record == null) return;
        // The life is the taker's: in a two-player game, the player whose tank took it.
        record.AddLives(TakerPlayer, 1);
        // The second player's card shows its own change.
        if (TakerPlayer == 0) LevelFeedback.Current.LivesGained(1);
    }

    public override void EnemyBonusAction()
    {
        base.EnemyBonusAction();
        var game = Runtime.FindObjectOfType<StartGame>();
        if (game == null) return;
        game.CurrentEnemyCount += EnemyReserve;
        // The newcomers start arriving as soon as the field has room for them.
        game.CheckEnemy();
    }

    /// <summary>Bought: one more life in the game's record, with its sound; nothing without a game going on.</summary>
    public static void BuyLive()
    {
        var record = Runtime.FindObjectOfType<PlayerSaveOnLevel>();
        if (record == null) return;
        int buyer = GameController.Players == 2 ? LevelItems.Buyer : 0;
        record.AddLives(buyer, 1);
        SoundManager.Play(TypeSound.AddLive, true, 1.0f);
        if (buyer == 0) LevelFeedback.Current.LivesGained(1);
    }
}
