using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Tanks.Engine.Tests.Physics;

/// <summary>
/// The engine's broad phase against the library's own, stepping the same scene side by side: a field
/// of static pieces (some sensors), bodies crossing it, teleports, pieces removed and added, a filter
/// and a body type changed. The library's world must hold the same contacts in the same order, its
/// sensor contacts held by the broad phase instead; proxies, queries and rays must be the library's, and its
/// bodies must end where the library's do.
/// </summary>
public sealed class BroadPhaseTests
{
    private sealed class Scene
    {
        public readonly World World;
        public readonly PhysicsBroadPhase? Engine;
        public readonly Body Ground;
        public readonly List<Body> Movers = new();
        private int _nextTag;

        public Scene(bool engine)
        {
            if (engine)
            {
                Engine = new PhysicsBroadPhase { KeepSensorsOut = true, TrackSensors = true };
                World = new World(Engine) { Gravity = Vector2.Zero };
                Engine.Watch(World.ContactManager);
            }
            else World = new World(Vector2.Zero);
            Ground = World.CreateBody(Vector2.Zero, 0f, BodyType.Static);
        }

        public Fixture Piece(Body body, float x, float y, float half, bool sensor)
        {
            var verts = new Vertices(4) { new(x - half, y - half), new(x + half, y - half), new(x + half, y + half), new(x - half, y + half) };
            var f = body.CreateFixture(new PolygonShape(verts, sensor ? 0f : 1f));
            f.IsSensor = sensor;
            f.CollisionCategories = (Category)(1 << (_nextTag % 5));
            f.Tag = _nextTag++;
            return f;
        }

        public Body Mover(float x, float y, Vector2 velocity, bool sensor, BodyType type = BodyType.Dynamic)
        {
            var b = World.CreateBody(new Vector2(x, y), 0f, type);
            b.FixedRotation = true;
            b.SleepingAllowed = false;
            Piece(b, 0f, 0f, 0.4f, sensor);
            b.LinearVelocity = velocity;
            Movers.Add(b);
            return b;
        }

        public void Step()
        {
            Engine?.BeforeStep();
            World.Step(1f / 60f);
        }

        /// <summary>Every contact the library would hold, in the order of its list (newest first).</summary>
        public List<(int, int, bool)> Contacts()
        {
            var result = new List<(int, int, bool)>();
            var real = new List<Contact>();
            var head = World.ContactList;
            for (var k = head.Next; k != head; k = k.Next) real.Add(k);
            if (Engine == null)
            {
                foreach (var k in real) result.Add(Key(k.FixtureA, k.FixtureB, k.IsTouching));
                return result;
            }
            Assert.DoesNotContain(real, k => k.FixtureA.IsSensor || k.FixtureB.IsSensor);
            var sensors = Engine.SensorContacts;
            int s = sensors.Count - 1;
            foreach (var k in real)
            {
                long seq = Engine.SeqOf(k);
                for (; s >= 0 && sensors[s].Seq > seq; s--) result.Add(Key(sensors[s].FixtureA, sensors[s].FixtureB, null));
                result.Add(Key(k.FixtureA, k.FixtureB, k.IsTouching));
            }
            for (; s >= 0; s--) result.Add(Key(sensors[s].FixtureA, sensors[s].FixtureB, null));
            return result;
        }

        /// <summary>Every fixture's proxy id, then what a few queries and rays meet, in the order they meet it.</summary>
        public List<float> Probe(int step)
        {
            var seen = new List<float>();
            foreach (var b in World.BodyList)
                foreach (var f in b.FixtureList) seen.Add(f.Proxies[0].ProxyId);
            for (int i = 0; i < 4; i++)
            {
                float x = (step * 7 + i * 5) % 14 - 1f, y = (step * 3 + i * 11) % 10 - 1f;
                var box = new AABB(new Vector2(x, y), new Vector2(x + 1.5f + i, y + 0.7f + i % 2));
                World.QueryAABB(f => { seen.Add((int)f.Tag); return true; }, ref box);
                // A query for some categories meets what the library's meets of them, in its order.
                int mask = (1 << i) | (1 << 4);
                if (Engine == null)
                    World.QueryAABB(f => { if (((int)f.CollisionCategories & mask) != 0) seen.Add((int)f.Tag); return true; }, ref box);
                else
                {
                    var visitor = new Collect(Engine, seen);
                    Engine.Query(in box, mask, ref visitor);
                }
                World.RayCast((f, _, _, fraction) => { seen.Add((int)f.Tag); seen.Add(fraction); return i == 3 ? -1f : fraction; },
                    new Vector2(x, y), new Vector2(x + 6f - i * 3, y + 2f * i - 3f));
            }
            return seen;
        }

