using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Content;
using Tanks.Game.Content.Templates;
using Tanks.Game.Control;
using Tanks.Game.Core;
using Tanks.Game.Progress;
using Tanks.Game.Tanks;
using Tanks.Game.Tests.Battlefield;

namespace Tanks.Game.Tests.Tanks;

/// <summary>
/// Base of the damage tests: the battlefield and tank content, recorded sounds, and tanks that become
/// damageable within a frame or two so a test can go straight to the hits.
/// </summary>
public abstract class DamageFixture : CombatFixture
{
    protected DamageFixture()
    {
        // The player template's own arrival and shield would only make every test wait.
        var player = GameContent.PlayerTank.GetComponent<PlayerControl>()!;
        player.delayCreate = 0f;
        player.delayStar = 0f;
        player.timeImmortal = 0f;
    }

    /// <summary>An input source that never moves or fires.</summary>
    protected sealed class IdleInput : TankInput
    {
        public override void InputData() { }
    }

    /// <summary>A computer tank with an idle input source, arriving at once and without a shield.</summary>
    protected static SceneObject EnemyTemplate()
    {
        var t = EnemyTemplates.Create<IdleInput>("TestEnemy", GameContent.Effects, GameContent.Bullets.EnemyBulletBrick);
        var ai = t.GetComponent<AIControl>()!;
        ai.delayCreate = 0f;
        ai.delayStar = 0f;
        ai.timeImmortal = 0f;
        return t;
    }

    /// <summary>An enemy of the given kind and armour, coloured as the roster colours it, stepped until it can be hit.</summary>
    protected static AIControl Enemy(int armour, bool red = false, int score = 100, TankSprite sprite = TankSprite.Enemy_four, Vector2? at = null)
    {
        var ai = Runtime.Instantiate(EnemyTemplate(), at ?? new Vector2(0.5f, 3.5f), 0f).GetComponent<AIControl>()!;
        ai.sprite = sprite;
        ai.countAmmo = armour;
        ai.isRed = red;
        ai.color = new EnemyLevel().GetColor(red, armour);
        ai.score = score;
        StepUntil(() => ai.isDamage);
        return ai;
    }

    /// <summary>A player tank with the given armour and upgrade, stepped until it can be hit.</summary>
    protected static PlayerControl Player(int armour = 1, bool red = false, TankSprite sprite = TankSprite.Player_one, bool white = false, Vector2? at = null)
    {
        var tank = SpawnPlayer(at ?? new Vector2(0.5f, -2.5f));
        tank.countAmmo = armour;
        tank.isRed = red;
        tank.sprite = sprite;
        tank.isWhite = white;
        StepUntil(() => tank.isDamage);
        return tank;
    }

    /// <summary>A carry-over record of a game in progress, past its first frame.</summary>
    protected static PlayerSaveOnLevel Record(int lives = 3)
    {
        var record = new SceneObject(PlayerSaveOnLevel.ObjectName).AddComponent<PlayerSaveOnLevel>();
        Step();
        record.SAVELive = lives;
        return record;
    }

    /// <summary>A level controller that only answers the calls of destroyed tanks (its level never starts).</summary>
    protected static StartGame QuietController()
    {
        var game = new SceneObject("Game").AddComponent<StartGame>();
        game.Enabled = false;
        return game;
    }

    /// <summary>The bullet handed to a Damage call: an enemy's shot, past its first frame.</summary>
    protected Bullet Shot(Vector2? at = null) => Fire(BulletTemplate(player: false), at ?? new Vector2(-4.5f, 6.5f));

    protected static int Count(string name) => Runtime.AllObjects.Count(o => o.Exists() && o.Name == name);
}
