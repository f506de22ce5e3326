/*
 * Tests which contact hooks the physics engine calls, on which object and in which step. The
 * contact tests build a small scene, attach a ContactLog to the objects they watch, drive one body
 * with a Pusher or an impulse, run a fixed number of steps and then read the log. Positions are
 * checked beside the entries, because whether a body was stopped or passed through tells solid
 * contacts from triggers and ignored layers. The last test attaches no log and measures how much
 * memory steady stepping allocates.
 */
using System.Numerics;

namespace Tanks.Engine.Tests.Physics;

public class ContactTests : PhysicsFixture
{
    [Fact]
    public void Box_pushed_into_a_wall_stops_there_and_reports_enter_once_stay_every_step_and_exit_when_pulled_away()
    {
        var wall = Box("wall", 3f, 0f, 1f, 4f);
        var wallLog = wall.AddComponent<ContactLog>();
        var box = Box("box", 0f, 0f, body: RigidbodyType2D.Dynamic);
        var log = box.AddComponent<ContactLog>();
        // The Pusher sets the velocity again in each FixedUpdate, so the box keeps pressing after
        // the wall stops it and the contact lasts until the push is reversed.
        var push = Push(box, 5f, 0f);

        Steps(60);

        // With a half width of 0.5 the box's centre is at 2.0 when the faces meet; the range
        // leaves room for a small gap or overlap.
        Assert.InRange(box.Transform.Position.X, 1.98f, 2.01f); // the wall's face is at 2.5
        var enter = Assert.Single(log.Of("CollisionEnter"));
        Assert.Equal(("wall", "box"), (enter.Other, enter.Own));
        Assert.Equal(-1f, enter.Normal.X, 3); // from the wall towards the box
        Assert.Equal(1f, Assert.Single(wallLog.Of("CollisionEnter")).Normal.X, 3);
        var stays = log.Of("CollisionStay").ConvertAll(e => e.Step);
        // An enter at step 20 with the counter at 60 must give 40 stays, numbered 21 to 60, so a
        // missed step, a repeat or a stay in the enter step itself fails.
        Assert.Equal(Enumerable.Range(enter.Step + 1, Time.FixedStepCount - enter.Step), stays);

        push.velocity = new Vector2(-5f, 0f);
        Steps(10);

        var exit = Assert.Single(log.Of("CollisionExit"));
        Assert.Single(wallLog.Of("CollisionExit"));
        // The step that reports the exit must not report a stay as well.
        Assert.DoesNotContain(log.Of("CollisionStay"), e => e.Step >= exit.Step);
        Assert.True(box.Transform.Position.X < 1.5f);
    }

    public static TheoryData<string, RigidbodyType2D, bool, bool> TriggerCases => new()
    {
        // case, mover's body, mover is the trigger, other is the trigger (the other is a static collider)
        { "trigger on a dynamic body vs static box", RigidbodyType2D.Dynamic, true, false },
        { "dynamic box vs static trigger", RigidbodyType2D.Dynamic, false, true },
        { "kinematic box vs static trigger", RigidbodyType2D.Kinematic, false, true },
        { "trigger on a kinematic body vs static box", RigidbodyType2D.Kinematic, true, false },
    };

