/*
 * Checks when the engine calls a component's hooks and when created, disabled and destroyed
 * objects appear or vanish. A recording component writes each hook call into one static list,
 * which tests clear at chosen points and compare after stepping frames. Other small components
 * destroy or search from inside a hook, to test what the scene looks like in the middle of a
 * frame.
 */
namespace Tanks.Engine.Tests.Core;

public sealed class Recorder : Component
{
    /// <summary>
    /// Shared by all recorders, so the order of calls between objects can be compared. The test
    /// class clears it in its constructor, which xUnit runs before each test.
    /// </summary>
    public static readonly List<string> Calls = new();
    /// <summary>
    /// Read at the time of each call. A test that sets it after AddComponent still gets Awake and
    /// OnEnable under "r", because those have already run.
    /// </summary>
    public string label = "r";
    protected internal override void Awake() => Calls.Add(label + ":Awake");
    protected internal override void OnEnable() => Calls.Add(label + ":OnEnable");
    protected internal override void Start() => Calls.Add(label + ":Start");
    protected internal override void Update() => Calls.Add(label + ":Update");
    protected internal override void FixedUpdate() => Calls.Add(label + ":FixedUpdate");
    protected internal override void OnDisable() => Calls.Add(label + ":OnDisable");
    protected internal override void OnDestroy() => Calls.Add(label + ":OnDestroy");
}

