using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Battlefield.Terrain;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Tuning;

namespace Tanks.Game.Content.Templates;

/// <summary>
/// The battlefield template: the <see cref="Map"/> with both terrain sets, the outer wall and the parent
/// of the block clones. The wall's tile map covers the largest field and a rim wide enough to fill the
/// screen around the smallest one; each field cuts its own play area out of it and sizes the four solid
/// walls around it when it is created.
/// </summary>
public static class BattlefieldTemplate
{
    /// <summary>Cells on the side of the largest field.</summary>
    public const int LargestField = 25;
    /// <summary>Tiles of wall drawn beyond the largest field on every side.</summary>
    public const int Rim = 8;

    public static Map Create(EnvObject standard, EnvObject extended)
    {
        var root = SceneObject.CreateTemplate("Battlefield");
        var map = root.AddComponent<Map>();
        map.standartEO = standard;
        map.arvelEO = extended;
        map.buildStandard = new BuildObject();
        map.buildArvel = new BuildObject();

        var border = root.AddChild("Border");
        border.Layer = Layers.Border;
        var tiles = border.AddComponent<TileMap>();
        tiles.sortingOrder = Sorting.Border;
        // Tile (i, j) covers the unit square whose lower-left corner is (i, j); cell centres sit on half units.
        int left = (int)MathF.Floor(map.minX) - Rim, bottom = (int)MathF.Floor(map.maxY) - Rim;
        for (int i = left; i < left + LargestField + 2 * Rim; i++)
            for (int j = bottom; j < bottom + LargestField + 2 * Rim; j++)
                tiles.SetTile(i, j, BlockArt.Border);
        map.borderMap = tiles;

        string[] names = { "Wall left", "Wall right", "Wall bottom", "Wall top" };
        map.borderWalls = new BoxCollider2D?[names.Length];
        for (int k = 0; k < names.Length; k++)
        {
            var wall = border.AddChild(names[k]);
            map.borderWalls[k] = wall.AddComponent<BoxCollider2D>();
            wall.AddComponent<Border>();
        }

        var env = root.AddChild("Env");
        map.envMap = env.AddComponent<TileMap>();
        return map;
    }
}
