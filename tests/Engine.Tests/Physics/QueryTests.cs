/*
 * Tests the physics queries: box overlap, raycast, box cast and the cast of a whole rigid body.
 * The first tests place boxes at round coordinates, so that expected hits and distances follow
 * from the box edges. The later ones change a layer, position, shape or scale and query again,
 * mostly without a step in between, because a query has to reflect the scene as it is at the call.
 * Queries that fill a caller's array return the number of hits, and only that many leading slots
 * are read.
 */
using System.Numerics;

namespace Tanks.Engine.Tests.Physics;

public class QueryTests : PhysicsFixture
{
    private const int Water = 5;

    // a at the origin; b and w touch its right and left edges; t, a trigger, touches its top edge.
    private static void Field()
    {
        Box("a", 0f, 0f);
        Box("b", 1f, 0f);
        Box("w", -1f, 0f, layer: Water);
        Box("t", 0f, 1f, trigger: true);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, false, false, "a")]           // edge neighbours only touch
    [InlineData(0.5f, 0f, 1f, 1f, false, false, "a,b")]
    [InlineData(0f, 0.5f, 1f, 1f, false, false, "a")]          // triggers left out
    [InlineData(0f, 0.5f, 1f, 1f, true, false, "a,t")]
    [InlineData(-0.5f, 0f, 1f, 1f, false, false, "a,w")]
    [InlineData(-0.5f, 0f, 1f, 1f, false, true, "a")]          // water layer masked out
    [InlineData(0.2f, 0.2f, 0f, 0f, false, false, "a")]        // a point inside
    [InlineData(5f, 5f, 1f, 1f, true, false, "")]
    public void OverlapBox_finds_what_overlaps(float x, float y, float w, float h, bool triggers, bool maskWater, string expected)
    {
        Field();
        var filter = new ContactFilter2D { useTriggers = triggers };
        // Clears bit 5 and leaves the other layers in the mask.
        if (maskWater) filter.SetLayerMask(~(1 << Water));
        var results = new Collider2D[8];

        int n = Physics2D.OverlapBox(new Vector2(x, y), new Vector2(w, h), 0f, filter, results);

        // The names are sorted because the order of overlaps is not part of what is tested. Eight
        // slots are more than the four boxes can fill.
        Assert.Equal(expected, string.Join(",", results.Take(n).Select(c => c.SceneObject.Name).Order()));
    }

    [Theory]
    [InlineData(-3f, 0f, 1f, 0f, Physics2D.AllLayers, "w", 1.5f)]
    [InlineData(-3f, 0f, 1f, 0f, ~(1 << Water), "a", 2.5f)]
    [InlineData(3f, 0f, -1f, 0f, Physics2D.AllLayers, "b", 1.5f)]
    [InlineData(0f, 3f, 0f, -1f, Physics2D.AllLayers, "t", 1.5f)]
    [InlineData(0.2f, 0f, 1f, 0f, Physics2D.AllLayers, "a", 0f)]    // starts inside
    [InlineData(0f, -3f, 0f, -1f, Physics2D.AllLayers, "", 0f)]      // points away
    [InlineData(-3f, 0f, 0f, 0f, Physics2D.AllLayers, "", 0f)]       // no direction
    public void Raycast_reports_the_nearest_hit_on_the_mask(float ox, float oy, float dx, float dy, int mask, string expected, float distance)
    {
        Field();

        // From x = -3 the left face of w at -1.5 is 1.5 away; with water masked out the ray goes
        // on to a's face at -0.5, which is 2.5 away. This overload also reports triggers, as the
        // row for t shows.
        var hit = Physics2D.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), 10f, mask);

        Assert.Equal(expected, hit.Collider?.SceneObject.Name ?? "");
        // On a miss the collider is null and the distance is not compared, so the 0 in those rows
        // has no meaning.
        if (hit.IsHit) Assert.Equal(distance, hit.Distance, 4);
    }

    [Fact]
    public void Queries_follow_a_layer_changed_after_the_body_is_built()
    {
        var o = Box("a", 0f, 0f);
        var results = new Collider2D[4];
        Assert.Equal(1, Physics2D.OverlapBox(Vector2.Zero, Vector2.One, 0f, results, 1 << 0));

        // No step follows, so the change has to reach the queries by itself: the old layer's mask
        // must stop finding the box and the new one must start to.
        o.Layer = Water;

        Assert.Equal(0, Physics2D.OverlapBox(Vector2.Zero, Vector2.One, 0f, results, 1 << 0));
        Assert.Equal(1, Physics2D.OverlapBox(Vector2.Zero, Vector2.One, 0f, results, 1 << Water));
        Assert.Null(Physics2D.Raycast(new Vector2(-3f, 0f), Vector2.UnitX, 10f, 1 << 0).Collider);
        Assert.Equal("a", Physics2D.Raycast(new Vector2(-3f, 0f), Vector2.UnitX, 10f, 1 << Water).Collider?.SceneObject.Name);
    }

    [Fact]
    public void BoxCast_lists_hits_nearest_first_and_skips_masked_layers()
    {
        // Created far before near, so the order expected below cannot come from the order of
        // creation.
        Box("far", 6f, 0f);
        Box("near", 2f, 0f);
        Box("water", 3f, 0f, layer: Water);
        Box("mid", 4f, 0.6f);  // overlaps the swept band by 0.15
        Box("aside", 4f, 0.75f); // touches the band's edge only
        var filter = new ContactFilter2D();
        filter.SetLayerMask(~(1 << Water));
        var hits = new RaycastHit2D[8];

        int n = Physics2D.BoxCast(Vector2.Zero, new Vector2(0.5f, 0.5f), 0f, Vector2.UnitX, 10f, filter, hits);

        Assert.Equal(new[] { "near", "mid", "far" }, hits.Take(n).Select(h => h.SceneObject!.Name));
        // The gap is centre minus both half widths: 2 - 0.5 - 0.25 = 1.25 for near, and likewise
        // 3.25 and 5.25. Rounding hides float noise.
        Assert.Equal(new[] { 1.25f, 3.25f, 5.25f }, hits.Take(n).Select(h => MathF.Round(h.Distance, 3)));
        // The normal points back against the sweep, from the box that was hit.
        Assert.Equal(-Vector2.UnitX, hits[0].Normal);
    }

    [Fact]
    public void Rigidbody_cast_sweeps_its_own_colliders_ignores_them_as_targets_and_follows_the_layer_matrix()
    {
        Physics2D.IgnoreLayerCollision(8, Water);
        var tank = Box("tank", 0f, 0f, layer: 8, body: RigidbodyType2D.Dynamic);
        var barrel = tank.AddChild("barrel");
        barrel.Transform.LocalPosition = new Vector2(1f, 0f);
        barrel.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        Box("water", 2.5f, 0f, layer: Water);
        Box("wall", 4f, 0f);
        Box("ahead-trigger", 1.8f, 0f, 0.2f, 0.2f, trigger: true);
        var rb = tank.GetComponent<Rigidbody2D>()!;
        var hits = new RaycastHit2D[8];

        // Sweeping right, the tank's own box would meet the barrel first if the body's colliders
        // were not skipped. The trigger at 1.8 and the water at 2.5 also lie before the wall and
        // must be left out, the water because its layer pair is ignored.
        int n = rb.Cast(Vector2.UnitX, hits, 5f);
        Assert.Equal(new[] { "wall" }, hits.Take(n).Select(h => h.SceneObject!.Name));
        Assert.Equal(2.25f, hits[0].Distance, 3); // the barrel's face at 1.25 meets the wall at 3.5

        // A filter with its own mask takes the place of the layer matrix, so water is reported
        // although layer 8 ignores it.
        var waterOnly = new ContactFilter2D();
        waterOnly.SetLayerMask(1 << Water);
        // The barrel's face at 1.25 is 0.75 from the water's at 2: a sweep of 0.5 falls short and
        // one of 1 reaches it.
        n = rb.Cast(Vector2.UnitX, waterOnly, hits, 0.5f);
        Assert.Equal(0, n);
        n = rb.Cast(Vector2.UnitX, waterOnly, hits, 1f);
        // The array still holds the wall from the first cast until it is overwritten, so n decides
        // what counts.
        Assert.Equal("water", Assert.Single(hits.Take(n)).SceneObject!.Name);
    }

    [Theory]
    [InlineData("rigid body position")]
    [InlineData("rigid body position, scaled first")]
    [InlineData("rigid body transform")]
    [InlineData("lone collider")]
    [InlineData("lone collider's parent")]
    public void Moving_a_collider_shows_in_the_next_query_without_a_step(string how)
    {
        var parent = new SceneObject("parent");
        var box = Box("box", 0f, 0f, body: how.StartsWith("rigid") ? RigidbodyType2D.Dynamic : null);
        if (how == "lone collider's parent") box.Transform.SetParent(parent.Transform);
        // Steps once at the old place, so that the move below is made to a collider the world has
        // already been stepped with.
        Steps(1);
        var target = new Vector2(5f, 5f);
        bool scaled = how.EndsWith("scaled first");
        // Scale and position change with no query or step between them, and neither change may be
        // lost.
        if (scaled) box.Transform.LocalScale = new Vector2(2f, 2f);

        switch (how)
        {
            case "rigid body position" or "rigid body position, scaled first": box.GetComponent<Rigidbody2D>()!.Position = target; break;
            case "lone collider's parent": parent.Transform.Position = target; break;
            default: box.Transform.Position = target; break;
        }

        Assert.Same(box, Physics2D.OverlapBox(target, new Vector2(0.5f, 0.5f), 0f)?.SceneObject);
        // Nothing may be left behind at the old place.
        Assert.Null(Physics2D.OverlapBox(Vector2.Zero, new Vector2(0.5f, 0.5f), 0f));
        // Scaled before the move, the box reaches twice as far.
        Assert.Equal(scaled, Physics2D.OverlapBox(target + new Vector2(0.8f, 0f), new Vector2(0.1f, 0.1f), 0f) != null);
        // Scaled, the box spans 4 to 6 on both axes, otherwise 4.5 to 5.5; the probe at 5.8 above
        // is therefore inside only the scaled one. Rect takes the lower corner and the size.
        float half = scaled ? 1f : 0.5f;
        Assert.Equal(new Rect(5f - half, 5f - half, 2f * half, 2f * half), box.GetComponent<BoxCollider2D>()!.Bounds);
    }

    [Fact]
    public void A_moved_wall_stops_a_body_where_it_now_stands()
    {
        var wall = Box("wall", 10f, 0f, 1f, 4f);
        var box = Box("box", 0f, 0f, body: RigidbodyType2D.Dynamic);
        // The wall is stepped at x = 10 first; if the world kept it there, the box would run on
        // past 2.
        Steps(1);
        wall.Transform.Position = new Vector2(3f, 0f);
        Push(box, 5f, 0f);

        Steps(60);

        Assert.InRange(box.Transform.Position.X, 1.98f, 2.01f); // the wall's face is now at 2.5
    }

    [Fact]
    public void Collider_added_or_reshaped_between_steps_is_found_at_its_shape()
    {
        var wide = new SceneObject("wide");
        // The object goes through a step without a collider, so the one added next joins a world
        // that is already running.
        Steps(1);
        var c = wide.AddComponent<BoxCollider2D>();
        c.size = new Vector2(4f, 1f);
        var probe = new Vector2(0.2f, 0.2f);

        // A width of 4 reaches to x = 2, so the probe from 1.7 to 1.9 is inside; a width of 1
        // would end at 0.5.
        Assert.NotNull(Physics2D.OverlapBox(new Vector2(1.8f, 0f), probe, 0f));

        c.size = Vector2.One;
        c.offset = new Vector2(3f, 0f);
        // The box now spans 2.5 to 3.5, so the old spot must be empty and the new one filled.
        Assert.Null(Physics2D.OverlapBox(new Vector2(1.8f, 0f), probe, 0f));
        Assert.NotNull(Physics2D.OverlapBox(new Vector2(3f, 0f), probe, 0f));

        c.isTrigger = true;
        // The box is still there, but as a trigger it is left out when the filter excludes
        // triggers.
        Assert.Equal(0, Physics2D.OverlapBox(new Vector2(3f, 0f), probe, 0f, new ContactFilter2D { useTriggers = false }, new Collider2D[1]));
    }

    [Fact]
    public void A_clone_takes_its_templates_collider_shape()
    {
        var template = SceneObject.CreateTemplate("template");
        var tc = template.AddComponent<BoxCollider2D>();
        tc.size = new Vector2(2f, 3f);
        tc.offset = new Vector2(1f, 0f);
        tc.isTrigger = true;

        var clone = Runtime.Instantiate(template, new Vector2(10f, 0f));
        var c = clone.GetComponent<BoxCollider2D>()!;

        Assert.Equal((new Vector2(2f, 3f), new Vector2(1f, 0f), true), (c.size, c.offset, c.isTrigger));
        // The offset puts the centre at x = 11, so the box spans 10 to 12 and -1.5 to 1.5.
        Assert.Equal(new Rect(10f, -1.5f, 2f, 3f), c.Bounds);
        // The probe sits near the upper right corner, where a clone that lost the size or the
        // offset would not reach.
        Assert.Same(c, Physics2D.OverlapBox(new Vector2(11.8f, 1.3f), new Vector2(0.2f, 0.2f), 0f));
    }
}