        private readonly struct Collect(PhysicsBroadPhase broadPhase, List<float> into) : IProxyVisitor
        {
            public bool Visit(int proxyId)
            {
                into.Add((int)broadPhase.FixtureOf(proxyId).Tag);
                return true;
            }
        }

        // A sensor contact's touching is the engine's own box test, so only solid ones are compared.
        private static (int, int, bool) Key(Fixture a, Fixture b, bool? touching)
        {
            int x = (int)a.Tag, y = (int)b.Tag;
            bool sensor = a.IsSensor || b.IsSensor;
            return (Math.Min(x, y), Math.Max(x, y), sensor || touching == true);
        }
    }

    private static void Build(Scene s)
    {
        // A field of quarter pieces and whole cells, one column of sensors (trees, ice).
        for (int cx = 0; cx < 12; cx++)
            for (int cy = 0; cy < 8; cy++)
            {
                if ((cx * 7 + cy * 3) % 5 == 0) continue;
                bool sensor = cx == 5 || (cx + cy) % 11 == 0;
                if (sensor || (cx + cy) % 3 == 0) s.Piece(s.Ground, cx, cy, 0.5f, sensor);
                else
                    for (int q = 0; q < 4; q++) s.Piece(s.Ground, cx - 0.25f + 0.5f * (q & 1), cy - 0.25f + 0.5f * (q >> 1), 0.25f, false);
            }
        s.Mover(-2f, 1.5f, new Vector2(6f, 0f), false);
        s.Mover(-1f, 3f, new Vector2(9f, 0.5f), true);
        s.Mover(14f, 5f, new Vector2(-4f, -1f), false);
        s.Mover(5f, -2f, new Vector2(0f, 5f), false).IsBullet = true;
        s.Mover(3f, 9f, new Vector2(1f, -3f), true, BodyType.Kinematic);
        s.Mover(8f, 2.5f, new Vector2(-7f, 0.2f), false);
    }

    [Fact]
    public void The_world_holds_the_libraries_contacts_in_its_order_and_moves_its_bodies_to_the_bit()
    {
        var library = new Scene(engine: false);
        var engine = new Scene(engine: true);
        Build(library);
        Build(engine);
        int sensorsSeen = 0;
        for (int step = 0; step < 240; step++)
        {
            foreach (var s in new[] { library, engine }) Disturb(s, step);
            library.Step();
            engine.Step();

            var expected = library.Contacts();
            var actual = engine.Contacts();
            Assert.Equal(expected, actual);
            Assert.Equal(library.Probe(step), engine.Probe(step));
            sensorsSeen += engine.Engine!.SensorContacts.Count;
            for (int i = 0; i < library.Movers.Count; i++)
            {
                Assert.Equal(library.Movers[i].Position, engine.Movers[i].Position);
                Assert.Equal(library.Movers[i].LinearVelocity, engine.Movers[i].LinearVelocity);
            }
        }
        Assert.True(sensorsSeen > 100, $"the scene kept only {sensorsSeen} sensor contacts");
    }

    // The same changes to both worlds, as game code makes them between steps.
    private static void Disturb(Scene s, int step)
    {
        var movers = s.Movers;
        if (step % 37 == 20) movers[0].SetTransform(new Vector2(-2f, 1.5f + step % 5), 0f);
        if (step % 53 == 30) movers[2].SetTransform(new Vector2(14f, 6f - step % 4), 0f);
        if (step == 60)
        {
            // Pieces go (a destroyed brick) and come (a new block) in the middle of the field.
            var doomed = s.Ground.FixtureList.Where(f => (int)f.Tag % 9 == 4).ToList();
            foreach (var f in doomed) s.Ground.Remove(f);
            for (int i = 0; i < 6; i++) s.Piece(s.Ground, 2f + i, 4f, 0.5f, i % 2 == 0);
        }
        if (step == 90) movers[1].FixtureList[0].CollidesWith = Category.Cat2;  // filtered out
        if (step == 100)
            foreach (var f in s.Ground.FixtureList.Where(f => (int)f.Tag % 7 == 3)) f.CollisionCategories = Category.Cat4;
        if (step == 150) movers[1].FixtureList[0].CollidesWith = Category.All;  // and back
        if (step == 120) movers[4].BodyType = BodyType.Dynamic;
        if (step == 180) movers[4].BodyType = BodyType.Kinematic;
        if (step % 40 == 39)
            foreach (var b in movers)
                if (b.BodyType != BodyType.Static) b.LinearVelocity = -b.LinearVelocity;
    }
}
