using Tanks.Engine;

namespace Tanks.Game.Content.Art;

/// <summary>
/// Bullets, drawn flying up (the shot turns them to their direction), and the small burst a bullet leaves
/// where it ends. Player shells glow gold, enemy shells hot red; power shells are bigger with a bright core.
/// </summary>
public static class BulletArt
{
    // Drawn half as large again as a first sketch: a shell in flight must be easy to follow at a glance.
    private static readonly string[] Normal =
    {
        "  oo  ",
        " owwo ",
        "owwlwo",
        "owllbo",
        "obbbbo",
        "obbbdo",
        "obbddo",
        " oddo ",
        "  oo  ",
    };

    private static readonly string[] Power =
    {
        "   oo   ",
        "  owwo  ",
        " owwwlo ",
        "owwwllbo",
        "owllbbbo",
        "obbbbbbo",
        "obbbbbdo",
        "obbbbddo",
        " obbddo ",
        "  oddo  ",
        "   oo   ",
    };

    private static Sprite? _playerNormal, _playerPower, _enemyNormal, _enemyPower;
    private static Sprite[]? _hit;

    /// <summary>A player's ordinary shell.</summary>
    public static Sprite PlayerNormal => _playerNormal ??= Make(Normal, player: true, "player bullet");
    /// <summary>A player's power shell (power 2).</summary>
    public static Sprite PlayerPower => _playerPower ??= Make(Power, player: true, "player power bullet");
    /// <summary>An enemy's ordinary shell.</summary>
    public static Sprite EnemyNormal => _enemyNormal ??= Make(Normal, player: false, "enemy bullet");
    /// <summary>An enemy's power shell.</summary>
    public static Sprite EnemyPower => _enemyPower ??= Make(Power, player: false, "enemy power bullet");

    /// <summary>The bullet of a side and power.</summary>
    public static Sprite For(bool player, bool power) => player ? (power ? PlayerPower : PlayerNormal) : (power ? EnemyPower : EnemyNormal);

    /// <summary>The default bullet sprite (a player's ordinary shell).</summary>
    public static Sprite Bullet => PlayerNormal;

    /// <summary>The small burst where a bullet ends: three frames, 16 texels across.</summary>
    public static Sprite[] ExplosionFrames => _hit ??= EffectArt.HitBurst;

    private static Sprite Make(string[] rows, bool player, string name)
    {
        // Centred on an even canvas so the shell sits on the bullet's position.
        var shape = PixelCanvas.FromRows(rows, "owlbd");
        var c = new PixelCanvas(10, 12).Blit(shape, (10 - shape.Width) / 2, (12 - shape.Height) / 2);
        Color[] pal = player
            ? new[] { Color.Clear, Palette.Hex(0x4A2A04), Palette.WhiteHot, Palette.Hex(0xFFF0A0), Palette.Hex(0xFFC23A), Palette.Hex(0xD07A10) }
            : new[] { Color.Clear, Palette.Hex(0x460610), Palette.WhiteHot, Palette.Hex(0xFFC8B8), Palette.Hex(0xFF4A3A), Palette.Hex(0xB41828) };
        return c.Bake(pal, name);
    }
}
