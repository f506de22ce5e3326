using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game.Content;

/// <summary>
/// The base block's behaviour and its explosion: a solid collider one cell square, the <see cref="Bird"/>
/// that loses the level when hit, the glow that goes out with it, the destroyed picture and a blast that
/// fills the bottom of the screen for a moment. All the base's tuning lives here.
/// </summary>
public static class BaseTemplate
{
    /// <summary>Name of the glow child on the base block.</summary>
    public const string LightName = "Light";
    /// <summary>Seconds per frame of the base's blast.</summary>
    public const float BlastFrameTime = 0.09f;
    /// <summary>Seconds the first white flash takes to swell and fade.</summary>
    public const float FlashTime = 0.18f;
    /// <summary>How far the flash swells, in cells across.</summary>
    public const float FlashScale = 4.5f;
    /// <summary>Seconds the blast lights up its surroundings on a dark level.</summary>
    public const float GlowTime = 0.45f;
    /// <summary>Burning chips thrown out by the blast.</summary>
    public const int SparkCount = 40;

    /// <summary>
    /// Makes the base block <paramref name="block"/> a base: adds <see cref="Bird"/> with its picture, glow and
    /// explosion, and the collider and glow if the block lacks them. Returns the block.
    /// </summary>
    public static SceneObject Equip(SceneObject block)
    {
        if (block.GetComponent<Collider2D>() == null) block.AddComponent<BoxCollider2D>().size = Vector2.One;
        var glow = block.Transform.Find(LightName)?.SceneObject ?? AddGlow(block);

        var bird = block.GetComponent<Bird>() ?? block.AddComponent<Bird>();
        bird.light = glow;
        bird.dieBrid = BlockArt.BaseDestroyed;
        bird.vfxDestroy = BuildBlast();
        return block;
    }

    private static SceneObject AddGlow(SceneObject block)
    {
        var glow = block.AddChild(LightName);
        var light = glow.AddComponent<Light2D>();
        light.lightType = LightType2D.Point;
        light.color = Color.FromHex(0xFFE8A0);
        light.intensity = 0.8f;
        light.innerRadius = 0.4f;
        light.outerRadius = 2.2f;
        return glow;
    }

    /// <summary>
    /// The base's blast: a three-cell fireball, a white flash that swells and fades in its first instant,
    /// a burst of burning chips and, on a dark level, a short warm glow. The fireball's end removes it all.
    /// </summary>
    public static SceneObject BuildBlast()
    {
        var t = SceneObject.CreateTemplate("BaseExplosion");
        var fire = t.AddComponent<Effect>();
        fire.frames = ExplosionArt.BaseFrames;
        fire.frameTime = BlastFrameTime;
        fire.sortingOrder = Sorting.Effects;

        var sparks = t.AddChild("Sparks").AddComponent<Effect>();
        sparks.particleCount = SparkCount;
        sparks.lifetime = 0.75f;
        sparks.speedMin = 1.5f;
        sparks.speedMax = 4.5f;
        sparks.particleSize = 0.12f;
        sparks.color = Color.FromHex(0xFFE070);
        sparks.endColor = Color.FromHex(0xB03010, 0f);
        sparks.sortingOrder = Sorting.Effects + 1;

        var flash = t.AddChild("Flash");
        var sr = flash.AddComponent<SpriteRenderer>();
        sr.sprite = ExplosionArt.Flash;
        sr.color = Color.FromHex(0xFFF4D0);
        sr.sortingOrder = Sorting.Effects + 2;

        var glow = t.AddChild("Glow").AddComponent<Light2D>();
        glow.lightType = LightType2D.Point;
        glow.color = Color.FromHex(0xFFB050);
        glow.intensity = 1.5f;
        glow.innerRadius = 1f;
        glow.outerRadius = 4f;

        var anim = t.AddComponent<Animator>();
        anim.AddClip(new AnimationClip("Blast")
            .Add(AnimatedProperty.LocalScale, "Flash", new Keyframe(0f, Vector2.One), new Keyframe(FlashTime, new Vector2(FlashScale, FlashScale)))
            .Add(AnimatedProperty.Alpha, "Flash", new Keyframe(0f, 1f), new Keyframe(FlashTime, 0f))
            .Add(AnimatedProperty.Active, "Glow", new Keyframe(0f, 1f), new Keyframe(GlowTime, 0f)));
        anim.playOnAwake = "Blast";
        return t;
    }
}