    [Theory, MemberData(nameof(TriggerCases))]
    public void Trigger_reports_enter_stay_exit_on_both_sides_and_blocks_nothing(string name, RigidbodyType2D moverBody, bool moverTrigger, bool otherTrigger)
    {
        var other = Box("other", 3f, 0f, trigger: otherTrigger);
        var otherLog = other.AddComponent<ContactLog>();
        var mover = Box("mover", 0f, 0f, 0.5f, 0.5f, trigger: moverTrigger, body: moverBody);
        var log = mover.AddComponent<ContactLog>();
        Push(mover, 5f, 0f);

        Steps(60);

        // The other box spans 2.5 to 3.5 and the mover is 0.5 wide, so they overlap while the
        // mover's centre is between 2.25 and 3.75; past 5.5 it is well clear.
        Assert.True(mover.Transform.Position.X > 5.5f, name);
        foreach (var l in new[] { log, otherLog })
        {
            var enter = Assert.Single(l.Of("TriggerEnter"));
            var exit = Assert.Single(l.Of("TriggerExit"));
            // Assert.All passes on an empty list, so the stays must first be shown to exist.
            Assert.NotEmpty(l.Of("TriggerStay"));
            Assert.All(l.Of("TriggerStay"), s => Assert.InRange(s.Step, enter.Step + 1, exit.Step - 1));
            Assert.Empty(l.Of("CollisionEnter"));
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Ignored_layer_pair_neither_collides_nor_triggers(bool trigger, bool layerSetAfterCreation)
    {
        Physics2D.IgnoreLayerCollision(8, 9);
        // Set as (8, 9) and read as (9, 8): the order of the two layers must not matter.
        Assert.True(Physics2D.GetIgnoreLayerCollision(9, 8));
        var wall = Box("wall", 3f, 0f, layer: 9, trigger: trigger);
        var wallLog = wall.AddComponent<ContactLog>();
        var mover = Box("mover", 0f, 0f, 0.5f, 0.5f, layer: layerSetAfterCreation ? 0 : 8, body: RigidbodyType2D.Dynamic);
        var log = mover.AddComponent<ContactLog>();
        Push(mover, 5f, 0f);
        Steps(5);
        // In the late cases this changes the layer of a body that has already been stepped. It has
        // to happen before the mover reaches the wall, since a touch while still on layer 0 would
        // be logged. In the other cases the layer is 8 already.
        mover.Layer = 8;

        Steps(55);

        Assert.True(mover.Transform.Position.X > 5.5f);
        Assert.Empty(log.Entries);
        Assert.Empty(wallLog.Entries);
    }

    [Theory]
    [InlineData("Destroy")]
    [InlineData("DestroyImmediate")]
    [InlineData("DisableCollider")]
    public void Handler_may_remove_its_own_body_and_spawn_another_and_the_wall_gets_exit(string action)
    {
        var spark = SceneObject.CreateTemplate("spark");
        spark.AddComponent<Rigidbody2D>();
        spark.AddComponent<BoxCollider2D>();
        var wall = Box("wall", 3f, 0f, 1f, 4f);
        var wallLog = wall.AddComponent<ContactLog>();
        var bullet = Box("bullet", 0f, 0f, 0.2f, 0.2f, body: RigidbodyType2D.Dynamic);
        bullet.GetComponent<Rigidbody2D>()!.AddForce(new Vector2(10f, 0f), ForceMode2D.Impulse);
        SceneObject? spawned = null;
        bullet.AddComponent<ContactLog>().OnEvent = (self, kind) =>
        {
            // ContactLog records the entry before it calls this handler, so the enter stays in the
            // log even when the bullet removes itself here. Other kinds return at once, so no
            // spark is spawned for them.
            if (kind != "CollisionEnter") return;
            spawned = Runtime.Instantiate(spark, new Vector2(0f, 5f));
            switch (action)
            {
                case "Destroy": Runtime.Destroy(self.SceneObject); break;
                case "DestroyImmediate": Runtime.DestroyImmediate(self.SceneObject); break;
                default: self.GetComponent<BoxCollider2D>()!.Enabled = false; break;
            }
        };

        Steps(30);

        Assert.Equal(0, Log.ErrorCount);
        var enter = Assert.Single(wallLog.Of("CollisionEnter"));
        var exit = Assert.Single(wallLog.Of("CollisionExit"));
        // The log reads this name through the collider passed to the hook, so that collider must
        // still lead to its object after the bullet is removed.
        Assert.Equal("bullet", exit.Other);
        // Removed at once: the exit comes in the same dispatch; removed at the end of the frame: one step later.
        Assert.Equal(enter.Step + (action == "Destroy" ? 1 : 0), exit.Step);
        Assert.Equal(action == "DisableCollider", bullet.Exists());
        // The wall reaches only to y = 2, so a collider found at y = 5 is the spark, which queries
        // must see although it was created inside a contact handler.
        Assert.NotNull(Physics2D.OverlapBox(new Vector2(0f, 5f), new Vector2(0.5f, 0.5f), 0f));
        Assert.True(spawned.Exists());
    }

    [Fact]
    public void Child_colliders_move_with_the_parent_body_and_report_to_its_object()
    {
        var tank = new SceneObject("tank");
        var rb = tank.AddComponent<Rigidbody2D>();
        var tankLog = tank.AddComponent<ContactLog>();
        var hull = tank.AddChild("hull");
        // The hull's right face lies 0.5 + 0.5 = 1 ahead of the tank's origin, so the tank has to
        // stop at 2.5 - 1 = 1.5.
        hull.Transform.LocalPosition = new Vector2(0.5f, 0f);
        var hullCollider = hull.AddComponent<BoxCollider2D>();
        var hullLog = hull.AddComponent<ContactLog>();
        var wall = Box("wall", 3f, 0f, 1f, 4f);
        Push(tank, 5f, 0f);

        Steps(60);

        Assert.Same(rb, hullCollider.AttachedRigidbody);
        Assert.InRange(tank.Transform.Position.X, 1.48f, 1.51f); // the hull's face meets the wall at 2.5
        // The tank has no collider of its own: the contact reaches it through its body, and Own
        // names the child whose collider was hit.
        Assert.Equal(("wall", "hull"), (Assert.Single(tankLog.Of("CollisionEnter")).Other, tankLog.Of("CollisionEnter")[0].Own));
        Assert.Single(hullLog.Of("CollisionEnter"));
        Assert.Null(wall.GetComponent<BoxCollider2D>()!.AttachedRigidbody);
    }

    [Fact]
    public void Steady_steps_allocate_next_to_nothing()
    {
        for (int i = 0; i < 10; i++) Box("block" + i, i, 3f);
        Box("wall", 3f, 0f, 1f, 4f);
        Box("trigger", 0f, 1.5f, trigger: true);
        // Pressing on the wall keeps a contact alive through the measured steps. A ContactLog here
        // would spoil the figure, as its growing list allocates.
        Push(Box("pusher", 0f, 0f, body: RigidbodyType2D.Dynamic), 5f, 0f);
        Push(Box("walker", -5f, 1.5f, 0.5f, 0.5f, body: RigidbodyType2D.Dynamic), 1f, 0f);
        Steps(60); // settle: the pusher rests on the wall, the walker crosses the trigger

        // Read after the settling steps, so that one-time buffers and first-call costs stay out.
        // The counter adds up what this thread allocates and does not drop when garbage is
        // collected.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Steps(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The limit comes to about 164 bytes a step: room for a stray allocation, but not for a
        // sizeable one in each step.
        Assert.True(allocated < 16 * 1024, $"{allocated} bytes in 100 steps");
    }
}
