using System.Numerics;

namespace Tanks.Engine.Tests.Physics;

public sealed class ReuseTests : PhysicsFixture
{
    private const int ShellLayer = 3, WallLayer = 4, OtherLayer = 5;

    /// <summary>A bullet: flies up from its first frame, counts what it hits and goes on its first hit.</summary>
    private sealed class Shell : Component
    {
        public float speed = 12f;
        public int power = 1;
        public static int Awakes, Starts;
        private int _hits;
        private bool _started;
        private Vector2 _startVelocity = new(-1f, -1f);

        public int Hits => _hits;
        public bool HasStarted => _started;
        public Vector2 StartVelocity => _startVelocity;

        protected internal override void Awake() => Awakes++;

        protected internal override void Start()
        {
            Starts++;
            _started = true;
            var rb = GetComponent<Rigidbody2D>()!;
            _startVelocity = rb.Velocity;
            rb.Velocity = new Vector2(0f, speed);
        }

        protected internal override void OnCollisionEnter2D(Collision2D collision)
        {
            _hits++;
            Runtime.Destroy(SceneObject);
        }
    }

    // A thousand bullets from one template, each ending differently (at the wall, in flight, in flight on
    // another layer): each new clone is a fresh object with the template's settings, on a library body and
    // fixture kept from an earlier one that bring no velocity, contact, sleep or filter of their own.
    [Fact]
    public void A_reused_bullet_behaves_as_a_new_clone_a_thousand_times()
    {
        Physics2D.IgnoreLayerCollision(OtherLayer, WallLayer);
        Box("wall", 0f, 6f, 20f, 1f, layer: WallLayer);
        var template = SceneObject.CreateTemplate("shell");
        template.Layer = ShellLayer;
        var tb = template.AddComponent<Rigidbody2D>();
        tb.bodyType = RigidbodyType2D.Dynamic;
        tb.continuous = true;
        tb.freezeRotation = true;
        template.AddComponent<BoxCollider2D>().size = new Vector2(0.25f, 0.25f);
        var ts = template.AddComponent<Shell>();
        ts.speed = 15f;
        ts.power = 2;
        Steps(1);

        int reusedBefore = Physics2D.ReusedBodies, fixturesBefore = Physics2D.ReusedFixtures;
        Shell.Awakes = Shell.Starts = 0;
        var earlier = new List<Shell>();
        int lastId = 0;
        for (int i = 0; i < 1000; i++)
        {
            var clone = Runtime.Instantiate(template, new Vector2(i % 7 - 3f, 0f), 0f);
            var shell = clone.GetComponent<Shell>()!;
            var rb = clone.GetComponent<Rigidbody2D>()!;
            var lib = rb.Body!.Body;
            Assert.True(clone.InstanceId > lastId);
            lastId = clone.InstanceId;
            Assert.Equal(i + 1, Shell.Awakes);
            Assert.Equal((15f, 2, 0, false), (shell.speed, shell.power, shell.Hits, shell.HasStarted));
            Assert.Equal(Vector2.Zero, rb.Velocity);
            Assert.Null(lib.ContactList);
            Assert.True(lib.Awake);
            Assert.Equal(new Vector2(i % 7 - 3f, 0f), Physics2D.ToEngine(lib.Position));
            var fixture = rb.Body.Colliders[0].Fixture!;
            Assert.Equal((nkast.Aether.Physics2D.Dynamics.Category)(1 << ShellLayer), fixture.CollisionCategories);
            Assert.Same(rb.Body.Colliders[0], fixture.Tag);

            Steps(1);
            Assert.Equal(i + 1, Shell.Starts);
            Assert.Equal(Vector2.Zero, shell.StartVelocity);
            switch (i % 3)
            {
                case 0: // flies into the wall and goes on the hit
                    StepUntil(() => !clone.Exists(), 120, Time.FixedDeltaTime);
                    Assert.Equal(1, shell.Hits);
                    break;
                case 1: // destroyed in flight
                    Steps(3);
                    Assert.True(rb.Velocity.Y > 0f);
                    Runtime.Destroy(clone);
                    Steps(1);
                    break;
                default: // moved to a layer the wall ignores, flies through it, then destroyed
                    clone.Layer = OtherLayer;
                    Steps(40);
                    Assert.True(clone.Transform.Position.Y > 7f);
                    Assert.Equal(0, shell.Hits);
                    Runtime.Destroy(clone);
                    Steps(1);
                    break;
            }
            Assert.False(clone.Exists());
            Assert.Null(rb.Body);
            if (i % 100 == 0) earlier.Add(shell);
        }

        // Old references stay with their own destroyed bullets.
        Assert.All(earlier, s => Assert.False(s.Exists()));
        Assert.Equal(999, Physics2D.ReusedBodies - reusedBefore);
        Assert.Equal(999, Physics2D.ReusedFixtures - fixturesBefore);
        Assert.Equal(0, Physics2D.RigidBodyCount);
    }
}
