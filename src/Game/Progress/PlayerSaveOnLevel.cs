using Tanks.Engine;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Progress;

/// <summary>
/// What a game carries from one level to the next: the level number, the lives left, the player's tank
/// as last stored, the running score and the tally of destroyed tanks. Its object survives scene loads
/// from the first level of a game until the game is lost; the tally tells a won level from a lost one by
/// whether it still exists.
/// </summary>
public sealed class PlayerSaveOnLevel : Component
{
    /// <summary>Name of the record's scene object.</summary>
    public const string ObjectName = "<Player Save>";

    /// <summary>The running score of the game; the tally adds each level's total.</summary>
    public int SAVEScore;
    /// <summary>The level being played, 0 for the first.</summary>
    public int SAVELevel;
    /// <summary>Lives left besides the tank in play; below 0 the game is lost.</summary>
    public int SAVELive;
    /// <summary>The player's tank as last stored.</summary>
    public SettingTank SAVEsetingPlayer = new();
    /// <summary>Destroyed tanks of the current level, counted per score value.</summary>
    public Dictionary<int, int> dic = new();
    /// <summary>The second player's lives left besides the tank in play, in a two-player game; below 0 that player is out.</summary>
    public int SAVELive2 = -1;
    /// <summary>The second player's tank as last stored.</summary>
    public SettingTank SAVEsetingPlayer2 = new();
    /// <summary>In a two-player game, the tanks of <see cref="dic"/> each player destroyed, counted per score value (the first player's, then the second's).</summary>
    public Dictionary<int, int>[] dicBy = { new(), new() };
    /// <summary>In a two-player game, each player's score carried from the levels before (the tally adds each level's points).</summary>
    public int[] SAVEScoreBy = new int[2];

    /// <summary>A player's points so far: carried in plus this level's destroyed tanks of that player.</summary>
    public int PointsOf(int player)
    {
        if (player is < 0 or > 1) return 0;
        long sum = SAVEScoreBy != null && SAVEScoreBy.Length > player ? SAVEScoreBy[player] : 0;
        if (dicBy != null && dicBy[player] != null) foreach (var (points, count) in dicBy[player]) sum += (long)points * count;
        return (int)Math.Clamp(sum, 0, int.MaxValue);
    }

    protected override void Start()
    {
        Runtime.DontDestroyOnLoad(SceneObject);
        SAVEsetingPlayer = new SettingTank();
        SAVEsetingPlayer2 = new SettingTank { tankColor = TankColor.PlayerGreen };
    }

    /// <summary>Starts a new game: level 0 and the lives of the mode.</summary>
    public void Init()
    {
        SAVELevel = 0;
        SAVELive = new PlayerLevel().GetLivePlayer(GameController.Mode);
        // A partner starts with as many lives as the first player; alone, there is no second player.
        SAVELive2 = GameController.Players == 2 ? SAVELive : -1;
    }

    /// <summary>A player's lives left besides the tank in play (0 the first player, 1 the second).</summary>
    public int LivesOf(int player) => player == 1 ? SAVELive2 : SAVELive;

    /// <summary>Adds <paramref name="change"/> to a player's lives.</summary>
    public void AddLives(int player, int change)
    {
        if (player == 1) SAVELive2 += change; else SAVELive += change;
    }

    /// <summary>Stores a fresh tank of the mode in the player's colour, for a player who ends a level without a tank.</summary>
    public void StoreFresh(int player)
    {
        var fresh = new PlayerLevel().FreshTank(GameController.Mode);
        if (player == 1) { fresh.tankColor = TankColor.PlayerGreen; SAVEsetingPlayer2 = fresh; }
        else SAVEsetingPlayer = fresh;
    }

    /// <summary>Sets a player's lives.</summary>
    public void SetLives(int player, int lives)
    {
        if (player == 1) SAVELive2 = lives; else SAVELive = lives;
    }

    /// <summary>A player's tank as last stored.</summary>
    public SettingTank StoredTank(int player) => (player == 1 ? SAVEsetingPlayer2 : SAVEsetingPlayer) ?? new SettingTank();

    /// <summary>Counts <paramref name="add"/> more destroyed tanks worth <paramref name="score"/>.</summary>
    public void AddScore(int score, int add)
    {
        dic.TryGetValue(score, out int count);
        dic[score] = count + add;
    }

    /// <summary>Counts a destroyed tank worth <paramref name="score"/> to a player of a two-player game.</summary>
    public void AddKillBy(int player, int score)
    {
        if (player is < 0 or > 1) return;
        var d = dicBy[player] ??= new();
        d.TryGetValue(score, out int count);
        d[score] = count + 1;
    }

    /// <summary>Stores the tank's settings; the next level's tank is built from them.</summary>
    public void SavePlayer(TankControl tank)
    {
        if (tank == null)
        {
            Log.Error("SavePlayer was given no tank; the stored tank is kept.");
            return;
        }
        if (tank is PlayerControl { player: 1 }) (SAVEsetingPlayer2 ??= new SettingTank()).ReadFrom(tank);
        else (SAVEsetingPlayer ??= new SettingTank()).ReadFrom(tank);
    }

    /// <summary>
    /// The score as it stands: the score carried in plus the points of the enemies counted in <see cref="dic"/>
    /// (the level's, until the tally adds them to <see cref="SAVEScore"/> and empties it).
    /// </summary>
    public int RunningScore
    {
        get
        {
            long sum = SAVEScore;
            if (dic != null) foreach (var (points, count) in dic) sum += (long)points * count;
            return (int)Math.Clamp(sum, 0, int.MaxValue);
        }
    }

    public void SaveCountLive(int live) => SAVELive = live;

    public void SaveCountLevel(int level) => SAVELevel = level;
}
