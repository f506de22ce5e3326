using Tanks.Engine;

namespace Tanks.Game.Progress;

/// <summary>
/// The profile: everything the game remembers between runs. Every call goes to the preferences store,
/// so a value written in one scene is seen at once in the next. Defaults are written back by the first
/// read. The two currencies are scrambled (<see cref="PlayerPrefsSafe"/>): a balance that fails its check
/// is taken from the profile's copy when the copy's passes, and otherwise reads as 0 and is rewritten as 0.
/// </summary>
public sealed class SaveManager : Singleton<SaveManager>
{
    private const string CoinKey = "coin";
    private const string RubinKey = "rub";
    private const string LiveKey = "live";
    private const string TypeKey = "type";
    private const string LevelKey = "level";

    /// <summary>Lives given when none (or no positive number) is stored.</summary>
    public const int DefaultLives = 3;

    public static int GetCoin() => GetCurrency(CoinKey);
    public static void SetCoin(int value) => PlayerPrefsSafe.SetInt(CoinKey, value);

    public static int GetRubin() => GetCurrency(RubinKey);
    public static void SetRubin(int value) => PlayerPrefsSafe.SetInt(RubinKey, value);

    /// <summary>Adds to the coin balance (read, add, write) and returns the new balance; it stops at the largest number rather than wrapping round.</summary>
    public static int AddCoin(int value) => AddCurrency(CoinKey, value);

    /// <summary>Adds to the red stones (read, add, write) and returns the new count, saturating as <see cref="AddCoin"/> does.</summary>
    public static int AddRubin(int value) => AddCurrency(RubinKey, value);

    /// <summary>The stored lives; a stored number below 1 reads as 3 but is left as it is.</summary>
    public static int GetLivePlayer()
    {
        if (!Prefs.HasKey(LiveKey))
        {
            Prefs.SetInt(LiveKey, DefaultLives);
            return DefaultLives;
        }
        int live = Prefs.GetInt(LiveKey);
        return live < 1 ? DefaultLives : live;
    }

    public static void SetLive(int index) => Prefs.SetInt(LiveKey, index);

    public static void SetType(int index) => Prefs.SetInt(TypeKey, index);

    /// <summary>The build index of the last level scene moved on to; 1 at first.</summary>
    public static int GetLevelOpen()
    {
        if (Prefs.HasKey(LevelKey)) return Prefs.GetInt(LevelKey);
        Prefs.SetInt(LevelKey, 1);
        return 1;
    }

    public static void SetLevelScene(int index) => Prefs.SetInt(LevelKey, index);

    /// <summary>How many bonuses of this kind the shop has sold (the key is the bonus name).</summary>
    public static int GetBonusCount(string nameBonus)
    {
        string key = BonusKey(nameBonus);
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, 0);
        return Prefs.GetInt(key);
    }

    /// <summary>Adds <paramref name="value"/> (negative to take away) to a bonus stock, which never goes below 0.</summary>
    public static void SetBonus(string nameBonus, int value)
    {
        string key = BonusKey(nameBonus);
        // Summed wide so a huge stock saturates instead of wrapping round to a negative (and then to 0).
        long sum = (long)Prefs.GetInt(key, 0) + value;
        Prefs.SetInt(key, (int)Math.Clamp(sum, 0L, int.MaxValue));
    }

    // A balance that is absent or fails its check comes back from the profile's copy when that one passes
    // (there is a copy only beside a file changed outside the game); otherwise it is rewritten as 0 before
    // it is read, so an edit is lost for good.
    private static int GetCurrency(string key)
    {
        if (!PlayerPrefsSafe.HasKey(key))
        {
            string name = key == CoinKey ? "coin" : "red stone";
            if (PlayerPrefsSafe.TakeFromCopy(key))
                Log.Warning($"The stored {name} balance is missing or fails its check; the copy's, which passes, is taken ({PlayerPrefsSafe.GetInt(key, 0)}).");
            else
            {
                if (PlayerPrefsSafe.HasEntry(key))
                    Log.Warning($"The stored {name} balance fails its check (changed outside the game); it is reset to 0.");
                PlayerPrefsSafe.SetInt(key, 0);
            }
        }
        return PlayerPrefsSafe.GetInt(key, 0);
    }

    /// <summary>What a key of the profile keeps, in the words of the game's screens ("COINS", "LEVEL"); stocks of bonuses are "BONUSES".</summary>
    public static string ProgressName(string prefsKey)
    {
        foreach (var (key, name) in new[] { (CoinKey, "COINS"), (RubinKey, "RED STONES") })
            if (prefsKey == PlayerPrefsSafe.StringHash(key) || prefsKey == PlayerPrefsSafe.StringHash(key + "_")) return name;
        return prefsKey switch
        {
            LevelKey => "LEVEL",
            LiveKey => "LIVES",
            TypeKey => "TANK",
            _ => "BONUSES",
        };
    }

    /// <summary>
    /// What a restore of the profile from a copy cost, in one line for the screen; null when it cost nothing
    /// the game can tell (the copy held what the damaged file still showed).
    /// </summary>
    public static string? RecoveryText(PrefsRecovery recovery)
    {
        if (recovery.From == null) return "NO SOUND COPY: PROGRESS STARTS OVER";
        var lost = recovery.Lost.Select(ProgressName).Distinct().ToList();
        if (lost.Count > 0) return "LOST: " + string.Join(", ", lost);
        var taken = recovery.Taken.Select(ProgressName).Distinct().ToList();
        if (taken.Count > 0) return string.Join(", ", taken) + " AS THE COPY HAD THEM";
        return recovery.LostUnknown ? "ANYTHING AFTER THE COPY IS LOST" : null;
    }

    private static int AddCurrency(string key, int value)
    {
        int sum = (int)Math.Clamp((long)GetCurrency(key) + value, int.MinValue, int.MaxValue);
        PlayerPrefsSafe.SetInt(key, sum);
        return sum;
    }

    private static string BonusKey(string? nameBonus)
    {
        if (nameBonus != null) return nameBonus;
        Log.Error("A bonus stock was asked for without a bonus name; the empty name is used.");
        return "";
    }
}
