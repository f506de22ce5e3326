using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Content.Sound;
using Tanks.Game.Core;
using Tanks.Game.Progress;

namespace Tanks.Game.Tanks;

/// <summary>
/// How a computer tank (an enemy or a hired mercenary) takes hits and explodes. Each hit costs one
/// point of armour whatever the bullet's power; the armour left shows as the body's colour. A tank
/// carrying a bonus drops a pickup on every hit and stays white, blinking red; a hired ally keeps its
/// own colour.
/// </summary>
public partial class AIControl : IInteractableBullet
{
    /// <summary>A bullet's blast reached this tank.</summary>
    public void Damage(Bullet bullet)
    {
        if (!TakeHit(bullet)) return;

        // A hired ally keeps its own colour: the armour colours are the enemies'.
        if (color == TankColor.Ally) return;
        el ??= new EnemyLevel();
        color = el.GetColor(isRed, countAmmo);
        // Ordinary and red frames both follow the new colour; a red tank keeps blinking.
        p_animation?.SetSpriteColor(sprite, color);
    }

    /// <summary>
    /// The explosion: the kill is counted under this tank's score in the carry-over record (0 included),
    /// the blast is shown, the points pop up unless they are 0, and the level controller is told so the
    /// next enemy can start to arrive. A tank explodes once, however many hits or bang bonuses reach it.
    /// </summary>
    public override void Bang()
    {
        if (!MarkExploded()) return;

        var record = Runtime.FindObjectOfType<PlayerSaveOnLevel>();
        record?.AddScore(score, 1);

        SoundManager.Play(ListSounds.TypeSound.BangTank, oneShot: true, 1f);
        ShowBang();
        if (score != 0) LevelFeedback.Current.Score(score, Transform);

        Runtime.Destroy(SceneObject);

        if (!game.Exists()) game = Runtime.FindObjectOfType<StartGame>();
        if (game.Exists())
        {
            game!.RemoveEnemy(SceneObject);
            game.CheckEnemy();
        }
    }
}
