/*
 * Checks coroutines, calls delayed by name and messages sent by name against a frame count instead
 * of a wall clock. The tests attach a Waiter to a scene object, start its iterators or invoke its
 * methods, step frames through the fixture, then read Marks to see what ran and in which order. A
 * default step is a sixtieth of a second, so a wait of n seconds is due after about 60n frames at
 * time scale 1.
 */
using System.Collections;

namespace Tanks.Engine.Tests.Core;

public class SequenceTests : EngineFixture
{
    private sealed class Waiter : Component
    {
        public readonly List<string> Marks = new();
        /// <summary>
        /// Starts at a value no test sends, so reading 0.25 proves that the message arrived.
        /// </summary>
        public float heard = -1f;

        public IEnumerator WaitThenMark(float seconds)
        {
            Marks.Add("begin");
            yield return Wait.Seconds(seconds);
            Marks.Add("after");
        }

        public IEnumerator Nested()
        {
            yield return WaitThenMark(0.1f);
            Marks.Add("outer");
        }

        /// <summary>
        /// Has no end of its own, so its ticks cease only when something outside stops it.
        /// </summary>
        public IEnumerator EveryFrame()
        {
            while (true) { Marks.Add("tick"); yield return null; }
        }

        public void Ping() => Marks.Add("ping");
        public void Hear(float v) => heard = v;
    }

    [Fact]
    public void Wait_of_scaled_seconds_resumes_after_the_time_and_not_during_a_pause()
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.WaitThenMark(2.5f));
        // StartCoroutine runs the body up to its first yield at once, so "begin" is there before
        // any frame.
        Assert.Equal(new[] { "begin" }, w.Marks);

        Step(60); // 1 s
        Time.TimeScale = 0f;
        Step(600); // 10 s of paused real time
        Assert.Equal(new[] { "begin" }, w.Marks);
        Time.TimeScale = 1f;
        Step(80); // 2.33 s of scaled time in all
        Assert.DoesNotContain("after", w.Marks);
        int more = StepUntil(() => w.Marks.Contains("after"));
        Assert.InRange(more, 9, 12); // 2.5 s = 150 frames
    }

    [Theory]
    [InlineData(0.02f, 25)]
    [InlineData(1f / 60f, 30)]
    [InlineData(0.1f, 5)]
    public void A_chain_of_waits_keeps_time_whatever_the_frame_length(float dt, int framesPerWait)
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.StartCoroutine(Chain(w));
        // One frame short of 17 waits: at 0.02 s that is 25 * 17 - 1 = 424 frames and 16 marks. If
        // a wait rounded up to an extra frame, the loss would pile up along the chain and marks
        // would be missing here.
        Step(framesPerWait * 17 - 1, dt);
        Assert.Equal(16, w.Marks.Count);
        Step(1, dt);
        Assert.Equal(17, w.Marks.Count);

        static IEnumerator Chain(Waiter w)
        {
            for (int i = 0; i < 17; i++) { yield return Wait.Seconds(0.5f); w.Marks.Add("step"); }
        }
    }

    [Fact]
    public void Real_seconds_run_through_a_pause()
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.StartCoroutine(Real(w));
        Time.TimeScale = 0f;
        // 40 frames are 0.67 s, past the 0.5 s wait although scaled time stands still.
        Step(40);
        Assert.Contains("real", w.Marks);

        static IEnumerator Real(Waiter w) { yield return Wait.RealSeconds(0.5f); w.Marks.Add("real"); }
    }

    [Fact]
    public void Nested_sequence_finishes_before_its_parent_continues()
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Nested());
        // Nested yields the inner iterator itself, without StartCoroutine, and must still be held
        // until that has finished.
        StepUntil(() => w.Marks.Contains("outer"));
        Assert.Equal(new[] { "begin", "after", "outer" }, w.Marks);
    }

    [Fact]
    public void Sequences_stop_one_by_one_all_at_once_and_with_their_object()
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        var a = w.StartCoroutine(w.EveryFrame());
        w.StartCoroutine(w.WaitThenMark(0.05f));
        // Two frames are 0.033 s, so the 0.05 s wait is still pending when its neighbour is
        // stopped and must survive that.
        Step(2);
        w.StopCoroutine(a);
        int ticks = w.Marks.Count(m => m == "tick");
        Step(5);
        Assert.Equal(ticks, w.Marks.Count(m => m == "tick"));
        Assert.Contains("after", w.Marks);

        w.StartCoroutine(w.EveryFrame());
        w.StopAllCoroutines();
        // Starting the loop already marked a tick, so the list is cleared after the stop to leave
        // only later ones.
        w.Marks.Clear();
        Step(3);
        Assert.Empty(w.Marks);

        w.StartCoroutine(w.EveryFrame());
        w.SceneObject.SetActive(false);
        w.Marks.Clear();
        Step(3);
        Assert.Empty(w.Marks);

        var v = new SceneObject("v").AddComponent<Waiter>();
        v.StartCoroutine(v.EveryFrame());
        Runtime.Destroy(v.SceneObject);
        // Gives the destruction a frame to take effect before the marks are cleared.
        Step();
        v.Marks.Clear();
        Step(3);
        Assert.Empty(v.Marks);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Delayed_calls_by_name_fire_once_repeat_and_cancel()
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.Invoke(nameof(Waiter.Ping), 0.2f);
        Assert.True(w.IsInvoking(nameof(Waiter.Ping)));
        // 0.2 s is 12 frames: nothing may fire by frame 11, and frame 13 leaves one frame for
        // rounding.
        Step(11);
        Assert.Empty(w.Marks);
        Step(2);
        Assert.Equal(new[] { "ping" }, w.Marks);
        Assert.False(w.IsInvoking(nameof(Waiter.Ping)));

        w.Marks.Clear();
        w.InvokeRepeating(nameof(Waiter.Ping), 0f, 0.1f);
        Step(31); // about half a second
        // Calls fall due at 0, 0.1 and so on to 0.5 s, six in 0.517 s; five allows for rounding at
        // the edge.
        Assert.InRange(w.Marks.Count, 5, 6);
        w.CancelInvoke(nameof(Waiter.Ping));
        w.Marks.Clear();
        Step(30);
        Assert.Empty(w.Marks);
    }

    [Fact]
    public void Messages_by_name_reach_every_component_with_the_method_and_carry_a_value()
    {
        var o = new SceneObject("o");
        var a = o.AddComponent<Waiter>();
        var b = o.AddComponent<Waiter>();
        o.SendMessage(nameof(Waiter.Ping));
        o.SendMessage(nameof(Waiter.Hear), 0.25f);
        // A name that no component has is passed over without a logged error.
        o.SendMessage("NoSuchMethod", 1f);
        Assert.Equal(new[] { "ping" }, a.Marks);
        Assert.Equal(new[] { "ping" }, b.Marks);
        Assert.Equal(0.25f, a.heard);
        Assert.Equal(0, Log.ErrorCount);
    }
}
