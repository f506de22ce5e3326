using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Content.Sound;
using Tanks.Game.Core;
using Tanks.Game.Progress;

namespace Tanks.Game.Tanks;

/// <summary>
/// How the player's tank takes hits and explodes. A hit that leaves armour costs the star upgrade (the
/// body falls back to the third player body and the bullets lose their power) unless the tank carries a
/// bonus. A destroyed tank costs a life and is replaced by a fresh default tank.
/// </summary>
public partial class PlayerControl : IInteractableBullet
{
    /// <summary>The body a hit player tank falls back to.</summary>
    public const TankSprite DowngradedSprite = TankSprite.Player_free;

    /// <summary>A bullet's blast reached this tank.</summary>
    public void Damage(Bullet bullet)
    {
        // A tank carrying a bonus keeps its body and colour.
        if (!TakeHit(bullet)) return;
        LevelFeedback.Current.PlayerHit();
        if (isRed) return;

        // The upgrade is lost; bullet class, bullet count and tree cutting stay.
        isWhite = false;
        sprite = DowngradedSprite;
        p_animation?.SetSpriteColor(sprite, color);
    }

    /// <summary>The explosion; the life it costs is counted when the tank leaves the scene.</summary>
    public override void Bang()
    {
        if (!MarkExploded()) return;

        SoundManager.Play(ListSounds.TypeSound.BangPlayer, oneShot: false, 1f);
        ShowBang();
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

        record.AddLives(player, -1);
        record.SavePlayer(this);
        game.CreateOldPlayer(1, player); // scene searches no longer find this tank, so the replacement comes
    }
}
