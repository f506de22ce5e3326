using Tanks.Engine;

namespace Tanks.Game.Content.Tuning;

/// <summary>
/// Every physics layer of the game and the collision matrix, chosen once here for all templates.
///
/// | layer        | collides with (solid) / sees (trigger)                                             |
/// |--------------|------------------------------------------------------------------------------------|
/// | Brick, Stone | tanks, bullets                                                                     |
/// | Water        | nothing: tanks refuse to drive onto it by a cast, and a tank with a ship crosses it |
/// | Ice          | tanks (a trigger they drive over)                                                  |
/// | Trees        | bullets (a trigger bullets fly through; tree-cutting bullets clear it)             |
/// | Border       | tanks, bullets                                                                     |
/// | Base         | tanks, bullets                                                                     |
/// | PlayerTank   | brick, stone, border, base, tanks of both sides, enemy bullets, ice, bonus pickups |
/// | EnemyTank    | brick, stone, border, base, tanks of both sides, player bullets, ice, bonus pickups|
/// | PlayerBullet | brick, stone, trees, border, base, enemy tanks, enemy bullets                      |
/// | EnemyBullet  | brick, stone, trees, border, base, player tanks, player bullets                    |
/// | Bonus        | tanks (a trigger)                                                                  |
///
/// Every other pair of game layers ignores each other: terrain never meets terrain, a side's bullets
/// pass its own tanks and bullets, and nothing but tanks picks up a bonus. Default keeps the engine's
/// behaviour (it meets everything) and carries nothing with a collider.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int Brick = 1;
    public const int Stone = 2;
    public const int Water = 3;
    public const int Ice = 4;
    public const int Trees = 5;
    public const int Border = 6;
    public const int PlayerTank = 7;
    public const int EnemyTank = 8;
    public const int PlayerBullet = 9;
    public const int EnemyBullet = 10;
    public const int Bonus = 11;
    public const int Base = 12;

    private static readonly (int layer, string name)[] Names =
    {
        (Default, "Default"), (Brick, "Brick"), (Stone, "Stone"), (Water, "Water"), (Ice, "Ice"), (Trees, "Trees"),
        (Border, "Border"), (PlayerTank, "PlayerTank"), (EnemyTank, "EnemyTank"), (PlayerBullet, "PlayerBullet"),
        (EnemyBullet, "EnemyBullet"), (Bonus, "Bonus"), (Base, "Base"),
    };

    /// <summary>The pairs of game layers that meet; the table above in data.</summary>
    private static readonly (int a, int b)[] Meets =
    {
        // Tanks against the field and each other.
        (PlayerTank, Brick), (PlayerTank, Stone), (PlayerTank, Ice), (PlayerTank, Border), (PlayerTank, Base),
        (EnemyTank, Brick), (EnemyTank, Stone), (EnemyTank, Ice), (EnemyTank, Border), (EnemyTank, Base),
        (PlayerTank, PlayerTank), (EnemyTank, EnemyTank), (PlayerTank, EnemyTank),
        (PlayerTank, Bonus), (EnemyTank, Bonus),
        // Bullets against the field, the other side and the other side's bullets.
        (PlayerBullet, Brick), (PlayerBullet, Stone), (PlayerBullet, Trees), (PlayerBullet, Border), (PlayerBullet, Base),
        (EnemyBullet, Brick), (EnemyBullet, Stone), (EnemyBullet, Trees), (EnemyBullet, Border), (EnemyBullet, Base),
        (PlayerBullet, EnemyTank), (EnemyBullet, PlayerTank), (PlayerBullet, EnemyBullet),
    };

    /// <summary>The game's own layers (all but Default).</summary>
    public static readonly int[] GameLayers = { Brick, Stone, Water, Ice, Trees, Border, PlayerTank, EnemyTank, PlayerBullet, EnemyBullet, Bonus, Base };

    /// <summary>Names the layers and writes the collision matrix. Call once at start-up, before any template is used.</summary>
    public static void Setup()
    {
        foreach (var (layer, name) in Names) LayerMask.SetLayerName(layer, name);
        foreach (int a in GameLayers)
            foreach (int b in GameLayers)
                Physics2D.IgnoreLayerCollision(a, b, !Meet(a, b));
    }

    /// <summary>Whether two layers meet in the matrix above.</summary>
    public static bool Meet(int a, int b)
    {
        if (a == Default || b == Default) return true;
        foreach (var (x, y) in Meets)
            if ((x == a && y == b) || (x == b && y == a)) return true;
        return false;
    }

    /// <summary>The mask of one layer.</summary>
    public static int Mask(int layer) => 1 << layer;
}
