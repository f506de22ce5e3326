using Tanks.Engine;
using Tanks.Game.Core;

namespace Tanks.Game.Tanks;

/// <summary>The sprite catalogue of tank bodies: frames per body kind and colour.</summary>
public sealed class SpritePackage : Component
{
    [Serializable]
    public sealed class SpriterEnemy
    {
        public TankSprite spriteType;
        public TankColor colorType;
        /// <summary>Frames while the tank faces sideways, drawn facing left (mirrored to face right).</summary>
        public Sprite[] hSprite = Array.Empty<Sprite>();
        /// <summary>Frames while the tank faces up or down, drawn facing up (mirrored to face down).</summary>
        public Sprite[] vSprite = Array.Empty<Sprite>();
    }

    public SpriterEnemy[] spriters = Array.Empty<SpriterEnemy>();
}
