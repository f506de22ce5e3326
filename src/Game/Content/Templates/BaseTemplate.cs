using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Tuning;

namespace Tanks.Game.Content.Templates;

/// <summary>
/// The base block's behaviour and its explosion: a solid collider one cell square, the <see cref="Bird"/>
/// that loses the level when hit, the glow that goes out with it, the destroyed picture and a blast that
/// fills the bottom of the screen for a moment. All the base's tuning lives here.
/// </summary>
public static class BaseTemplate
{
    /// <summary>Name of the glow child on the base block.</summary>
    public const string LightName = "Light";
    /// <summary>The base's soft glow on dark levels (it goes out when the base is destroyed): brightness and radii in cells.</summary>
    public const float GlowIntensity = 0.8f, GlowInnerRadius = 0.4f, GlowOuterRadius = 2.2f;
    public static readonly Color GlowColor = Color.FromHex(0xFFE8A0);
    /// <summary>The base's fireball is the tank explosion drawn this many times larger.</summary>
    public const float BlastScale = 2f;
    /// <summary>Seconds per frame of the big fireball; its end removes the whole blast.</summary>
    public const float BlastFrameTime = 0.14f;
    /// <summary>Seconds per frame of the two smaller blasts that follow it on either side.</summary>
    public const float SideBlastFrameTime = 0.08f;
    /// <summary>When the side blasts go off, seconds after the hit, and where, in cells from the base.</summary>
    public static readonly (float at, Vector2 offset)[] SideBlasts = { (0.1f, new Vector2(-0.45f, 0.3f)), (0.22f, new Vector2(0.5f, 0.15f)) };
    /// <summary>Seconds the blast lights up its surroundings on a dark level.</summary>
    public const float GlowTime = 0.5f;
    /// <summary>Burning chips thrown out by the blast.</summary>
    public const int SparkCount = 40;

    /// <summary>
    /// Makes the base block <paramref name="block"/> a base: adds <see cref="Bird"/> with its picture, glow and
    /// explosion, and the collider and glow if the block lacks them. Returns the block.
    /// </summary>
    public static SceneObject Equip(SceneObject block)
    {
        if (block.GetComponent<Collider2D>() == null) block.AddComponent<BoxCollider2D>().size = Vector2.One;
        var glow = block.Transform.Find(LightName)?.SceneObject ?? LightKit.AddPointLight(block, LightName, GlowIntensity, GlowInnerRadius, GlowOuterRadius, GlowColor);

        var bird = block.GetComponent<Bird>() ?? block.AddComponent<Bird>();
        bird.light = glow;
        bird.dieBrid = BlockArt.BaseDestroyed;
        bird.vfxDestroy = BuildBlast();
        return block;
    }

    /// <summary>
    /// The base's blast: a fireball twice a tank's explosion, two smaller ones bursting after it on either
    /// side, a spray of burning chips and, on a dark level, a short warm glow. The fireball's end removes it all.
    /// </summary>
    public static SceneObject BuildBlast()
    {
        var t = SceneObject.CreateTemplate("BaseExplosion");
        var fire = t.AddComponent<Effect>();
        fire.frames = EffectArt.TankExplosion;
        fire.frameTime = BlastFrameTime;
        fire.sortingOrder = Sorting.Effects;
        t.Transform.LocalScale = new Vector2(BlastScale, BlastScale);

        var sparks = t.AddChild("Sparks").AddComponent<Effect>();
        sparks.particleCount = SparkCount;
        sparks.lifetime = 0.75f;
        sparks.speedMin = 1.5f;
        sparks.speedMax = 4.5f;
        sparks.particleSize = 0.12f;
        sparks.color = Color.FromHex(0xFFE070);
        sparks.endColor = Color.FromHex(0xB03010, 0f);
        sparks.sortingOrder = Sorting.Effects + 2;

        LightKit.AddPointLight(t, "Glow", 1.5f, 1f, 4f, Color.FromHex(0xFFB050));

        var clip = new AnimationClip("Blast").Add(AnimatedProperty.Active, "Glow", new Keyframe(0f, 1f), new Keyframe(GlowTime, 0f));
        for (int i = 0; i < SideBlasts.Length; i++)
        {
            var (at, offset) = SideBlasts[i];
            var side = t.AddChild("Side " + i);
            // Placed in cells although the parent is drawn larger.
            side.Transform.LocalPosition = offset / BlastScale;
            side.Transform.LocalScale = new Vector2(0.6f, 0.6f);
            var fx = side.AddComponent<Effect>();
            fx.frames = EffectArt.TankExplosion;
            fx.frameTime = SideBlastFrameTime;
            fx.sortingOrder = Sorting.Effects + 1;
            side.SetActive(false);
            clip.Add(AnimatedProperty.Active, side.Name, new Keyframe(0f, 0f), new Keyframe(at, 1f), new Keyframe(at + 1f, 1f));
        }
        var anim = t.AddComponent<Animator>();
        anim.AddClip(clip);
        anim.playOnAwake = "Blast";
        return t;
    }
}
