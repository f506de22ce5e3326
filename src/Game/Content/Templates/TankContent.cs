using Tanks.Engine;

namespace Tanks.Game.Content.Templates;

/// <summary>
/// Installs the tank content: the effect templates, the bullet templates the guns fire and the player tank template.
/// Call once at start-up after <see cref="BattlefieldContent.Install"/> (and again after the engine is reset, as tests do).
/// </summary>
public static class TankContent
{
    public static TankEffects? Effects { get; private set; }
    /// <summary>The bullet templates by side, power and tree cutting; a gun carries the plain one of its side.</summary>
    public static BulletTemplates? Bullets { get; private set; }
    /// <summary>The player's tank template.</summary>
    public static SceneObject? PlayerTank { get; private set; }

    public static void Install()
    {
        var fx = new TankEffects(
            arrivalFrames: EffectArt.ArrivalBlink,
            explosionFrames: EffectArt.TankExplosion,
            shieldFrames: EffectArt.ShieldFrames,
            shipSprites: EffectArt.ShipSprites);
        var bullets = new BulletTemplates();
        Effects = fx;
        Bullets = bullets;
        PlayerTank = TankTemplates.CreatePlayer(fx, bullets.PlayerBulletBrick);
    }

    /// <summary>Installs the content unless it is already there.</summary>
    public static void EnsureInstalled()
    {
        if (!PlayerTank.Exists()) Install();
    }

    /// <summary>Brings a player tank in at <paramref name="position"/>; it runs its arrival sequence from there.</summary>
    public static PlayerControl SpawnPlayer(System.Numerics.Vector2 position)
    {
        EnsureInstalled();
        var tank = Runtime.Instantiate(PlayerTank!, position, 0f);
        return tank.GetComponent<PlayerControl>()!;
    }
}
