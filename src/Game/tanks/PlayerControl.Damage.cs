using Tanks.Engine;

namespace Tanks.Game;

/// <summary>
/// How the player's tank takes hits and explodes. A hit that leaves armour costs the star upgrade (the
/// body falls back to the third player body and the bullets lose their power) unless the tank carries a
/// bonus. A destroyed tank costs a life and is replaced by a fresh default tank.
/// </summary>
public partial class PlayerControl : IInteractableBullet
{
    /// <summary>Seconds the explosion clone stays in the scene.</summary>
    public const float BangEffectLifetime = 1f;
    /// <summary>The body a hit player tank falls back to.</summary>
    public const TankSprite DowngradedSprite = TankSprite.Player_free;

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

        if (isRed) RespawnBonus.CreateBonus(GameController.Mode);

        countAmmo -= 1;
        if (countAmmo <= 0)
        {
            Bang();
            return;
        }

        SoundManager.Play(ListSounds.TypeSound.Damage, oneShot: true, 1f);
        // A tank carrying a bonus keeps its body and colour.
        if (isRed) return;

        // The upgrade is lost; bullet class, bullet count and tree cutting stay.
        isWhite = false;
        sprite = DowngradedSprite;
        p_animation?.SetSpriteColor(sprite, color);
    }

    /// <summary>The explosion; the life it costs is counted when the tank leaves the scene.</summary>
    public void Bang()
    {
        if (_exploded || !this.Exists()) return;
        _exploded = true;

        SoundManager.Play(ListSounds.TypeSound.BangPlayer, oneShot: false, 1f);
        if (vfxBangTank.Exists()) Runtime.Destroy(Runtime.Instantiate(vfxBangTank!, Transform.Position, 0f), BangEffectLifetime);
        Runtime.Destroy(SceneObject);
    }

    /// <summary>
    /// The life bookkeeping of a tank lost during play: one life less, the lost tank stored, a fresh
    /// default tank requested. When the tank goes with its level scene there is no level controller and
    /// nothing is counted.
    /// </summary>
    protected override void OnDestroy()
    {
        var game = Runtime.FindObjectOfType<StartGame>();
        var record = Runtime.FindObjectOfType<PlayerSaveOnLevel>();
        if (game == null || record == null) return;

        record.SAVELive -= 1;
        record.SavePlayer(this);
        game.CreateOldPlayer(1); // scene searches no longer find this tank, so the replacement comes

    }
}
