using System.Numerics;

namespace Tanks.Engine;

/// <summary>Draws a sprite at its object's transform.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX;
    public bool flipY;
    /// <summary>Higher draws later (on top).</summary>
    public int sortingOrder;
}

/// <summary>A grid of sprites, one per cell, cells one world unit apart; cell (0,0) sits at the object's position.</summary>
public sealed class TileMap : Component
{
    public float cellSize = 1f;
    public int sortingOrder;
    public Color color = Color.White;
    /// <summary>The painted tiles by cell. A public setting so that a tile map painted on a template keeps its tiles in every clone.</summary>
    public Dictionary<(int x, int y), Sprite> tiles = new();

    public IReadOnlyDictionary<(int x, int y), Sprite> Tiles => tiles;
    public void SetTile(int x, int y, Sprite? tile) { if (tile == null) tiles.Remove((x, y)); else tiles[(x, y)] = tile; }
    public Sprite? GetTile(int x, int y) => tiles.TryGetValue((x, y), out var s) ? s : null;
    public void ClearAllTiles() => tiles.Clear();
}

public enum LightType2D { Global, Point }

/// <summary>
/// A 2D light. The global light sets the brightness of the whole world (1 = fully lit); point lights add
/// soft pools of light around their object where the global light is below 1.
/// </summary>
public sealed class Light2D : Component
{
    public LightType2D lightType = LightType2D.Point;
    public float intensity = 1f;
    public Color color = Color.White;
    /// <summary>Radius in world units where a point light fades to nothing.</summary>
    public float outerRadius = 2f;
    /// <summary>Radius in world units of full brightness.</summary>
    public float innerRadius = 0.5f;
}

/// <summary>The orthographic camera: what part of the world the screen shows.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 7.5f;
    public Color backgroundColor = Color.Black;

    /// <summary>The camera drawing the scene (the first one found), or null.</summary>
    public static Camera? Main => Runtime.FindObjectOfType<Camera>();
}
