using System.Numerics;

namespace Tanks.Engine;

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
