using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Content.Sound;
using Tanks.Game.Core;

namespace Tanks.Game.Battlefield;

/// <summary>
/// The base in the middle of the bottom row. One hit by any bullet, whoever fired it, destroys it: the
/// explosion and its sound come at once, the collider goes so later bullets fly over the rubble, and a
/// moment later the destroyed picture shows and the level controller learns that the level is lost.
/// </summary>
public sealed class Bird : Component, IInteractableBullet
{
    /// <summary>A light at the base, switched off when the base is destroyed.</summary>
    public SceneObject? light;
    /// <summary>The picture of the destroyed base.</summary>
    public Sprite? dieBrid;
    /// <summary>Explosion effect.</summary>
    public SceneObject? vfxDestroy;
    /// <summary>The base has not been hit yet.</summary>
    public bool isLive = true;

    /// <summary>The layer of the bullet whose blast destroyed the base (which side fired it); -1 while it stands.</summary>
    public int FelledByLayer { get; private set; } = -1;

    /// <summary>Seconds from the hit to the destroyed picture and the lost level.</summary>
    public const float GameOverDelay = 0.3f;

    /// <summary>A bullet's blast reached the base.</summary>
    public void Damage(Bullet bullet)
    {
        if (!isLive) return;
        isLive = false;
        FelledByLayer = bullet.Exists() ? bullet.SceneObject.Layer : -1;
        LevelFeedback.Current.BaseFell();
        if (vfxDestroy.Exists()) Runtime.Instantiate(vfxDestroy!, Transform.Position, 0f);

        var collider = GetComponent<Collider2D>();
        if (collider != null) collider.Enabled = false;
        SoundManager.Play(ListSounds.TypeSound.BangPlayer, oneShot: true, 1f);
        Invoke(nameof(GameOver), GameOverDelay);
        if (light.Exists()) light!.SetActive(false);
    }

    /// <summary>Shows the destroyed base and tells the level controller the base is gone.</summary>
    public void GameOver()
    {
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null && dieBrid != null) sr.sprite = dieBrid;
        var game = Runtime.FindObjectOfType<StartGame>();
        if (game != null) game.BirdLive = false;
    }
}
