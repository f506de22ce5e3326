using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Control;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Content.Templates;

/// <summary>
/// The enemy tank templates the level clones (installed as <see cref="GameContent.EnemyStupid"/> with the
/// simple intelligence, <see cref="GameContent.Enemy"/> with the full one and <see cref="GameContent.EnemySmart"/>
/// with the smart one). All three are the common tank body with an
/// <see cref="AIControl"/>, the enemy side, a gun loaded with the enemy bullet, the tank effects and a
/// light. Kind, colour, speed, armour and abilities are only defaults here: the level controller sets
/// them from the roster for every arrival.
/// </summary>
public static class EnemyTemplates
{
    public const string EnemyName = "Enemy";
    public const string EnemyStupidName = "EnemyStupid";
    public const string EnemySmartName = "EnemySmart";

    /// <summary>Enemies arrive along the top of the field, so they first face down into it.</summary>
    public static readonly Vector2 StartDir = new(0f, -1f);
    /// <summary>Seconds of invulnerability after an enemy's arrival.</summary>
    public const float TimeImmortal = 2f;

    public static SceneObject CreateEnemy(TankEffects fx, SceneObject? bullet) => Create<AIInput>(EnemyName, fx, bullet);

    public static SceneObject CreateEnemyStupid(TankEffects fx, SceneObject? bullet) => Create<AIStupidInput>(EnemyStupidName, fx, bullet);

    public static SceneObject CreateEnemySmart(TankEffects fx, SceneObject? bullet) => Create<AISmartInput>(EnemySmartName, fx, bullet);

    /// <summary>An enemy tank driven by the input source <typeparamref name="TInput"/>, firing <paramref name="bullet"/>.</summary>
    public static SceneObject Create<TInput>(string name, TankEffects fx, SceneObject? bullet) where TInput : Component, IInputData, new()
    {
        var tank = TankTemplates.Armed<TInput, AIControl>(name, Layers.EnemyTank, GroupTank.Group.EnemyTank, fx, bullet);
        tank.sprite = TankSprite.Enemy_one;
        tank.color = TankColor.White;
        tank.startDir = StartDir;
        tank.score = 100;
        // A field full of enemies would drown the player's own shots: enemy guns fire silently and
        // their bullets stop on hard terrain without a sound; block destruction is decided per arrival.
        tank.isCreateSnd = false;
        tank.isDestroyBullet = false;
        tank.isDestroyBlock = false;
        tank.isBonus = false;
        tank.timeImmortal = TimeImmortal;
        return tank.SceneObject;
    }
}
