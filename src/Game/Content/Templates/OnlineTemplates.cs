using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Content.Sound;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Control;
using Tanks.Game.Core;
using Tanks.Game.Online;

namespace Tanks.Game.Content.Templates;

/// <summary>
/// The networked templates of an online match, registered by name so that the room service can make a
/// copy of whatever the other device made. The master drives "PlayerOnline2" (yellow, on the player
/// side's layers), the other player "PlayerOnline1" (green, on the other side's layers), so each one's
/// bullets pass its own tank and hit the other's.
/// </summary>
public sealed class OnlineTemplates
{
    public const string Player1Name = "PlayerOnline1";
    public const string Player2Name = "PlayerOnline2";
    public const string Bullet1Name = "BulletOnline1";
    public const string Bullet2Name = "BulletOnline2";
    /// <summary>Hits a tank takes in a duel.</summary>
    public const int Armour = 3;

    public readonly SceneObject Player1, Player2, Bullet1, Bullet2;

    public OnlineTemplates(TankEffects fx, SceneObject explosion)
    {
        Bullet1 = Bullet(Bullet1Name, player: false, explosion);
        Bullet2 = Bullet(Bullet2Name, player: true, explosion);
        Player1 = Tank(Player1Name, Layers.EnemyTank, GroupTank.Group.EnemyTank, TankColor.PlayerGreen, TankSprite.Player_two, new Vector2(0f, -1f), fx, Bullet1);
        Player2 = Tank(Player2Name, Layers.PlayerTank, GroupTank.Group.PlayerTank, TankColor.PlayerYellow, TankSprite.Player_two, new Vector2(0f, 1f), fx, Bullet2);
        foreach (var t in new[] { Player1, Player2, Bullet1, Bullet2 }) Resources.Register(t.Name, t);
    }

    private static SceneObject Tank(string name, int layer, GroupTank.Group side, TankColor color, TankSprite sprite, Vector2 facing, TankEffects fx, SceneObject bullet)
    {
        var tank = TankTemplates.Armed<PlayerInput, PlayerControlOnline>(name, layer, side, fx, bullet);
        tank.sprite = sprite;
        tank.color = color;
        tank.startDir = facing;
        tank.speedBullet = ConfigObject.SpeedBullet.Fast;
        tank.countAmmo = Armour;
        tank.isCreateSnd = true;
        tank.isDestroyBullet = true;
        tank.isDestroyBlock = true;
        tank.timeImmortal = TankTemplates.PlayerTimeImmortal;
        tank.bulletOnline = bullet;
        tank.source = SoundKit.AddEngineSource(tank.SceneObject, player: true);
        var pose = tank.SceneObject.AddComponent<NetPose>();
        var view = tank.SceneObject.AddComponent<NetView>();
        view.observed = new Component[] { tank, pose };
        return tank.SceneObject;
    }

    private static SceneObject Bullet(string name, bool player, SceneObject explosion)
    {
        var b = BulletTemplates.Create(player, armored: false, tree: false, explosion);
        b.Name = name;
        // A shot writes these from its tank before it is cloned; the copies of the other player's shots are
        // made from this device's template as it stands, so they sound like a tank's shots too.
        var bullet = b.GetComponent<Bullet>()!;
        bullet.isCreateSnd = true;
        bullet.isDestroyBullet = true;
        bullet.isDestroyBlock = true;
        var body = b.AddComponent<NetBody>();
        var view = b.AddComponent<NetView>();
        view.observed = new Component[] { body };
        view.streaming = false;
        return b;
    }
}
