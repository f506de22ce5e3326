using System.Numerics;

namespace Tanks.Engine;

/// <summary>
/// Base of everything that draws into the world: sprites, tile maps, effects.
/// A renderer is drawn while it is enabled on an active object; higher <see cref="sortingOrder"/> draws later
/// (on top), and equal orders draw in creation order.
/// </summary>
public abstract class Renderer2D : Component, ICreationOrdered
{
    /// <summary>Higher draws later (on top).</summary>
    public int sortingOrder;

    private readonly long _creationIndex = CreationOrder.Next();
    long ICreationOrdered.CreationIndex => _creationIndex;

    protected internal override void OnEnable() => DrawListBuilder.Renderers.Add(this);
    protected internal override void OnDisable() => DrawListBuilder.Renderers.Remove(this);

    /// <summary>Hands this renderer's sprites to the draw list being built.</summary>
    internal abstract void Emit();
}

/// <summary>Draws a sprite at its object's transform.</summary>
public sealed class SpriteRenderer : Renderer2D
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX;
    public bool flipY;

    internal override void Emit()
    {
        if (sprite == null) return;
        var t = Transform;
        DrawListBuilder.AddSprite(sprite, t.Position, t.Rotation, t.LossyScale, flipX, flipY, color, sortingOrder);
    }
}

/// <summary>
/// A grid of sprites, one per cell, cells <see cref="cellSize"/> apart. Tile (x, y) fills the square from
/// (x, y) to (x + 1, y + 1) cells, measured from the object's position; its sprite's pivot sits at the middle.
/// </summary>
public sealed class TileMap : Renderer2D, IClonedSettings
{
    public float cellSize = 1f;
    public Color color = Color.White;
    /// <summary>The painted tiles by cell. A public setting so that a tile map painted on a template keeps its tiles in every clone.</summary>
    // PERF: copied by CopySettingsFrom, not by the cloner's walk over a dictionary through its untyped
    // interface, which boxes every cell and has the runtime compile that interface for this key type
    // (more than a millisecond when the first field is built). The sprites are assets, shared as before.
    [NonSerialized]
    public Dictionary<(int x, int y), Sprite> tiles = new();

    void IClonedSettings.CopySettingsFrom(Component original) => tiles = new Dictionary<(int x, int y), Sprite>(((TileMap)original).tiles);

    public IReadOnlyDictionary<(int x, int y), Sprite> Tiles => tiles;
    public void SetTile(int x, int y, Sprite? tile) { if (tile == null) tiles.Remove((x, y)); else tiles[(x, y)] = tile; }
    public Sprite? GetTile(int x, int y) => tiles.TryGetValue((x, y), out var s) ? s : null;
    public void ClearAllTiles() => tiles.Clear();

    /// <summary>World position of a cell's lower-left corner.</summary>
    public Vector2 CellToWorld(int x, int y) => Transform.TransformPoint(new Vector2(x * cellSize, y * cellSize));

    internal override void Emit()
    {
        if (tiles.Count == 0) return;
        var t = Transform;
        Vector2 origin = t.Position, scale = t.LossyScale;
        float rotation = t.Rotation;
        // PERF: an unturned map skips the cells outside the view by their number alone.
        int x0 = 0, y0 = 0, x1 = 0, y1 = 0;
        bool byCell = rotation == 0f && !DrawListBuilder.Kept(sortingOrder)
            && DrawListBuilder.VisibleCells(origin, cellSize * scale, out x0, out y0, out x1, out y1);
        foreach (var (cell, tile) in tiles)
        {
            if (byCell && (cell.x < x0 || cell.x > x1 || cell.y < y0 || cell.y > y1)) continue;
            // A tile fills its cell: the square from (x, y) to (x + 1, y + 1) cells, its pivot at the cell's middle.
            var local = new Vector2((cell.x + 0.5f) * cellSize * scale.X, (cell.y + 0.5f) * cellSize * scale.Y);
            DrawListBuilder.AddSprite(tile, origin + Mathf.Rotate(local, rotation), rotation, scale, false, false, color, sortingOrder);
        }
    }
}

public enum LightType2D { Global, Point }

/// <summary>
/// A 2D light. The global light sets the brightness of the whole world (1 = fully lit); point lights add
/// soft pools of light around their object where the global light is below 1.
/// </summary>
public sealed class Light2D : Component, ICreationOrdered
{
    public LightType2D lightType = LightType2D.Point;
    public float intensity = 1f;
    public Color color = Color.White;
    /// <summary>Radius in world units where a point light fades to nothing.</summary>
    public float outerRadius = 2f;
    /// <summary>Radius in world units of full brightness.</summary>
    public float innerRadius = 0.5f;

    private readonly long _creationIndex = CreationOrder.Next();
    long ICreationOrdered.CreationIndex => _creationIndex;

    protected internal override void OnEnable() => DrawListBuilder.Lights.Add(this);
    protected internal override void OnDisable() => DrawListBuilder.Lights.Remove(this);
}

/// <summary>The orthographic camera: what part of the world the screen shows.</summary>
public sealed class Camera : Component, ICreationOrdered
{
    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 7.5f;
    public Color backgroundColor = Color.Black;
    /// <summary>
    /// Sprites drawn below this sorting order change seldom (a level's ground and blocks): the host may keep
    /// them drawn in a picture of their own and redraw only where one changed. The lowest order (the default)
    /// keeps nothing.
    /// </summary>
    public int cacheBelowOrder = int.MinValue;

    private readonly long _creationIndex = CreationOrder.Next();
    long ICreationOrdered.CreationIndex => _creationIndex;

    private static readonly Registry<Camera> Cameras = new();

    /// <summary>The camera drawing the scene (the first enabled one on an active object), or null.</summary>
    public static Camera? Main => Cameras.Count > 0 ? Cameras[0] : null;

    protected internal override void OnEnable() => Cameras.Add(this);
    protected internal override void OnDisable() => Cameras.Remove(this);

    internal static void ResetAll() => Cameras.Clear();

    /// <summary>World units per canvas unit (the canvas is <see cref="Screen.Height"/> units tall).</summary>
    public float UnitsPerCanvasUnit => 2f * SafeSize / Math.Max(1, Screen.Height);

    /// <summary>Half the visible width and height in world units.</summary>
    public Vector2 HalfExtents => new(SafeSize * Math.Max(1, Screen.Width) / Math.Max(1, Screen.Height), SafeSize);

    /// <summary>The world point under a canvas point (canvas units, origin top-left, y down).</summary>
    public Vector2 ScreenToWorld(Vector2 canvasPoint)
    {
        float u = UnitsPerCanvasUnit;
        var c = Transform.Position;
        return new Vector2(c.X + (canvasPoint.X - Screen.Width * 0.5f) * u, c.Y - (canvasPoint.Y - Screen.Height * 0.5f) * u);
    }

    /// <summary>The canvas point (canvas units, origin top-left, y down) where a world point shows.</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        float u = UnitsPerCanvasUnit;
        var c = Transform.Position;
        return new Vector2(Screen.Width * 0.5f + (world.X - c.X) / u, Screen.Height * 0.5f - (world.Y - c.Y) / u);
    }

    // A zero or negative size would divide by zero and flip the view; the usual size stands in.
    internal float SafeSize => orthographicSize > 0f && float.IsFinite(orthographicSize) ? orthographicSize : 7.5f;
}
