/*
 * Checks the engine's cloning of templates, scene loading, object searches and seeded random
 * numbers. The cloning test changes a template and then compares many clones with it. The scene
 * tests register builders by name and index, load them at once or through a later frame, and look
 * at what remains. Scenes, searches and the random generator are reached through static calls, so
 * a test that changes a lasting setting puts it back itself.
 */
using System.Numerics;
using System.Runtime;

namespace Tanks.Engine.Tests.Core;

public class CloneAndSceneTests : EngineFixture
{
    /// <summary>
    /// A plain serializable class held by a component is copied with it, so a clone gets an
    /// instance of its own with equal values.
    /// </summary>
    [Serializable]
    public sealed class Settings { public int power = 1; }

    /// <summary>
    /// Has one field for each cloning rule: a plain value, an array, a nested object, a reference
    /// into the template's own tree, a shared asset, an excluded public field and private state.
    /// </summary>
    private sealed class Gunner : Component
    {
        public int speed = 5;
        public int[] ammo = { 1, 2 };
        public Settings settings = new();
        public Transform? muzzle;
        public Sprite? shared;
        [NonSerialized] public int heat;
        private int _shots = 0;
        public int Shots => _shots;
        public void Fire() => _shots++;
    }

    [Fact]
    public void Clones_copy_settings_remap_inner_references_and_start_private_state_fresh()
    {
        var tex = new Texture("t", 2, 2);
        var template = SceneObject.CreateTemplate("Tank");
        var muzzle = template.AddChild("Muzzle");
        var g = template.AddComponent<Gunner>();
        // This points inside the template's own tree, so a clone must point to its own Muzzle
        // instead. The sprite lies outside the tree and stays shared.
        g.muzzle = muzzle.Transform;
        g.shared = Sprite.Create(tex, 24);
        // The shot count and the heat are set to nonzero values here so that a clone reading 0
        // proves they were not copied.
        g.Fire();
        g.heat = 3;

        g.speed = 9; // a template change shows in every later clone
        var tiles = template.AddComponent<TileMap>();
        tiles.SetTile(2, -1, g.shared);

        // A type's first clones are copied by reflection and later ones by compiled code: both must agree.
        for (int i = 0; i < 40; i++)
        {
            var clone = Runtime.Instantiate(template, new Vector2(3, 4));
            var cg = clone.GetComponent<Gunner>()!;

            Assert.Equal("Tank(Clone)", clone.Name);
            Assert.Equal(new Vector2(3, 4), clone.Transform.Position);
            Assert.Equal(9, cg.speed);
            Assert.Equal(0, cg.Shots);
            Assert.Equal(0, cg.heat); // [NonSerialized] is not a setting
            Assert.Same(g.shared, cg.shared);
            Assert.NotSame(g.ammo, cg.ammo);
            Assert.Equal(g.ammo, cg.ammo);
            Assert.NotSame(g.settings, cg.settings);
            Assert.Equal(1, cg.settings.power);
            Assert.Same(clone.Transform.Find("Muzzle"), cg.muzzle);
            Assert.True(clone.ActiveInHierarchy);
            // The template stays inactive in the hierarchy although its clones are active.
            Assert.False(template.ActiveInHierarchy);

            var ct = clone.GetComponent<TileMap>()!;
            Assert.Same(g.shared, ct.GetTile(2, -1));
            // Writing a tile in the clone must leave the template's map alone; the two maps share
            // sprites but not their cells.
            ct.SetTile(0, 0, g.shared);
            Assert.Null(tiles.GetTile(0, 0));

            // The array is a copy as well. A shared one would also spoil the ammo comparison in
            // the next round.
            cg.ammo[0] = 7;
            Assert.Equal(1, g.ammo[0]);
        }
    }

    private sealed class Keeper : Singleton<Keeper> { }

    [Fact]
    public void A_load_keeps_only_surviving_objects_and_singletons_name_their_objects()
    {
        int builds = 0;
        // The counter shows how often the builder runs: once for the immediate load and once for
        // the asynchronous one, giving 2 at the end.
        SceneManager.Register("One", 0, () => { builds++; new SceneObject("plain"); });
        SceneManager.Register("Two", 1, () => new SceneObject("second"));
        SceneManager.LoadSceneNow("One");
        var keep = new SceneObject("keep");
        Runtime.DontDestroyOnLoad(keep);
        // The first read creates the singleton and its object; later reads return the same one
        // until a load removes it.
        var k = Keeper.Instance;
        Assert.Equal("(Singleton) Keeper", k.SceneObject.Name);
        Assert.Same(k, Keeper.Instance);

        SceneManager.LoadScene(1);
        Assert.Equal("One", SceneManager.ActiveScene.Name); // loads at the start of the next frame
        Step();
        Assert.Equal("Two", SceneManager.ActiveScene.Name);
        Assert.True(keep.Exists());
        Assert.Null(Runtime.Find("plain"));
        Assert.NotNull(Runtime.Find("second"));
        Assert.False(k.Exists()); // a singleton does not survive by itself
        // With the old object gone, the next read makes a new singleton rather than returning the
        // dead one.
        var k2 = Keeper.Instance;
        Assert.NotSame(k, k2);
        Assert.Single(Runtime.FindObjectsOfType<Keeper>());

        // An asynchronous load takes two frames here: it is still pending after the first step and
        // done after the second.
        var load = SceneManager.LoadSceneAsync("One");
        Step();
        Assert.False(load.IsDone);
        Step();
        Assert.True(load.IsDone);
        Assert.Equal(2, builds);
    }