public class LifecycleTests : EngineFixture
{
    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void Hooks_run_in_order_and_start_precedes_the_first_per_frame_call()
    {
        var o = new SceneObject("a");
        o.AddComponent<Recorder>();
        // Both hooks run inside AddComponent, before any frame.
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, Recorder.Calls);
        Step(); // 1/60 s: no physics step owed yet
        Assert.Equal(new[] { "r:Awake", "r:OnEnable", "r:Start", "r:Update" }, Recorder.Calls);
        Recorder.Calls.Clear();
        Step(); // now 0.033 s: one physics step first, then the frame
        Assert.Equal(new[] { "r:FixedUpdate", "r:Update" }, Recorder.Calls);
        Recorder.Calls.Clear();
        o.SetActive(false);
        Step();
        o.SetActive(true);
        // Destroyed before the step, the object still gets that frame's physics step and update;
        // OnDisable and OnDestroy follow at its end. Being switched on again brings OnEnable but
        // no second Awake or Start.
        Runtime.Destroy(o);
        Step();
        Assert.Equal(new[] { "r:OnDisable", "r:OnEnable", "r:FixedUpdate", "r:Update", "r:OnDisable", "r:OnDestroy" }, Recorder.Calls);
    }

    // A component that misses its first frame (its object made inactive, or itself disabled) starts once
    // it is back, also in a frame where nothing new joins, and before one that joined after it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_start_missed_while_inactive_or_disabled_comes_when_it_is_back_in_the_order_it_was_due(bool deactivate)
    {
        var a = new SceneObject("a");
        var waiting = a.AddComponent<Recorder>();
        waiting.label = "a";
        // Both ways of holding a component back must behave alike, so the same steps run once with
        // the object inactive and once with the component disabled.
        if (deactivate) a.SetActive(false); else waiting.Enabled = false;
        Step(3);
        Assert.DoesNotContain("a:Start", Recorder.Calls);

        if (deactivate) a.SetActive(true); else waiting.Enabled = true;
        Recorder.Calls.Clear();
        Step();
        // Physics calls are filtered out because whether one falls in this frame depends on the
        // time gathered so far.
        Assert.Equal(new[] { "a:Start", "a:Update" }, Recorder.Calls.Where(c => c.StartsWith("a:") && !c.EndsWith("FixedUpdate")));

        // Held back again before its start, with a newcomer after it: it still starts first.
        var b = new SceneObject("b");
        var later = new SceneObject("c");
        b.AddComponent<Recorder>().label = "b";
        // b joined first but misses this frame. c joins before b is back, so an order taken from
        // the moment of return would wrongly start c first.
        if (deactivate) b.SetActive(false); else b.GetComponent<Recorder>()!.Enabled = false;
        Step();
        later.AddComponent<Recorder>().label = "c";
        if (deactivate) b.SetActive(true); else b.GetComponent<Recorder>()!.Enabled = true;
        Recorder.Calls.Clear();
        Step();
        // The first object started earlier and must not start again, which leaves these two.
        Assert.Equal(new[] { "b:Start", "c:Start" }, Recorder.Calls.Where(c => c.EndsWith(":Start")));
    }

    [Fact]
    public void Removed_object_takes_the_rest_of_the_frame_then_is_gone()
    {
        var victim = new SceneObject("victim");
        victim.AddComponent<Recorder>().label = "v";
        var killer = new SceneObject("killer");
        // The victim has already updated when the killer runs, so its update is recorded in the
        // frame that removes it.
        killer.AddComponent<DestroyOther>().target = victim; // created after: updates after the victim
        Step();
        Assert.False(victim.Exists());
        Assert.Contains("v:Update", Recorder.Calls);
        Assert.Equal("v:OnDestroy", Recorder.Calls[^1]);
        Assert.DoesNotContain(victim, Runtime.AllObjects);
    }

    // The object list is closed up from the first removal on: what stays keeps its creation order,
    // wherever the removed ones stood (a child goes with its parent), and a search afterwards finds the first.
    [Theory]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 5 })]
    [InlineData(new[] { 2, 5 })]
    [InlineData(new[] { 4, 1, 3 })]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 })]
    public void Removals_leave_the_others_in_creation_order(int[] removed)
    {
        var objects = Enumerable.Range(0, 6).Select(i => new SceneObject("o" + i)).ToList();
        // Created after all six objects, so it is listed behind o5 and not next to its parent.
        // Removing index 2 takes it away too.
        var child = objects[2].AddChild("child of o2");
        foreach (var i in removed) Runtime.Destroy(objects[i]);
        Step();
        var expected = objects.Where((_, i) => !removed.Contains(i)).ToList();
        if (!removed.Contains(2)) expected.Add(child); // made last, listed last
        Assert.Equal(expected, Runtime.AllObjects);

        var late = new SceneObject("late");
        late.AddComponent<Recorder>();
        // Destroyed before its first frame, it must leave the list exactly as it was, showing that
        // additions still work after the list has been closed up.
        Runtime.Destroy(late);
        Step();
        Assert.Equal(expected, Runtime.AllObjects);
    }

    private sealed class DestroyOther : Component
    {
        public SceneObject? target;
        public bool existedAfterDestroy;
        protected internal override void Update()
        {
            Runtime.Destroy(target);
            existedAfterDestroy = target.Exists();
        }
    }

    private sealed class Seeker : Component
    {
        /// <summary>
        /// Static, so the test can read what the hook found after the component itself is gone.
        /// </summary>
        public static Seeker? FoundDuringDestroy;
        public static SceneObject? TaggedDuringDestroy;
        protected internal override void OnDestroy()
        {
            FoundDuringDestroy = Runtime.FindObjectOfType<Seeker>();
            TaggedDuringDestroy = Runtime.FindWithTag("Player");
        }
    }

    [Fact]
    public void Scene_searches_in_a_destroy_hook_skip_what_is_being_removed()
    {
        var dying = new SceneObject("dying") { Tag = "Player" };
        dying.AddComponent<Seeker>();
        // While OnDestroy runs, the object is still being taken apart; a search from there must
        // find neither its component nor its tag.
        Runtime.Destroy(dying);
        Step();
        Assert.Null(Seeker.FoundDuringDestroy);
        Assert.Null(Seeker.TaggedDuringDestroy);
    }

    [Fact]
    public void A_destroyed_object_reads_as_gone_at_once_and_its_hooks_wait_for_the_end_of_the_frame()
    {
        var parent = new SceneObject("tank") { Tag = "Player" };
        parent.AddComponent<Recorder>().label = "p";
        var child = parent.AddChild("light");
        child.Tag = "Light";
        var seeker = child.AddComponent<Seeker>();
        Step();
        Recorder.Calls.Clear();

        Runtime.Destroy(parent);

        // Destroying the parent marks the whole tree: child, components and transform read as gone
        // before any frame passes, and searches by type, tag and name skip them.
        Assert.False(parent.Exists());
        Assert.False(child.Exists());
        Assert.False(seeker.Exists());
        Assert.False(parent.Transform.Exists());
        Assert.Null(Runtime.FindObjectOfType<Recorder>());
        Assert.Empty(Runtime.FindObjectsOfType<Seeker>());
        Assert.Null(Runtime.FindWithTag("Player"));
        Assert.Empty(Runtime.FindGameObjectsWithTag("Light"));
        Assert.Null(Runtime.Find("tank"));
        // Its removal waits: no destroy hook yet, and it is still in the scene's list.
        Assert.DoesNotContain("p:OnDestroy", Recorder.Calls);
        Assert.Contains(parent, Runtime.AllObjects);

        Step();
        Assert.Equal("p:OnDestroy", Recorder.Calls[^1]);
        Assert.DoesNotContain(parent, Runtime.AllObjects);
    }

    [Fact]
    public void An_object_destroyed_this_frame_still_goes_at_once_when_asked()
    {
        var o = new SceneObject("o");
        o.AddComponent<Recorder>().label = "o";
        Runtime.Destroy(o);
        // The object is already waiting for removal at the end of the frame. The immediate call
        // runs its hook now, and the step afterwards must not run it a second time.
        Runtime.DestroyImmediate(o);
        Assert.Equal("o:OnDestroy", Recorder.Calls[^1]);
        Step();
        Assert.Single(Recorder.Calls, "o:OnDestroy");
    }

    [Fact]
    public void Destroy_with_delay_uses_scaled_time()
    {
        var o = new SceneObject("o");
        Runtime.Destroy(o, 0.5f);
        // With time stopped, 120 frames add nothing to the delay. Once it runs again, 0.5 s at 60
        // frames a second is 30 frames, give or take one for rounding.
        Time.TimeScale = 0f;
        Step(120);
        Assert.True(o.Exists());
        Time.TimeScale = 1f;
        int frames = StepUntil(() => !o.Exists());
        Assert.InRange(frames, 29, 31);
    }

    [Fact]
    public void Inactive_parent_silences_children_and_null_does_not_exist()
    {
        var parent = new SceneObject("p");
        var child = parent.AddChild("c");
        child.AddComponent<Recorder>().label = "c";
        parent.SetActive(false);
        // Cleared after the parent is switched off, so the child's OnDisable is not counted.
        // Nothing may follow, not even the Start it is still owed.
        Recorder.Calls.Clear();
        Step(3);
        Assert.Empty(Recorder.Calls);
        Assert.False(child.ActiveInHierarchy);
        // Exists can be called on a null reference and answers false instead of throwing, so
        // callers need no separate null check.
        Assert.False(((SceneObject?)null).Exists());
        Assert.False(((Component?)null).Exists());
    }
}
