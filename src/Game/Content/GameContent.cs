using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Content.Templates;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Presentation;

namespace Tanks.Game.Content;

/// <summary>
/// Everything a scene editor would hold, installed in one go: the layers and their collision matrix, the
/// block templates and both terrain sets, the battlefield and the settings holder under
/// <see cref="GameController.ResourcePath"/>, the tank effects, bullets and tank templates, the pickups,
/// and the scene table. The host calls <see cref="Install"/> once at start; a headless run and every
/// test call it again after <see cref="Runtime.Reset"/>, which forgets the layer matrix and the settings
/// holder's live copy. Installing builds fresh templates, so changes a test made to the last ones are gone.
/// </summary>
public static class GameContent
{
    private static BlockTemplates? _blocks;
    private static EnvObject? _standard, _extended;
    private static TankEffects? _effects;
    private static BulletTemplates? _bullets;
    private static SceneObject? _playerTank, _enemy, _enemyStupid, _enemySmart, _mercen;
    private static BonusTemplates? _bonuses;
    private static OnlineTemplates? _online;
    private static ScoreDigits? _scoreDigits;
    private static SceneObject? _promoAds;

    /// <summary>The block templates by kind and mask.</summary>
    public static BlockTemplates Blocks => Installed(_blocks);
    /// <summary>The terrain set of modes 1 and 2.</summary>
    public static EnvObject Standard => Installed(_standard);
    /// <summary>The terrain set of mode 3, with more kinds.</summary>
    public static EnvObject Extended => Installed(_extended);
    /// <summary>The arrival, explosion, shield and ship effects every tank carries.</summary>
    public static TankEffects Effects => Installed(_effects);
    /// <summary>The bullet templates by side, power and tree cutting; a gun carries the plain one of its side.</summary>
    public static BulletTemplates Bullets => Installed(_bullets);
    /// <summary>The player's tank template.</summary>
    public static SceneObject PlayerTank => Installed(_playerTank);
    /// <summary>The enemy tank template with the full intelligence.</summary>
    public static SceneObject Enemy => Installed(_enemy);
    /// <summary>The enemy tank template with the simple intelligence.</summary>
    public static SceneObject EnemyStupid => Installed(_enemyStupid);
    /// <summary>The enemy tank template with the smart intelligence.</summary>
    public static SceneObject EnemySmart => Installed(_enemySmart);
    /// <summary>The hired ally's tank template.</summary>
    public static SceneObject Mercen => Installed(_mercen);
    /// <summary>The pickup templates and the set each game mode offers.</summary>
    public static BonusTemplates Bonuses => Installed(_bonuses);
    /// <summary>The tanks and bullets of an online match, registered by name for the room service.</summary>
    public static OnlineTemplates Online => Installed(_online);
    /// <summary>The digits of the score popups.</summary>
    public static ScoreDigits ScoreDigits => Installed(_scoreDigits);
    /// <summary>The tally's rewarded-video component.</summary>
    public static SceneObject PromoAds => Installed(_promoAds);

    public static void Install()
    {
        Layers.Setup();
        LevelFeedback.Current = new HudFeedback();
        var blocks = new BlockTemplates();
        var standard = TerrainSets.Standard(blocks);
        var extended = TerrainSets.Extended(blocks);
        var map = BattlefieldTemplate.Create(standard, extended);
        var gc = GameControllerTemplate.Create(map);
        // A controller cached from an earlier install belongs to the old content.
        GameController.ForgetInstance();
        Resources.Register(GameController.ResourcePath, gc.SceneObject);
        _blocks = blocks;
        _standard = standard;
        _extended = extended;

        var fx = new TankEffects(
            arrivalFrames: EffectArt.ArrivalBlink,
            explosionFrames: EffectArt.TankExplosion,
            shieldFrames: EffectArt.ShieldFrames,
            shipSprites: EffectArt.ShipSprites);
        var bullets = new BulletTemplates();
        _effects = fx;
        _bullets = bullets;
        _playerTank = TankTemplates.CreatePlayer(fx, bullets.PlayerBulletBrick);
        _enemy = EnemyTemplates.CreateEnemy(fx, bullets.EnemyBulletBrick);
        _enemyStupid = EnemyTemplates.CreateEnemyStupid(fx, bullets.EnemyBulletBrick);
        _enemySmart = EnemyTemplates.CreateEnemySmart(fx, bullets.EnemyBulletBrick);
        _mercen = MercenTemplate.Create(fx, bullets.PlayerBulletBrick);
        _bonuses = new BonusTemplates();
        _online = new OnlineTemplates(fx, bullets.Explosion);
        _scoreDigits = new ScoreDigits();
        _promoAds = PromoTemplate.Create();

        GameScenes.RegisterAll();
    }

    private static T Installed<T>(T? part) where T : class =>
        part ?? throw new InvalidOperationException("The game's content is not installed: call GameContent.Install() first.");
}
