/*
 * Covers the per-tank count of bullets in flight and the single BulletController that holds it.
 * The static calls go through Instance, which finds or creates the controller, so tests need no
 * setup of their own. A tank must be registered before its count can be set.
 */
using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;

namespace Tanks.Game.Tests.Battlefield.Bullets;

public sealed class BulletControllerTests : CombatFixture
{
    [Fact]
    public void Counts_only_registered_tanks_and_keep_a_known_tank_on_a_second_register()
    {
        // -1 means the tank is unknown, as opposed to 0 for a known tank with no bullets out.
        Assert.Equal(-1, BulletController.GetBullets("a"));
        BulletController.SetBullets("a", 3);
        // Setting a count for an unknown tank is dropped and must not register it by the back
        // door.
        Assert.False(BulletController.Instance.listBullets.ContainsKey("a"));

        BulletController.Register("a");
        Assert.Equal(0, BulletController.GetBullets("a"));
        BulletController.SetBullets("a", 2);
        BulletController.Register("a");
        Assert.Equal(2, BulletController.GetBullets("a"));

        BulletController.UnRegister("a");
        Assert.Equal(-1, BulletController.GetBullets("a"));
        // Nothing is asserted here: the call passes by not throwing for an unknown name.
        BulletController.UnRegister("never");
    }

    [Fact]
    public void Is_created_on_demand_and_a_second_one_removes_its_own_object()
    {
        var first = BulletController.Instance;
        Assert.Equal("BulletController", first.Name);
        BulletController.Register("a");

        var second = new SceneObject("second").AddComponent<BulletController>();
        // The duplicate is gone only after a frame has run; the first controller and its counts
        // must survive that.
        Step();

        Assert.False(second.SceneObject.Exists());
        Assert.Same(first, BulletController.Instance);
        Assert.Equal(0, BulletController.GetBullets("a"));
    }

    [Fact]
    public void Finds_one_already_in_the_scene_before_creating_one()
    {
        Runtime.Reset(); // forget the cached counter of an earlier scene
        var placed = new SceneObject("placed").AddComponent<BulletController>();
        Assert.Same(placed, BulletController.Instance);
        Assert.Single(Runtime.FindObjectsOfType<BulletController>());
    }
}
