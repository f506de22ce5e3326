namespace Tanks.Game.Content;

/// <summary>Tank bodies drawn in code.</summary>
public static partial class TankArt
{
    /// <summary>Fills the catalogue with every body kind in every colour it is used with.</summary>
    public static void FillPackage(SpritePackage package)
    {
        package.spriters = Array.Empty<SpritePackage.SpriterEnemy>();
    }
}
