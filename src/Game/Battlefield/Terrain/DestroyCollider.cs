using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game.Battlefield.Terrain;

/// <summary>
/// The block clearer of an arriving tank: while enabled, every physics step it removes every block
/// overlapping a box around the tank, so nothing generated on the arrival cell traps it.
/// The tank switches it on when its arrival effect starts and off when it becomes active.
/// </summary>
public sealed class DestroyCollider : Component
{
    /// <summary>Layers of the blocks to clear.</summary>
    public int maskBlock;
    /// <summary>The clearing box, centred on the tank, not rotated.</summary>
    public Vector2 size = Vector2.One;

    private static readonly Collider2D[] Found = new Collider2D[64];

    protected override void FixedUpdate()
    {
        int count = Physics2D.OverlapBox(Transform.Position, size, 0f, Found, maskBlock);
        for (int i = 0; i < count; i++)
        {
            var c = Found[i];
            Found[i] = null!;
            if (!c.Exists()) continue;
            Runtime.Destroy(c.SceneObject);
            Map.NoteChange(c.SceneObject);
        }
    }
}
