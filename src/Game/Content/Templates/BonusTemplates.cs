using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Bonuses;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Tuning;

namespace Tanks.Game.Content.Templates;

/// <summary>
/// The thirteen pickup templates and the sets each game mode offers; all pickup tuning lives here.
/// A pickup lies on one cell: its icon (<see cref="BonusArt"/>) blinking gently, a trigger on the Bonus layer
/// that only tanks meet, a faint glow so it can be found on dark levels, and the kind's bonus component.
/// </summary>
public sealed class BonusTemplates
{
    /// <summary>The trigger a tank must touch, a little inside the cell so a tank passing in the next lane does not take it.</summary>
    public static readonly Vector2 TriggerSize = new(0.8f, 0.8f);

    /// <summary>Name of the pickup's looping blink.</summary>
    public const string BlinkClip = "Blink";
    /// <summary>Seconds of one blink: fully shown, fading to <see cref="BlinkLow"/> and back.</summary>
    public const float BlinkPeriod = 0.9f;
    /// <summary>The lowest opacity of the blink; the pickup never vanishes.</summary>
    public const float BlinkLow = 0.4f;

    /// <summary>The glow that shows a pickup on dark levels (a bright level draws no lights).</summary>
    public const float GlowOuterRadius = 0.9f;
    public const float GlowInnerRadius = 0.25f;
    public const float GlowIntensity = 0.7f;

    /// <summary>Each kind and its icon, in the order of the whole set.</summary>
    private static readonly (Type kind, Func<Sprite> icon)[] Kinds =
    {
        (typeof(BStar), () => BonusArt.Star),
        (typeof(BImmortal), () => BonusArt.Immortal),
        (typeof(BTime), () => BonusArt.Time),
        (typeof(BShovel), () => BonusArt.Shovel),
        (typeof(BBang), () => BonusArt.Bang),
        (typeof(BLive), () => BonusArt.Live),
        (typeof(BPistol), () => BonusArt.Pistol),
        (typeof(BShip), () => BonusArt.Ship),
        (typeof(BSpeed), () => BonusArt.Speed),
        (typeof(BFire), () => BonusArt.Fire),
        (typeof(BAdds), () => BonusArt.Adds),
        (typeof(BRed), () => BonusArt.Red),
        (typeof(BMinusLive), () => BonusArt.MinusLive),
    };

    /// <summary>
    /// The kinds that can hurt the one who takes them: the minus-life costs lives (or shrinks the enemy reserve),
    /// the red gift gambles the taker's armour on a fresh draw. Mode 1 offers them half as often as the rest,
    /// mode 3 twice as often.
    /// </summary>
    /// <summary>The class names of the thirteen kinds, in the order of the whole set.</summary>
    public static IReadOnlyList<string> KindNames { get; } = NamesOf(Kinds);

    // A loop rather than a query over the tuples, which the runtime would compile code for at start-up.
    private static string[] NamesOf((Type kind, Func<Sprite> icon)[] kinds)
    {
        var names = new string[kinds.Length];
        for (int i = 0; i < kinds.Length; i++) names[i] = kinds[i].kind.Name;
        return names;
    }

    private static readonly Type[] Harsh = { typeof(BMinusLive), typeof(BRed) };

    /// <summary>Every pickup template, one per kind, in the order above.</summary>
    public readonly SceneObject[] All;
    /// <summary>Mode 1, the gentle set: every kind, the gentle ones twice, so the harsh ones come half as often.</summary>
    public readonly SceneObject[] Mode1;
    /// <summary>Mode 2: the whole set, each kind once.</summary>
    public readonly SceneObject[] Mode2;
    /// <summary>Mode 3, the wild mode: the whole set with the harsh kinds twice, so they come twice as often.</summary>
    public readonly SceneObject[] Mode3;

    /// <summary>Builds every pickup template and the mode sets.</summary>
    public BonusTemplates()
    {
        All = new SceneObject[Kinds.Length];
        for (int i = 0; i < Kinds.Length; i++) All[i] = Create(Kinds[i].kind, Kinds[i].icon());

        var gentle = new List<SceneObject>();
        var harsh = new List<SceneObject>();
        foreach (var t in All) (IsHarsh(t) ? harsh : gentle).Add(t);
        Mode1 = gentle.Concat(gentle).Concat(harsh).ToArray();
        Mode2 = (SceneObject[])All.Clone();
        Mode3 = All.Concat(harsh).ToArray();
    }

    /// <summary>The template of one kind.</summary>
    public SceneObject Of<T>() where T : Bonus
    {
        foreach (var t in All)
            if (t.GetComponent<Bonus>() is T) return t;
        throw new ArgumentException($"No pickup template of kind {typeof(T).Name}.");
    }

    /// <summary>Places the level's bonus spawner, filled with the three mode sets, and returns it.</summary>
    public static RespawnBonus AddSpawner()
    {
        var sets = GameContent.Bonuses;
        var obj = new SceneObject(nameof(RespawnBonus));
        var spawner = obj.AddComponent<RespawnBonus>();
        spawner.bonusesMode_1 = (SceneObject[])sets.Mode1.Clone();
        spawner.bonusesMode_2 = (SceneObject[])sets.Mode2.Clone();
        spawner.bonusesMode_3 = (SceneObject[])sets.Mode3.Clone();
        return spawner;
    }

    private static bool IsHarsh(SceneObject template)
    {
        var kind = template.GetComponent<Bonus>()!.GetType();
        return Array.IndexOf(Harsh, kind) >= 0;
    }

    /// <summary>A pickup template of one kind with its icon. Score and effect time keep the kind's defaults.</summary>
    public static SceneObject Create(Type kind, Sprite icon)
    {
        if (!typeof(Bonus).IsAssignableFrom(kind)) throw new ArgumentException($"{kind.Name} is not a bonus kind.", nameof(kind));
        var t = SceneObject.CreateTemplate(kind.Name);
        t.Layer = Layers.Bonus;

        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = icon;
        sr.sortingOrder = Sorting.Bonus;

        var box = t.AddComponent<BoxCollider2D>();
        box.size = TriggerSize;
        box.isTrigger = true;

        var blink = new AnimationClip(BlinkClip, loop: true).Add(AnimatedProperty.Alpha,
            new Keyframe(0f, 1f),
            new Keyframe(BlinkPeriod * 0.3f, 1f),
            new Keyframe(BlinkPeriod * 0.65f, BlinkLow),
            new Keyframe(BlinkPeriod, 1f));
        var animator = t.AddComponent<Animator>();
        animator.AddClip(blink);
        animator.playOnAwake = BlinkClip;

        LightKit.AddPointLight(t, "Glow", GlowIntensity, GlowInnerRadius, GlowOuterRadius);

        t.AddComponent(kind);
        return t;
    }
}
