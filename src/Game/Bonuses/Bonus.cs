using Tanks.Engine;
using Tanks.Game.Content.Sound;
using Tanks.Game.Core;
using Tanks.Game.Tanks;
using TypeSound = Tanks.Game.Content.Sound.ListSounds.TypeSound;

namespace Tanks.Game.Bonuses;

/// <summary>
/// A bonus pickup lying on a cell of the field. It announces itself on its first frame and lies there for a
/// whole number of seconds between <see cref="MinLife"/> and <see cref="MaxLife"/>. A tank allowed to take
/// bonuses that drives into it sets it off: <see cref="PlayerBonusAction"/> for the player's side,
/// <see cref="EnemyBonusAction"/> for the enemies. Base class of every bonus kind; the kinds override the
/// two actions and usually run these defaults first.
/// </summary>
public class Bonus : Component
{
    /// <summary>Shortest life of a pickup nobody takes, in seconds.</summary>
    public const int MinLife = 5;
    /// <summary>Longest life of a pickup nobody takes, in seconds.</summary>
    public const int MaxLife = 89;

    /// <summary>The number the score popup shows when a player takes the pickup (nothing is added to any score).</summary>
    public int score = 500;
    /// <summary>Side marker of the tank that touched the pickup last.</summary>
    [NonSerialized] public GroupTank? p_group;
    /// <summary>The tank that touched the pickup last; the effects act on it.</summary>
    [NonSerialized] public TankControl? p_tank;

    private int _life;
    private bool _taken;

    /// <summary>The seconds this pickup lies on the field if nobody takes it; drawn on its first frame (0 before).</summary>
    public int Life => _life;

    /// <summary>A life drawn uniformly from the whole seconds <see cref="MinLife"/> to <see cref="MaxLife"/>, both included.</summary>
    public static int DrawLife() => Rand.Range(MinLife, MaxLife + 1);

    protected override void Start()
    {
        // A pickup dropped right under a tank can be taken in a physics step before its first frame;
        // it is already on its way out then and does not announce itself.
        if (!_taken) SoundManager.Play(TypeSound.CreateBonus, true, 1.0f);
        _life = DrawLife();
        Runtime.Destroy(SceneObject, _life);
    }

    /// <summary>A collider entering the pickup is offered it by the taking rule.</summary>
    protected override void OnTriggerEnter2D(Collider2D other) => TakeBy(other.SceneObject);

    /// <summary>
    /// The taking rule for the object that touched the pickup: only a tank whose <see cref="TankControl.isBonus"/>
    /// is set, and only for the player's or the enemies' side. True when it took the pickup.
    /// </summary>
    public bool TakeBy(SceneObject taker)
    {
        p_tank = taker.GetComponent<TankControl>();
        p_group = taker.GetComponent<GroupTank>();
        if (p_tank == null || p_group == null || !p_tank.isBonus) return false;

        switch (p_group.myGroup)
        {
            case GroupTank.Group.PlayerTank:
                Taken();
                PlayerBonusAction();
                return true;
            case GroupTank.Group.EnemyTank:
                Taken();
                EnemyBonusAction();
                return true;
            default:
                return false;
        }
    }

    private void Taken()
    {
        _taken = true;
        RespawnBonus.CountTaken(GetType().Name, p_group!.myGroup == GroupTank.Group.PlayerTank, p_tank is PlayerControl pc ? pc.player : -1);
    }

    /// <summary>The player's side took it: the pickup sound, the pickup goes, and its score shows where it lay.</summary>
    public virtual void PlayerBonusAction()
    {
        SoundManager.Play(TypeSound.AddBonus, true, 1.0f);
        Runtime.Destroy(SceneObject);
        LevelFeedback.Current.Score(score, Transform);
    }

    /// <summary>An enemy took it: the pickup sound, and the pickup goes.</summary>
    public virtual void EnemyBonusAction()
    {
        SoundManager.Play(TypeSound.AddBonus, true, 1.0f);
        Runtime.Destroy(SceneObject);
    }

    // Helpers of the kinds -----------------------------------------------------------------------

    /// <summary>
    /// The objects of one side as a search finds them at this moment: every live object whose side
    /// marker is <paramref name="side"/>, in search order. A tank arriving later is not among them.
    /// </summary>
    public static List<SceneObject> Side(GroupTank.Group side)
    {
        var found = new List<SceneObject>();
        foreach (var g in Runtime.FindObjectsOfType<GroupTank>())
            if (g.myGroup == side && g.SceneObject.Exists()) found.Add(g.SceneObject);
        return found;
    }

    /// <summary>The tank controllers of one side at this moment; objects without one are skipped.</summary>
    public static List<TankControl> SideTanks(GroupTank.Group side)
    {
        var tanks = new List<TankControl>();
        foreach (var o in Side(side))
        {
            var t = o.GetComponent<TankControl>();
            if (t != null) tanks.Add(t);
        }
        return tanks;
    }

    /// <summary>The player whose tank took the pickup (0 the first, 1 the second); an ally's take counts to the first player.</summary>
    protected int TakerPlayer => p_tank is PlayerControl pc && pc.player == 1 ? 1 : 0;

    /// <summary>The player's tank a bought bonus acts on: the buyer's in a two-player game, else the first one a search finds, or none.</summary>
    protected static PlayerControl? PlayerTank() =>
        GameController.Players == 2 ? PlayerControl.Of(LevelItems.Buyer) : Runtime.FindObjectOfType<PlayerControl>();

    /// <summary>The sound of a bought bonus taking effect.</summary>
    protected static void BoughtSound() => SoundManager.Play(TypeSound.AddBonus, true, 1.0f);

    /// <summary>
    /// Re-applies a tank's settings after a kind has changed them. A tank still arriving is left to its
    /// arrival, which applies them when it ends (applying them now would show it before its arrival is over).
    /// </summary>
    protected static void Apply(TankControl tank)
    {
        if (tank.isCreate) tank.Initialize();
    }

    /// <summary>
    /// Freezes a tank for <paramref name="seconds"/>: a freeze already running is lengthened by that much,
    /// not restarted (two running freezes would count the same time down twice as fast).
    /// </summary>
    public static void Freeze(TankControl tank, float seconds)
    {
        if (tank.isStop) tank.AddTimeStop(seconds);
        else tank.StartStop(seconds);
    }

    /// <summary>A shield for <paramref name="seconds"/>, or that much longer for a tank already shielded.</summary>
    public static void Shield(TankControl tank, float seconds)
    {
        if (tank.isDamage) tank.StartImmortal(seconds);
        else tank.AddTimeImmortal(seconds);
    }
}