    [Fact]
    public void Unknown_scene_is_logged_and_the_current_one_stays()
    {
        SceneManager.Register("Here", 0, () => new SceneObject("here"));
        SceneManager.LoadSceneNow("Here");
        // Asking for an unregistered name must not throw or empty the scene; it only shows as a
        // logged error.
        SceneManager.LoadScene("Nowhere");
        Step(2);
        Assert.Equal("Here", SceneManager.ActiveScene.Name);
        Assert.NotNull(Runtime.Find("here"));
        Assert.True(Log.ErrorCount > 0);
    }

    [Fact]
    public void A_load_with_a_collection_budget_holds_collections_off_and_survives_a_region_that_ended()
    {
        SceneManager.Register("Here", 0, () => new SceneObject("here"));
        // 16L << 20 is 16,777,216 bytes. With a budget above zero, a load leaves the process in a
        // region without garbage collections.
        SceneManager.CollectionFreeBytesPerScene = 16L << 20;
        try
        {
            SceneManager.LoadSceneNow("Here");
            Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
            // A collection asked for by name (the sim's live-heap figure) ends the region before the next load.
            GC.Collect();
            SceneManager.LoadSceneNow("Here");
            Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
            // This load begins with the region still open, unlike the one before it. The runtime
            // refuses to start a region inside another, so a load has to cope with both states.
            SceneManager.LoadSceneNow("Here");
            Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
            Assert.NotNull(Runtime.Find("here"));
        }
        finally
        {
            // The budget is static and the region covers the whole process, so both are undone for
            // later tests. Ending a region that is not open would throw, hence the check.
            SceneManager.CollectionFreeBytesPerScene = 0;
            if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
    }

    private sealed class Marker : Component { }

    [Theory]
    [InlineData("added")]
    [InlineData("activated")]
    [InlineData("parent activated")]
    [InlineData("cloned")]
    [InlineData("inactive, searched with inactive ones")]
    public void A_search_that_found_nothing_finds_what_appears_later(string how)
    {
        // The template already carries a Marker, yet the searches below must find nothing:
        // templates are not part of the scene, even when inactive objects are included.
        var template = SceneObject.CreateTemplate("template");
        template.AddComponent<Marker>();
        var parent = new SceneObject("parent");
        var holder = new SceneObject("holder");
        // True for the last case alone, whose name begins with this word.
        bool inactive = how.StartsWith("inactive");
        Assert.Null(Runtime.FindObjectOfType<Marker>(inactive));
        Assert.Null(Runtime.FindObjectOfType<Marker>(inactive)); // asked again while nothing changed

        switch (how)
        {
            case "added": holder.AddComponent<Marker>(); break;
            // The object is switched off before the component is added, so the search in between
            // must still come back empty. What makes the marker findable is the activation, not
            // the adding.
            case "activated": holder.SetActive(false); holder.AddComponent<Marker>(); Assert.Null(Runtime.FindObjectOfType<Marker>()); holder.SetActive(true); break;
            case "parent activated":
                // The holder itself stays active here; its parent's state alone hides it and
                // brings it back.
                holder.Transform.SetParent(parent.Transform);
                parent.SetActive(false);
                holder.AddComponent<Marker>();
                Assert.Null(Runtime.FindObjectOfType<Marker>());
                parent.SetActive(true);
                break;
            case "cloned": Runtime.Instantiate(template); break;
            default: holder.SetActive(false); holder.AddComponent<Marker>(); break;
        }

        Assert.NotNull(Runtime.FindObjectOfType<Marker>(inactive));
    }

    [Fact]
    public void Search_by_tag_covers_the_scene_and_surviving_objects()
    {
        var a = new SceneObject("a") { Tag = "Ligth" };
        var b = new SceneObject("b") { Tag = "Ligth" };
        Runtime.DontDestroyOnLoad(b);
        b.SetActive(false);
        Assert.Same(a, Runtime.FindWithTag("Ligth"));
        // Both objects carry the tag, but b is inactive, so one result is left.
        Assert.Single(Runtime.FindGameObjectsWithTag("Ligth")); // inactive objects are not found
    }

    [Fact]
    public void A_seed_reproduces_the_same_draws()
    {
        static string Draws()
        {
            // The R format writes a float so that it reads back exactly; equal text therefore
            // means equal draws.
            var parts = new List<string>();
            for (int i = 0; i < 20; i++) parts.Add($"{Rand.Range(0, 100)}|{Rand.Range(0f, 1f):R}|{Rand.NewKey()}");
            return string.Join(",", parts);
        }
        Rand.Seed(42);
        string first = Draws();
        Rand.Seed(42);
        Assert.Equal(first, Draws());
        Rand.Seed(43);
        Assert.NotEqual(first, Draws());

        Rand.Seed(7);
        for (int i = 0; i < 1000; i++)
        {
            // The upper bound of a whole-number range is excluded, so 3 to 5 gives 3 or 4. An
            // empty range such as 2 to 2 returns its lower bound.
            Assert.InRange(Rand.Range(3, 5), 3, 4);
            Assert.Equal(2, Rand.Range(2, 2));
        }
    }
}
