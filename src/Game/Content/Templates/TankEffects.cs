using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Tanks;

namespace Tanks.Game.Content.Templates;

/// <summary>
/// The effects a tank carries and leaves: the arrival sparkle, the explosion, the shield of an
/// invulnerable tank, the ship visual and the tank's own light. All their tuning lives here.
/// </summary>
public sealed class TankEffects
{
    /// <summary>Seconds per frame of the arrival sparkle (it loops for the whole arrival).</summary>
    public const float ArrivalFrameTime = 0.1f;
    /// <summary>Seconds per frame of the tank explosion.</summary>
    public const float ExplosionFrameTime = 0.1f;
    /// <summary>Seconds per frame of the shield's shimmer.</summary>
    public const float ShieldFrameTime = 0.05f;
    /// <summary>The ship is drawn under its tank.</summary>
    public const int ShipSorting = Sorting.Tanks - 1;

    /// <summary>Reach of the tank's light on dark levels: it shines about two cells ahead.</summary>
    public const float LightOuterRadius = 2.5f;
    public const float LightInnerRadius = 0.6f;
    public const float LightIntensity = 1f;

    public readonly SceneObject Arrival;
    public readonly SceneObject Explosion;
    public readonly SceneObject Shield;
    public readonly SceneObject Ship;

    public TankEffects(Sprite[] arrivalFrames, Sprite[] explosionFrames, Sprite[] shieldFrames, Sprite[] shipSprites)
    {
        Arrival = Looping("TankArrival", arrivalFrames, ArrivalFrameTime, Sorting.Spawn);
        Explosion = BuildExplosion(explosionFrames);
        Shield = Looping("TankShield", shieldFrames, ShieldFrameTime, Sorting.TankEffects);
        Ship = BuildShip(shipSprites);
    }

    // A looping frame animation on a sprite renderer; it runs until its owner removes it.
    private static SceneObject Looping(string name, Sprite[] frames, float frameTime, int sorting)
    {
        var t = SceneObject.CreateTemplate(name);
        var sr = t.AddComponent<SpriteRenderer>();
        sr.sortingOrder = sorting;
        sr.sprite = frames.Length > 0 ? frames[0] : null;
        var anim = t.AddComponent<SpriteAnimation>();
        anim.frames = frames;
        anim.frameTime = frameTime;
        anim.loop = true;
        return t;
    }

    private static SceneObject BuildExplosion(Sprite[] frames)
    {
        var t = SceneObject.CreateTemplate("TankExplosion");
        var fx = t.AddComponent<Effect>();
        fx.sortingOrder = Sorting.Effects;
        fx.frames = frames;
        fx.frameTime = ExplosionFrameTime;
        if (frames.Length == 0)
        {
            // Without frames the effect throws a burst of sparks instead.
            fx.particleCount = 24;
            fx.lifetime = 0.6f;
            fx.particleSize = 0.2f;
            fx.color = Color.FromHex(0xFFD040);
            fx.endColor = Color.FromHex(0xB02000, 0f);
        }
        return t;
    }

    private static SceneObject BuildShip(Sprite[] sprites)
    {
        var t = SceneObject.CreateTemplate("Ship");
        var sr = t.AddComponent<SpriteRenderer>();
        sr.sortingOrder = ShipSorting;
        var ship = t.AddComponent<Ship>();
        ship.sprites = sprites;
        return t;
    }

    /// <summary>Adds the tank's light as an inactive child of <paramref name="tank"/> and returns it.</summary>
    public static SceneObject AddLight(SceneObject tank)
    {
        var light = LightKit.AddPointLight(tank, "Light", LightIntensity, LightInnerRadius, LightOuterRadius);
        light.Transform.LocalPosition = new Vector2(0f, 1f);
        light.SetActive(false);
        return light;
    }
}
