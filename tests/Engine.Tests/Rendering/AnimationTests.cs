/*
 * Drives the animation components one fixed time step at a time and checks what each shows, when
 * it ends and what it leaves behind. Objects are built first, then Step advances the engine's
 * clock, and results are read from the components themselves or, for effects, from a DrawList
 * filled by DrawListBuilder. Expected values come from counting steps of a sixteenth of a second,
 * so a test that changes Dt, a frame time or a step count must have the others reworked with it.
 */
using System.Numerics;

namespace Tanks.Engine.Tests.Rendering;

public class AnimationTests : EngineFixture
{
    // Binary-exact steps so frame boundaries fall where the arithmetic says.
    private const float Dt = 1f / 16f;
    private static readonly Texture Tex = new("t", 24, 24);
    /// <summary>
    /// Three separate sprites over the same texture area, so a sprite's index in this array tells
    /// which frame is showing.
    /// </summary>
    private static readonly Sprite[] Frames = Enumerable.Range(0, 3).Select(i => new Sprite(Tex, new Rect(0, 0, 24, 24), new Vector2(0.5f, 0.5f), 24f, "f" + i)).ToArray();

    /// <summary>
    /// The animation is added before its renderer, so it can't have found one when it was added.
    /// The fields are set before the first step, and each frame lasts two steps.
    /// </summary>
    private static (SpriteAnimation anim, SpriteRenderer renderer) MakeAnimation(bool loop, bool destroyOnEnd = false)
    {
        var o = new SceneObject("anim");
        var anim = o.AddComponent<SpriteAnimation>();
        anim.frames = Frames;
        anim.frameTime = 2 * Dt;
        anim.loop = loop;
        anim.destroyOnEnd = destroyOnEnd;
        return (anim, o.AddComponent<SpriteRenderer>());
    }

    [Theory]
    [InlineData(false, new[] { 0, 1, 1, 2, 2, 2, 2 }, 6)]  // ends after 3 frames x 2 steps, holding the last frame
    [InlineData(true, new[] { 0, 1, 1, 2, 2, 0, 0 }, -1)]
    public void Frame_animation_steps_by_time(bool loop, int[] shownAfterEachStep, int endsAfterStep)
    {
        var (anim, renderer) = MakeAnimation(loop);
        int finished = 0;
        anim.OnFinished = () => finished++;
        var shown = new List<int>();
        int endedAt = -1;
        for (int i = 1; i <= shownAfterEachStep.Length; i++)
        {
            Step(dt: Dt);
            shown.Add(Array.IndexOf(Frames, renderer.sprite));
            // Only the first step found not playing is kept, so a later one can't overwrite it.
            if (!anim.IsPlaying && endedAt < 0) endedAt = i;
        }
        Assert.Equal(shownAfterEachStep, shown);
        Assert.Equal(endsAfterStep, endedAt);
        Assert.Equal(loop ? 0 : 1, finished);
        Assert.Equal(6 * Dt, anim.Duration);
    }

    [Fact]
    public void One_shot_animation_can_remove_its_object_and_be_replayed_or_stopped()
    {
        var (anim, renderer) = MakeAnimation(loop: false);
        Step(6, Dt);
        Assert.False(anim.IsPlaying);
        anim.Play();
        // Play shows frame 0 at once, before time advances, even though the last run was holding
        // frame 2.
        Assert.Same(Frames[0], renderer.sprite);
        Step(dt: Dt);
        anim.Stop();
        // Ten steps would outlast the whole animation, so frame 0 still showing proves that Stop
        // froze it. The one step before Stop is half a frame and changes nothing.
        Step(10, Dt);
        Assert.Same(Frames[0], renderer.sprite);

        var (gone, _) = MakeAnimation(loop: false, destroyOnEnd: true);
        // Five of the six steps leave the object alive; the sixth reaches the end and destroys it.
        Step(5, Dt);
        Assert.True(gone.SceneObject.Exists());
        Step(dt: Dt);
        Assert.False(gone.SceneObject.Exists());
    }

