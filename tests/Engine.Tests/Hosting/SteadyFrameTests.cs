using System.Collections;
using System.Numerics;
using Tanks.Engine.Tests.Physics;

namespace Tanks.Engine.Tests.Hosting;

public sealed class SteadyFrameTests : PhysicsFixture
{
    /// <summary>Waits in a loop and calls a method by name now and then, as game behaviours do.</summary>
    private sealed class Busy : Component
    {
        public int ticks;

        protected internal override void Start()
        {
            StartCoroutine(Loop());
            InvokeRepeating(nameof(Tick), 0.1f, 0.25f);
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.3f);
                yield return null;
                SendMessage(nameof(Tick));
            }
        }

        private void Tick() => ticks++;
    }

    // The frame loop, physics with many static pieces, contacts, queries and the draw list must not
    // allocate once warm: a steady frame's garbage adds up to collections mid-game.
    [Fact]
    public void A_warm_frame_allocates_next_to_nothing()
    {
        var sprite = Sprite.Create(new Texture("piece", 4, 4), 4f);
        for (int x = -10; x <= 10; x++)
            for (int y = -10; y <= 10; y++)
            {
                if (Math.Abs(x) < 4 && Math.Abs(y) < 4) continue;
                var block = new SceneObject("block");
                block.Transform.Position = new Vector2(x, y);
                var piece = block.AddChild("piece");
                piece.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
                piece.AddComponent<SpriteRenderer>().sprite = sprite;
            }
        var map = new SceneObject("map").AddComponent<TileMap>();
        for (int i = -15; i < 15; i++) map.SetTile(i, -12, sprite);
        new SceneObject("camera").AddComponent<Camera>().orthographicSize = 8f;
        var mover = Box("mover", 0f, 0f, 0.9f, 0.9f, body: RigidbodyType2D.Dynamic);
        mover.AddComponent<SpriteRenderer>().sprite = sprite;
        mover.AddComponent<ContactLog>().OnEvent = (log, _) => log.Entries.Clear();
        var push = Push(mover, 3f, 0f);
        var busy = mover.AddComponent<Busy>();
        var hits = new RaycastHit2D[8];
        var found = new Collider2D[8];
        var list = new DrawList();

        void RunFrame(int i)
        {
            // Pressed against the right wall, sliding up and down along it, looking ahead as a tank does.
            push.velocity = new Vector2(3f, (i / 60) % 2 == 0 ? 2f : -2f);
            mover.GetComponent<Rigidbody2D>()!.Cast(push.velocity, hits, 0.1f);
            Physics2D.OverlapBox(mover.Transform.Position, Vector2.One, 0f, found);
            Runner.Step();
            DrawListBuilder.Build(list);
        }

        for (int i = 0; i < 300; i++) RunFrame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 300; i < 900; i++) RunFrame(i);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;

        Assert.True(busy.ticks > 10);
        Assert.InRange(mover.Transform.Position.X, 3f, 3.5f); // at the wall
        Assert.True(list.World.Count > 100);
        Assert.True(perFrame < 64, $"{perFrame} bytes a frame");
    }
}
