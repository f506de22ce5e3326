using Tanks.Engine;

namespace Tanks.Game;

/// <summary>
/// How a computer tank (an enemy or a hired mercenary) takes hits and explodes. Each hit costs one
/// point of armour whatever the bullet's power; the armour left shows as the body's colour. A tank
/// carrying a bonus drops a pickup on every hit and stays white, blinking red.
/// </summary>
public partial class AIControl : IInteractableBullet
{
    /// <summary>Seconds the explosion clone stays in the scene.</summary>
    public const float BangEffectLifetime = 1f;

    private bool _exploded;

    /// <summary>The tank has exploded; it leaves the scene at the end of this frame.</summary>
    public bool IsExploded => _exploded;

    /// <summary>A bullet's blast reached this tank.</summary>
    public void Damage(Bullet bullet)
    {
        // Several bullets can reach a tank in one physics step; once it has exploded the rest find a wreck.
        if (_exploded) return;
        if (!isDamage)
        {
            // Arriving or shielded: the bullet is spent without effect.
            if (bullet.Exists()) bullet.DestroyBullet(true);
            return;
        }

        // The red flag stays, so every further hit drops a pickup again (the new one replaces the old).
        if (isRed) RespawnBonus.CreateBonus(GameController.Mode);

        countAmmo -= 1;
        if (countAmmo <= 0)
        {
            Bang();
            return;
        }

        SoundManager.Play(ListSounds.TypeSound.Damage, oneShot: true, 1f);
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
    public void Bang()
    {
        if (_exploded || !this.Exists()) return;
        _exploded = true;

        var record = Runtime.FindObjectOfType<PlayerSaveOnLevel>();
        record?.AddScore(score, 1);

        SoundManager.Play(ListSounds.TypeSound.BangTank, oneShot: true, 1f);
        if (vfxBangTank.Exists()) Runtime.Destroy(Runtime.Instantiate(vfxBangTank!, Transform.Position, 0f), BangEffectLifetime);
        if (score != 0) ScoreManager.Create(score, Transform);

        Runtime.Destroy(SceneObject);

        if (!game.Exists()) game = Runtime.FindObjectOfType<StartGame>();
        if (game.Exists())
        {
            game!.RemoveEnemy(SceneObject);
            game.CheckEnemy();
        }
    }
}