    [Theory]
    [InlineData(3, 0.25f, 0.5f, 0.75f)]   // frames: 3 x frame time
    [InlineData(0, 0.25f, 0.5f, 0.5f)]    // particles: their lifetime
    public void Effect_has_a_readable_duration_and_removes_itself(int frameCount, float frameTime, float lifetime, float duration)
    {
        var o = new SceneObject("vfx");
        o.Transform.Position = new Vector2(3, 4);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        // The camera stands on the effect, so its items can't be left out for being off screen.
        cam.Transform.Position = new Vector2(3, 4);
        var fx = o.AddComponent<Effect>();
        fx.frames = Frames.Take(frameCount).ToArray();
        fx.frameTime = frameTime;
        fx.lifetime = lifetime;
        fx.particleCount = 5;
        Assert.Equal(duration, fx.Duration);

        var list = new DrawList();
        Step(dt: Dt);
        DrawListBuilder.Build(list);
        // With frames the effect draws as a single item; without them each of the five particles
        // is one.
        Assert.Equal(frameCount > 0 ? 1 : 5, list.World.Count);

        int steps = (int)MathF.Round(duration / Dt);
        // One step was already taken above, so this stops one short of the end. For 0.75 s that is
        // 12 steps: 1 + 10 leaves the object alive and the twelfth removes it.
        Step(steps - 2, Dt);
        Assert.True(o.Exists());
        Step(dt: Dt);
        Assert.False(o.Exists());
        DrawListBuilder.Build(list);
        Assert.Empty(list.World);
    }

    [Fact]
    public void Particles_fly_out_and_fade()
    {
        var fx = new SceneObject("vfx").AddComponent<Effect>();
        fx.lifetime = 1f;
        // Equal bounds leave a single speed, so all particles are equally far out at a given time.
        fx.speedMin = fx.speedMax = 2f;
        fx.color = Color.White;
        fx.endColor = Color.White.WithAlpha(0f);
        var list = new DrawList();
        Step(8, Dt);                        // half a second
        DrawListBuilder.Build(list);
        Assert.Equal(fx.particleCount, list.World.Count);
        Assert.All(list.World, p =>
        {
            // The effect sits at the origin: 2 units a second for half a second is 1 unit. Half of
            // its one-second life also takes alpha from 1 to 0.5.
            Assert.Equal(1f, p.Center.Length(), 3);
            Assert.Equal(0.5f, p.Tint.A, 3);
            Assert.Equal(new Vector2(fx.particleSize, fx.particleSize), p.Size);
        });
    }

    [Fact]
    public void Named_clip_animates_properties_and_holds_its_end()
    {
        var banner = new SceneObject("stageFon");
        var rt = banner.AddComponent<RectTransform>();
        var img = banner.AddComponent<Image>();
        var child = banner.AddChild("title");
        child.Transform.LocalPosition = new Vector2(1, 1);
        var animator = banner.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("HideLevel")
            .Add(AnimatedProperty.AnchoredPosition, new Keyframe(0, Vector2.Zero), new Keyframe(0.5f, new Vector2(0, -200)))
            .Add(AnimatedProperty.Alpha, new Keyframe(0, 1f), new Keyframe(0.5f, 0f))
            .Add(AnimatedProperty.PositionOffset, "title", new Keyframe(0, Vector2.Zero), new Keyframe(0.5f, new Vector2(2, 0)))
            .Add(AnimatedProperty.Active, "title", new Keyframe(0, 1f), new Keyframe(0.25f, 0f)));
        string? finished = null;
        animator.OnFinished = n => finished = n;

        // An unknown clip name is refused with false and one warning, not an exception.
        Assert.False(animator.Play("ShowLevel"));
        Assert.Equal(1, Log.WarningCount);
        Assert.True(animator.Play("HideLevel"));
        Assert.True(animator.IsPlayingClip("HideLevel"));
        Step(2, Dt);                        // an eighth of a second: a quarter of the way
        Assert.Equal(new Vector2(0, -50), rt.anchoredPosition);
        Assert.Equal(0.75f, img.color.A, 4);
        // PositionOffset adds to where the child already stood: (1, 1) plus a quarter of (2, 0).
        // Its Active key at 0.25 s isn't reached yet, so the child stays on.
        Assert.Equal(new Vector2(1.5f, 1), child.Transform.LocalPosition);
        Assert.True(child.ActiveSelf);
        Step(6, Dt);
        Assert.False(animator.IsPlaying);
        Assert.Equal("HideLevel", finished);
        Assert.Equal(new Vector2(0, -200), rt.anchoredPosition);
        Assert.Equal(new Vector2(3, 1), child.Transform.LocalPosition);
        Assert.False(child.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Paused_time_stops_scaled_animations_only(bool unscaled, float expectedX)
    {
        var o = new SceneObject("o");
        var animator = o.AddComponent<Animator>();
        animator.unscaledTime = unscaled;
        animator.AddClip(new AnimationClip("Move").Add(AnimatedProperty.LocalPosition, new Keyframe(0, 0f), new Keyframe(1f, 2f)));
        animator.Play("Move");
        Time.TimeScale = 0f;
        // Eight steps are half a second of unscaled time, halfway from 0 to 2, so X is 1. With a
        // time scale of 0 the scaled animator gets no time and stays at 0.
        Step(8, Dt);
        Assert.Equal(expectedX, o.Transform.LocalPosition.X, 4);
    }
}
