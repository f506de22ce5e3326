/*
 * Runs the physics world through repeated building and clearing of large fields, watching the
 * library's body count, and then through a step that throws, after which the engine must log one
 * error, ask to quit and hold the world still until it is reset.
 */
namespace Tanks.Engine.Tests.Physics;

/// <summary>The library's bodies over a long run, and what happens when its step breaks.</summary>
public sealed class WorldTests : PhysicsFixture
{
    [Fact]
    public void Fields_of_lone_colliders_come_and_go_without_leaving_bodies_behind()
    {
        var mover = Box("Mover", 0, 0, body: RigidbodyType2D.Dynamic);
        Step();
        // Taken with the mover alone, so growth from level to level shows up against it.
        int baseline = Physics2D.LibraryBodyCount;
        for (int level = 0; level < 5; level++)
        {
            var field = new List<SceneObject>();
            // Fills 20 rows of 25, with x from 2 to 26 and y from 0 to 19.
            for (int i = 0; i < 500; i++) field.Add(Box("Block", 2 + i % 25, i / 25));
            Step();
            Assert.True(Physics2D.LibraryBodyCount > baseline);
            foreach (var o in field) Runtime.Destroy(o);
            Step();
            // One body above the baseline is allowed, but it may not add up over the levels.
            Assert.InRange(Physics2D.LibraryBodyCount, baseline, baseline + 1);
        }
        Assert.True(mover.Exists());
    }

    [Fact]
    public void A_broken_step_is_one_clear_error_and_stops_the_game()
    {
        var mover = Box("Mover", 0, 0, body: RigidbodyType2D.Dynamic);
        Push(mover, 1, 0);
        Runner.Run(5);
        Physics2D.DuringStep = () => throw new IndexOutOfRangeException("island half solved");
        Runner.Step();
        // The hook throws in one step only. The 30 steps below have nothing left to fail on, so a
        // single error and an unmoved body show that the failure itself is remembered.
        Physics2D.DuringStep = null;
        var stopped = mover.Transform.Position;
        for (int i = 0; i < 30; i++) Runner.Step();

        Assert.Equal(1, Log.ErrorCount);
        Assert.Contains("physics step failed", Log.RecentErrors[0]);
        Assert.Contains("island half solved", Log.RecentErrors[0]);
        Assert.True(Runner.QuitRequested);
        Assert.NotNull(Physics2D.Failure);
        Assert.Equal(stopped, mover.Transform.Position); // the world stands still, broken as it is
        HeadlessRunner.ResetEngine();
        Assert.Null(Physics2D.Failure);
    }
}
