// Stand-ins for work landing in other branches (game settings, tank controller, sound); deleted when they are merged.
using Tanks.Engine;

namespace Tanks.Game;

public sealed class ConfigObject
{
    public enum SpeedBullet { Normal = 0, Fast = 1, Laser = 2 }
}

public static class GameController
{
    /// <summary>
    /// Static, so shared by all callers, and 0 until SetMode runs; RespawnBonus.CreateBonus handles
    /// any value but 2 and 3 as mode 1.
    /// </summary>
    private static int _mode;
    public static int Mode => _mode;
    public static void SetMode(int mode) => _mode = mode;
}

public abstract class TankControl : Component
{
    public TankSprite sprite;
    public TankColor color;
    public bool isRed;
    public TankSpeed speed;
    public ConfigObject.SpeedBullet speedBullet;
    public bool isWhite;
    public bool isTree;
    public int maxCountBullet = 1;
    /// <summary>
    /// Serves as armour in AIControl.Damage: each hit takes one and the tank explodes at 0 or
    /// below, so the default 1 means the first damaging hit destroys it.
    /// </summary>
    public int countAmmo = 1;
    public bool isShip;
    public float delayCreate = 0.5f;
    public float delayStar = 1.5f;
    public float timeImmortal = 2f;
    public bool isBonus;
}

public static class ListSounds
{
    public enum TypeSound { AddLive = 3 }
}

public static class SoundManager
{
    public static void Play(ListSounds.TypeSound typeSound, bool oneShot = false, float v = 1.0f) { }
}
