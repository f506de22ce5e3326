/*
 * Builds small scenes and checks the DrawList that DrawListBuilder.Build makes of them: world
 * sprites and tiles, lights, UI items and camera settings. The constructor places a camera at (10,
 * 5) in each test, and that camera decides what counts as on screen. Tests add objects, call Build
 * on the shared _list and read it; some change the scene and build again into the same list, which
 * must then show only the new state. The last test checks the camera's own mapping between canvas
 * and world points.
 */
using System.Numerics;

namespace Tanks.Engine.Tests.Rendering;

public class DrawListBuilderTests : EngineFixture
{
    /// <summary>
    /// Refilled by each Build. xUnit makes a new instance of the class per test case, so no list
    /// carries over between tests.
    /// </summary>
    private readonly DrawList _list = new();
    // 24 x 48 texels at 24 per unit: one unit wide, two tall.
    private static readonly Texture Tex = new("t", 24, 48);

    public DrawListBuilderTests()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        // With a half height of 7.5 and a 640 x 360 canvas the view spans about -3.3 to 23.3
        // across and -2.5 to 12.5 up. Positions in the tests are chosen against these edges.
        cam.Transform.Position = new Vector2(10, 5);
    }

    private static Sprite MakeSprite(float px, float py) => new(Tex, new Rect(0, 0, 24, 48), new Vector2(px, py), 24f);

    /// <summary>
    /// Makes an object with an enabled renderer; without a sprite given it gets a centred pivot, so
    /// the drawn centre equals the position.
    /// </summary>
    private static SpriteRenderer Sprite(Vector2 at, int order = 0, Sprite? sprite = null)
    {
        var o = new SceneObject("s");
        o.Transform.Position = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite ?? MakeSprite(0.5f, 0.5f);
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// The sprite is 1 x 2 units, so a bottom-left pivot puts its centre (0.5, 1) from the object.
    /// Scale and flip act on that offset first, then rotation: turned by 90 degrees it becomes (-1,
    /// 0.5), giving (9, 5.5).
    /// </summary>
    public static TheoryData<float, float, float, float, bool, float, float, float, bool> Placements => new()
    {
        // pivot x, y | scale x, y | flipX | rotation || centre x, y | drawn flipped
        { 0.5f, 0.5f, 1, 1, false, 0, 10, 5, false },
        { 0f, 0f, 1, 1, false, 0, 10.5f, 6, false },        // bottom-left pivot: the sprite sits up and right
        { 0f, 0f, 2, 1, false, 0, 11, 6, false },           // twice as wide
        { 0f, 0f, -1, 1, false, 0, 9.5f, 6, true },         // negative scale mirrors about the pivot
        { 0f, 0f, 1, 1, true, 0, 9.5f, 6, true },           // so does flipX
        { 0f, 0f, -1, 1, true, 0, 10.5f, 6, false },        // and both cancel out
        { 0f, 0f, 1, 1, false, 90, 9, 5.5f, false },        // the pivot offset turns with the object
    };

    [Theory, MemberData(nameof(Placements))]
    public void Sprite_is_placed_by_pivot_scale_flip_and_rotation(float px, float py, float sx, float sy, bool flipX, float rot,
        float cx, float cy, bool drawnFlipped)
    {
        var r = Sprite(new Vector2(10, 5), sprite: MakeSprite(px, py));
        r.Transform.LocalScale = new Vector2(sx, sy);
        r.Transform.Rotation = rot;
        r.flipX = flipX;
        r.color = Color.Red;

        DrawListBuilder.Build(_list);

        var item = Assert.Single(_list.World);
        Assert.Equal(cx, item.Center.X, 4);
        Assert.Equal(cy, item.Center.Y, 4);
        // The size stays positive under a negative scale; mirroring is carried by FlipX alone, so
        // a renderer must not mirror a second time.
        Assert.Equal(new Vector2(MathF.Abs(sx), 2 * MathF.Abs(sy)), item.Size);
        Assert.Equal(drawnFlipped, item.FlipX);
        Assert.Equal(rot, item.Rotation);
        Assert.Equal(Color.Red, item.Tint);
        Assert.Equal(new Rect(0, 0, 24, 48), item.Source);
    }

    [Fact]
    public void World_items_sort_by_order_and_keep_creation_order_on_ties()
    {
        int[] orders = { 2, 0, 1, 0, 2, -5 };
        // Each sprite stands 0.1 further right than the last, which lets the drawn items be traced
        // back to their renderers by X.
        var renderers = orders.Select((o, i) => Sprite(new Vector2(10 + i * 0.1f, 5), o)).ToArray();
        // Re-enabling re-registers; creation order still decides the tie with renderer 3.
        renderers[1].Enabled = false;
        renderers[1].Enabled = true;

        DrawListBuilder.Build(_list);

        var drawn = _list.World.Select(w => Array.FindIndex(renderers, r => MathF.Abs(r.Transform.Position.X - w.Center.X) < 1e-4f));
        // Order -5 is index 5, order 0 is 1 then 3, order 1 is 2, and order 2 is 0 then 4.
        Assert.Equal(new[] { 5, 1, 3, 2, 0, 4 }, drawn);
    }

    [Fact]
    public void Hidden_renderers_are_skipped()
    {
        // Each of the next lines hides a sprite for a different reason: disabled, inactive, under
        // an inactive parent, without a picture, destroyed, or out of view. Only the last sprite
        // remains, and order 7 tells it from the others, which have order 0.
        Sprite(new Vector2(10, 5)).Enabled = false;
        Sprite(new Vector2(10, 5)).SceneObject.SetActive(false);
        var parent = new SceneObject("parent");
        Sprite(new Vector2(10, 5)).Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        Sprite(new Vector2(10, 5)).sprite = null;
        Runtime.DestroyImmediate(Sprite(new Vector2(10, 5)).SceneObject);
        Sprite(new Vector2(200, 5));                         // far off screen
        var shown = Sprite(new Vector2(10, 5), order: 7);

        DrawListBuilder.Build(_list);
        Assert.Equal(7, Assert.Single(_list.World).SortingOrder);

        // The scene is turned round: the parent's child comes back and the sprite shown before
        // goes. One item again means that the list follows the current state in both directions.
        parent.SetActive(true);
        shown.Enabled = false;
        DrawListBuilder.Build(_list);
        Assert.Single(_list.World);
    }

    // What the host keeps drawn (below the camera's order) is listed wherever it lies, so its list changes
    // only when it does; the rest is still left out off screen, sprites and tile cells alike.
    [Theory]
    [InlineData(int.MinValue, 2)]
    [InlineData(5, 4)]
    public void Sprites_kept_drawn_are_listed_even_off_screen(int keptBelow, int listed)
    {
        Camera.Main!.cacheBelowOrder = keptBelow;
        Sprite(new Vector2(10, 5), order: 1);
        Sprite(new Vector2(200, 5), order: 1);
        Sprite(new Vector2(10, 5), order: 9);
        Sprite(new Vector2(200, 5), order: 9);
        var map = new SceneObject("map").AddComponent<TileMap>();
        map.sortingOrder = 1;
        map.SetTile(300, 0, MakeSprite(0.5f, 0.5f));

        DrawListBuilder.Build(_list);
        Assert.Equal(listed, _list.World.Count);
        // The limit travels with the list, so whoever draws it can tell which items belong to the
        // kept part.
        Assert.Equal(keptBelow, _list.CacheBelowOrder);
    }

    [Fact]
    public void Tile_map_fills_each_cell_square()
    {
        var o = new SceneObject("map");
        o.Transform.Position = new Vector2(8, 4);
        var map = o.AddComponent<TileMap>();
        map.cellSize = 0.5f;
        map.sortingOrder = -3;
        var tile = new Sprite(Tex, new Rect(0, 0, 12, 12), new Vector2(0.5f, 0.5f), 24f);
        map.SetTile(0, 0, tile);
        map.SetTile(1, 0, tile);
        map.SetTile(0, 2, tile);
        // Setting null empties the cell, so three tiles are left of the four that were set.
        map.SetTile(1, 0, null);
        map.SetTile(-2, 1, tile);

        DrawListBuilder.Build(_list);

        // A cell's centre is the map's position plus (index + 0.5) x cell size: cell (-2, 1) gives
        // 8 - 0.75 = 7.25 and 4 + 0.75 = 4.75. The centres are sorted first, so the test doesn't
        // depend on the order of tiles within a map.
        Assert.Equal(new[] { new Vector2(7.25f, 4.75f), new Vector2(8.25f, 4.25f), new Vector2(8.25f, 5.25f) },
            _list.World.Select(w => w.Center).OrderBy(c => c.X).ThenBy(c => c.Y));
        Assert.All(_list.World, w => { Assert.Equal(-3, w.SortingOrder); Assert.Equal(new Vector2(0.5f, 0.5f), w.Size); });
    }

    [Fact]
    public void Lights_give_the_global_level_and_the_visible_point_lights()
    {
        DrawListBuilder.Build(_list);
        // Without a global light the scene is fully lit.
        Assert.Equal(1f, _list.GlobalLight);

        var global = new SceneObject("global").AddComponent<Light2D>();
        global.lightType = LightType2D.Global;
        global.intensity = 0.3f;
        global.color = Color.Blue;
        var point = new SceneObject("lamp").AddComponent<Light2D>();
        point.Transform.Position = new Vector2(11, 6);
        point.outerRadius = 3f;
        // Neither a disabled light nor one far outside the view may reach the list, which leaves
        // the lamp alone in it.
        new SceneObject("off").AddComponent<Light2D>().Enabled = false;
        new SceneObject("far").AddComponent<Light2D>().Transform.Position = new Vector2(-100, 0);

        DrawListBuilder.Build(_list);

        Assert.Equal(0.3f, _list.GlobalLight);
        Assert.Equal(Color.Blue, _list.GlobalLightColor);
        var lamp = Assert.Single(_list.Lights);
        Assert.Equal(new Vector2(11, 6), lamp.Position);
        Assert.Equal(3f, lamp.OuterRadius);

        global.SceneObject.SetActive(false);
        DrawListBuilder.Build(_list);
        // The level returns to 1 once the global light is inactive, so Build must reset it and not
        // keep the last value.
        Assert.Equal(1f, _list.GlobalLight);
    }

    [Fact]
    public void Canvases_draw_by_order_after_the_camera_settings()
    {
        // The canvas with the higher order is made first, so creation order alone would draw the
        // canvases the wrong way round.
        var top = Ui.Canvas("top", sortingOrder: 1);
        Ui.Panel(top.SceneObject, new Rect(0, 0, 10, 10), Color.Red);
        var bottom = Ui.Canvas("bottom", sortingOrder: 0);
        var panel = Ui.Panel(bottom.SceneObject, new Rect(5, 5, 50, 20), Color.Green);
        Ui.Label(panel.SceneObject, "hi", new Rect(2, 3, 40, 10), fontSize: 8);
        Ui.Panel(bottom.SceneObject, new Rect(0, 0, 1, 1), Color.Blue).SceneObject.SetActive(false);

        DrawListBuilder.Build(_list);

        Assert.Equal(new Vector2(10, 5), _list.CameraCenter);
        Assert.Equal(7.5f, _list.CameraHalfHeight);
        // Children follow their parent and their rectangles are added up: the label at (2, 3) in
        // the panel at (5, 5) lands on (7, 8). Collection demands exactly three items, which also
        // proves that the inactive blue panel is left out.
        Assert.Collection(_list.Ui,
            u => Assert.Equal((UiDrawKind.Rect, Color.Green, new Rect(5, 5, 50, 20)), (u.Kind, u.Color, u.Rect)),
            u => Assert.Equal((UiDrawKind.Text, "hi", 8, new Rect(7, 8, 40, 10)), (u.Kind, u.Text, u.FontSize, u.Rect)),
            u => Assert.Equal(Color.Red, u.Color));
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        for (int i = 0; i < 300; i++) Sprite(new Vector2(i % 20, i / 20), i % 5);
        var map = new SceneObject("map").AddComponent<TileMap>();
        for (int i = 0; i < 100; i++) map.SetTile(i % 10, i / 10, MakeSprite(0.5f, 0.5f));
        new SceneObject("lamp").AddComponent<Light2D>().Transform.Position = new Vector2(10, 5);
        var canvas = Ui.Canvas();
        Ui.Button(canvas.SceneObject, "Play", new Rect(10, 10, 80, 20));
        // The steps and the first Build come before measuring, so one-time work such as growing
        // lists isn't counted.
        Step(2);
        DrawListBuilder.Build(_list);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) DrawListBuilder.Build(_list);
        // The limit is zero bytes over ten builds on this thread, so a single closure, boxed value
        // or enumerator object per build inside Build fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// 360 canvas units over 15 world units make 24 per unit, and canvas Y runs downwards. So (344,
    /// 156) is 24 right of and 24 above the middle, one unit each way: (11, 6).
    /// </summary>
    public static TheoryData<float, float, float, float> ScreenPoints => new()
    {
        // canvas point || world point, with the camera at (10, 5) showing 15 units over 360 canvas units
        { 320, 180, 10, 5 },
        { 0, 0, 10 - 320 / 24f, 12.5f },
        { 640, 360, 10 + 320 / 24f, -2.5f },
        { 344, 156, 11, 6 },
    };

    [Theory, MemberData(nameof(ScreenPoints))]
    public void Camera_maps_canvas_points_to_the_world_and_back(float sx, float sy, float wx, float wy)
    {
        var cam = Camera.Main!;
        var world = cam.ScreenToWorld(new Vector2(sx, sy));
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        var back = cam.WorldToScreen(world);
        Assert.Equal(sx, back.X, 3);
        Assert.Equal(sy, back.Y, 3);
    }
}
