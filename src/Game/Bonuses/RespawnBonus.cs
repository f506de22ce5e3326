using Tanks.Engine;
using Tanks.Game.Content;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;

namespace Tanks.Game.Bonuses;

/// <summary>
/// The level's bonus spawner. Every hit on a tank that carries a bonus asks it for a pickup: the pickup it
/// placed before is removed and a new one, drawn from the set of the game mode, lies on a random cell. So at
/// most one pickup made here is on the field at a time.
/// </summary>
public sealed class RespawnBonus : Singleton<RespawnBonus>
{
    /// <summary>The pickups offered in game mode 1, and in any mode other than 2 and 3.</summary>
    public SceneObject[] bonusesMode_1 = Array.Empty<SceneObject>();
    /// <summary>The pickups offered in game mode 2.</summary>
    public SceneObject[] bonusesMode_2 = Array.Empty<SceneObject>();
    /// <summary>The pickups offered in game mode 3.</summary>
    public SceneObject[] bonusesMode_3 = Array.Empty<SceneObject>();
    /// <summary>The pickups placed here that may still lie on the field.</summary>
    public List<SceneObject> listBonus = new();

    private int _dropped;
    private int _taken;
    private readonly Dictionary<string, (int player, int enemy)> _takenByKind = new(StringComparer.Ordinal);

    private readonly int[] _takenByPlayer = new int[2];

    /// <summary>Pickups taken by each player's own tank (0 the first player, 1 the second) while this spawner was live.</summary>
    public int TakenByPlayer(int player) => player is 0 or 1 ? _takenByPlayer[player] : 0;

    /// <summary>Pickups placed by this spawner so far.</summary>
    public int DroppedCount => _dropped;
    /// <summary>Pickups taken by a tank while this spawner was live (each taking tank counts).</summary>
    public int TakenCount => _taken;
    /// <summary>The pickups counted in <see cref="TakenCount"/> by kind (its class name) and by the side that took them.</summary>
    public IReadOnlyDictionary<string, (int player, int enemy)> TakenByKind => _takenByKind;

    protected override void Awake()
    {
        base.Awake();
        // A spawner the scene did not fill (or the one made on demand) offers the game's own sets.
        if (bonusesMode_1.Length == 0 || bonusesMode_2.Length == 0 || bonusesMode_3.Length == 0)
        {
            var sets = GameContent.Bonuses;
            if (bonusesMode_1.Length == 0) bonusesMode_1 = (SceneObject[])sets.Mode1.Clone();
            if (bonusesMode_2.Length == 0) bonusesMode_2 = (SceneObject[])sets.Mode2.Clone();
            if (bonusesMode_3.Length == 0) bonusesMode_3 = (SceneObject[])sets.Mode3.Clone();
        }
    }

    /// <summary>Replaces the pickup on the field by a new one from the set of <paramref name="mode"/>, on a random cell.</summary>
    public static void CreateBonus(int mode) => Instance.Replace(mode);

    /// <summary>The set offered in a game mode: 3 and 2 their own, every other value the first.</summary>
    public SceneObject[] SetFor(int mode) => GameModes.For(mode).BonusSet switch
    {
        3 => bonusesMode_3,
        2 => bonusesMode_2,
        _ => bonusesMode_1,
    };

    private void Replace(int mode)
    {
        // Pickups already taken or run out are gone; destroying them again does nothing.
        foreach (var old in listBonus) Runtime.Destroy(old);
        listBonus.Clear();

        var set = SetFor(mode);
        if (set == null || set.Length == 0)
        {
            Log.Error($"RespawnBonus: no pickups are offered for game mode {mode}; none is placed.");
            return;
        }
        var template = set[Rand.Range(0, set.Length)];
        if (template == null)
        {
            Log.Error($"RespawnBonus: the set of game mode {mode} has an empty slot; no pickup is placed.");
            return;
        }
        var pickup = Runtime.Instantiate(template, GameController.GetRandomPos(), 0f);
        listBonus.Add(pickup);
        _dropped++;
    }

    /// <summary>Coins and red stones treasures taken while this spawner was live have paid into the profile.</summary>
    public int CoinsGiven { get; private set; }
    public int RedStonesGiven { get; private set; }

    /// <summary>Counts what a treasure paid, on the live spawner if there is one.</summary>
    internal static void CountTreasure(int coins, int redStones)
    {
        if (!HasInstance) return;
        Instance.CoinsGiven += coins;
        Instance.RedStonesGiven += redStones;
    }

    /// <summary>Counts a taken pickup of <paramref name="kind"/> on the live spawner, if there is one.</summary>
    internal static void CountTaken(string kind, bool byPlayer, int player = -1)
    {
        if (!HasInstance) return;
        var spawner = Instance;
        spawner._taken++;
        if (player is 0 or 1) spawner._takenByPlayer[player]++;
        spawner._takenByKind.TryGetValue(kind, out var n);
        spawner._takenByKind[kind] = byPlayer ? (n.player + 1, n.enemy) : (n.player, n.enemy + 1);
    }
}
