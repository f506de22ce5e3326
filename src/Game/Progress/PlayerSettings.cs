using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Tanks.Engine;
using Tanks.Game.Online;
using Tanks.Game.Platform;

namespace Tanks.Game.Progress;

/// <summary>
/// What a desktop player sets for themselves, kept in "settings.json" in the data folder, the one file of
/// the player's settings: the music and effects volumes, fullscreen, the window's scale, the keys of the
/// four inputs (the two move axes, "Fire", "Fire2"; each axis has a key for either way), the red flash
/// over the field when hit, the advertising client ("none" or "simulated") and the room service's address
/// (host and port; set in the file only) and the set-up's choices of the last game. A file that is missing gives the defaults quietly and is written
/// with them, so the player finds it to edit; one that cannot be read or makes no sense gives the defaults
/// with a logged line, and is replaced only when the player changes something. A value of the wrong kind, or one that names nothing (an unknown advertising
/// client, a host that is no address, a port out of range, a scale below 1), is logged and its default stands;
/// volumes, and a scale past the largest, are brought into range. Every change is written at once, crash-safe, and told to
/// <see cref="Changed"/> (the window applies display and keys from there).
/// </summary>
public static class PlayerSettings
{
    static PlayerSettings() => Runtime.Resetting += Forget;

    public const string FileName = "settings.json";
    public const int MinScale = 1, MaxScale = 4, DefaultScale = 2;
    /// <summary>Steps of the volume sliders: each is heard as the same change, 3 dB (see <see cref="Audio.SettingGain"/>).</summary>
    public const float VolumeStep = 0.1f;
    /// <summary>Keys one action may have.</summary>
    public const int MaxKeysPerAction = 3;

    /// <summary>The bindable actions: the negative and positive way of each move axis, then the two fire buttons.</summary>
    public static readonly string[] Actions = { "Left", "Right", "Down", "Up", "Fire", "Fire2" };

    /// <summary>The keys each action has until the player changes them (the host's key names).</summary>
    public static readonly IReadOnlyDictionary<string, string[]> DefaultKeys = new Dictionary<string, string[]>
    {
        ["Left"] = new[] { "Left", "A" }, ["Right"] = new[] { "Right", "D" },
        ["Down"] = new[] { "Down", "S" }, ["Up"] = new[] { "Up", "W" },
        ["Fire"] = new[] { "Space" }, ["Fire2"] = new[] { "K", "LeftControl" },
        // A two-player game's: the first player on the letters, the second on the arrows.
        ["P1Left"] = new[] { "A" }, ["P1Right"] = new[] { "D" }, ["P1Down"] = new[] { "S" }, ["P1Up"] = new[] { "W" },
        ["P1Fire"] = new[] { "Space" }, ["P1Fire2"] = new[] { "LeftShift" },
        ["P2Left"] = new[] { "Left" }, ["P2Right"] = new[] { "Right" }, ["P2Down"] = new[] { "Down" }, ["P2Up"] = new[] { "Up" },
        ["P2Fire"] = new[] { "RightControl", "Enter" }, ["P2Fire2"] = new[] { "RightShift" },
    };

    /// <summary>The bindable actions of the two players of a two-player game, the first player's then the second's, each in the order of <see cref="Actions"/>.</summary>
    public static readonly string[] DuoActions =
    {
        "P1Left", "P1Right", "P1Down", "P1Up", "P1Fire", "P1Fire2",
        "P2Left", "P2Right", "P2Down", "P2Up", "P2Fire", "P2Fire2",
    };

    /// <summary>
    /// The name of <paramref name="action"/> (one of <see cref="Actions"/>) for a player: the action itself in a
    /// one-player game, else the first (<paramref name="player"/> 0) or second (1) player's own.
    /// </summary>
    public static string SeatAction(int players, int player, string action) =>
        players == 2 ? (player == 1 ? "P2" : "P1") + action : action;

    /// <summary>The values as they are stored.</summary>
    public sealed class Values
    {
        public float MusicVolume { get; set; } = 0.8f;
        public float EffectsVolume { get; set; } = 1f;
        public bool Fullscreen { get; set; }
        public int WindowScale { get; set; } = DefaultScale;
        public Dictionary<string, string[]> Keys { get; set; } = CopyDefaults();
        /// <summary>The field flashes red when the player's tank is hit or the base falls.</summary>
        public bool HitFlash { get; set; } = true;
        /// <summary>The advertising client a start installs: <see cref="RewardedVideo.NoneName"/> or <see cref="RewardedVideo.SimulatedName"/>.</summary>
        public string Ads { get; set; } = RewardedVideo.NoneName;
        /// <summary>Where the room service is; on this machine, the game runs one itself when none answers.</summary>
        public string ServerHost { get; set; } = OnlineSettings.DefaultHost;
        public int ServerPort { get; set; } = OnlineSettings.DefaultPort;
        /// <summary>The set-up's choices of the last game started from it (1 to 3; 0 before the first), where the next set-up opens.</summary>
        public int LastMode { get; set; }
        public int LastAi { get; set; }
        public int LastSize { get; set; }
        /// <summary>Players of the last game started from the set-up (1 or 2; 0 before the first).</summary>
        public int LastPlayers { get; set; }
    }

    // The file's reader and writer are made at build time (SettingsJson) and first touched when a file is
    // read or written: a headless run, which keeps its settings in memory, never loads the serializer.
    private static Values _current = new();
    private static string? _path;

    /// <summary>The settings in force.</summary>
    public static Values Current => _current;

    /// <summary>Counts the changes, so a label can tell cheaply whether to read again.</summary>
    public static int Version { get; private set; }

    /// <summary>Told after every change (and after <see cref="Load"/>).</summary>
    public static event Action? Changed;

    /// <summary>Reads the settings of the data folder (null: defaults kept in memory only) and applies the volumes.</summary>
    public static void Load(string? folder)
    {
        _path = folder == null ? null : Path.Combine(folder, FileName);
        bool first = _path != null && !File.Exists(_path) && !Directory.Exists(_path);
        _current = Read(_path);
        // The first start writes the defaults out, so the file is there to be edited (the room service's address
        // is set nowhere else). A file that is there is never rewritten here, even one that could not be read.
        if (first) Save(createFolder: true);
        ApplyAudio();
        Version++;
        Changed?.Invoke();
    }

    private static Values Read(string? path)
    {
        if (path != null && Directory.Exists(path))
        {
            Log.Warning($"Settings file '{path}' is a folder; the defaults are used, and changes cannot be saved there.");
            return new Values();
        }
        if (path == null || !File.Exists(path)) return new Values();
        try
        {
            using var doc = JsonDocument.Parse(SmallFile.ReadText(path, 64 * 1024) ?? "", new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it holds no settings");
            return Sane(ReadValues(doc.RootElement, path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Warning($"Settings file '{path}' could not be read ({e.Message}); the defaults are used.");
            return new Values();
        }
    }

    // Value by value, so that one the file gets wrong costs only itself; a value the file leaves out keeps its default quietly.
    private static Values ReadValues(JsonElement root, string path)
    {
        var v = new Values();
        v.MusicVolume = Field(root, nameof(Values.MusicVolume), v.MusicVolume, path);
        v.EffectsVolume = Field(root, nameof(Values.EffectsVolume), v.EffectsVolume, path);
        v.Fullscreen = Field(root, nameof(Values.Fullscreen), v.Fullscreen, path);
        v.WindowScale = Field(root, nameof(Values.WindowScale), v.WindowScale, path);
        v.Keys = Field(root, nameof(Values.Keys), v.Keys, path);
        v.HitFlash = Field(root, nameof(Values.HitFlash), v.HitFlash, path);
        v.Ads = Field(root, nameof(Values.Ads), v.Ads, path);
        v.ServerHost = Field(root, nameof(Values.ServerHost), v.ServerHost, path);
        v.ServerPort = Field(root, nameof(Values.ServerPort), v.ServerPort, path);
        v.LastMode = Field(root, nameof(Values.LastMode), v.LastMode, path);
        v.LastAi = Field(root, nameof(Values.LastAi), v.LastAi, path);
        v.LastSize = Field(root, nameof(Values.LastSize), v.LastSize, path);
        v.LastPlayers = Field(root, nameof(Values.LastPlayers), v.LastPlayers, path);
        return v;
    }

    private static T Field<T>(JsonElement root, string name, T fallback, string path)
    {
        if (!root.TryGetProperty(name, out var element)) return fallback;
        try
        {
            if (element.Deserialize((JsonTypeInfo<T>)SettingsJson.Default.GetTypeInfo(typeof(T))!) is { } value) return value;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NotSupportedException) { }
        Unusable(path, name, element.GetRawText(), "the default");
        return fallback;
    }

    private static void Unusable(string path, string name, string raw, string used)
    {
        string shown = raw.Length <= 40 ? raw : raw[..40] + "...";
        Log.Warning($"Settings file '{path}': {name} {shown} is not understood; {used} is used.");
    }

    // Brings every value into its range; a missing or broken binding takes its default, a value that names nothing is logged.
    private static Values Sane(Values v, string path)
    {
        v.MusicVolume = Volume(v.MusicVolume, 0.8f);
        v.EffectsVolume = Volume(v.EffectsVolume, 1f);
        // No scale at all (0 or below) names nothing; a scale past the largest is the largest.
        if (v.WindowScale < MinScale)
        {
            Unusable(path, nameof(Values.WindowScale), v.WindowScale.ToString(CultureInfo.InvariantCulture), DefaultScale.ToString(CultureInfo.InvariantCulture));
            v.WindowScale = DefaultScale;
        }
        v.WindowScale = Math.Min(v.WindowScale, MaxScale);
        var keys = CopyDefaults();
        if (v.Keys != null)
            foreach (var action in Actions.Concat(DuoActions))
                if (v.Keys.TryGetValue(action, out var list) && list != null)
                {
                    var good = list.Where(k => !string.IsNullOrWhiteSpace(k) && k.Length <= 32).Distinct().Take(MaxKeysPerAction).ToArray();
                    if (good.Length > 0) keys[action] = good;
                }
        v.Keys = keys;
        var fresh = new Values();
        string ads = v.Ads.Trim().ToLowerInvariant();
        if (ads is RewardedVideo.NoneName or RewardedVideo.SimulatedName) v.Ads = ads;
        else { Unusable(path, nameof(Values.Ads), JsonSerializer.Serialize(v.Ads, SettingsJson.Default.String), fresh.Ads); v.Ads = fresh.Ads; }
        if (OnlineSettings.IsHost(v.ServerHost)) v.ServerHost = v.ServerHost.Trim();
        else { Unusable(path, nameof(Values.ServerHost), JsonSerializer.Serialize(v.ServerHost, SettingsJson.Default.String), fresh.ServerHost); v.ServerHost = fresh.ServerHost; }
        if (!OnlineSettings.IsPort(v.ServerPort))
        {
            Unusable(path, nameof(Values.ServerPort), v.ServerPort.ToString(CultureInfo.InvariantCulture), fresh.ServerPort.ToString(CultureInfo.InvariantCulture));
            v.ServerPort = fresh.ServerPort;
        }
        v.LastMode = Choice(path, nameof(Values.LastMode), v.LastMode);
        v.LastAi = Choice(path, nameof(Values.LastAi), v.LastAi);
        v.LastSize = Choice(path, nameof(Values.LastSize), v.LastSize);
        if (v.LastPlayers is < 0 or > 2)
        {
            Unusable(path, nameof(Values.LastPlayers), v.LastPlayers.ToString(CultureInfo.InvariantCulture), "none");
            v.LastPlayers = 0;
        }
        return v;
    }

    // A set-up choice is 1, 2 or 3, or 0 for none yet.
    private static int Choice(string path, string name, int v)
    {
        if (v is >= 0 and <= 3) return v;
        Unusable(path, name, v.ToString(CultureInfo.InvariantCulture), "none");
        return 0;
    }

    private static float Volume(float v, float fallback) => float.IsFinite(v) ? Math.Clamp(MathF.Round(v / VolumeStep) * VolumeStep, 0f, 1f) : fallback;

    // A loop rather than a query over the table's pairs, which the runtime would compile at start-up.
    private static Dictionary<string, string[]> CopyDefaults()
    {
        var copy = new Dictionary<string, string[]>(DefaultKeys.Count);
        foreach (var action in DefaultKeys.Keys) copy[action] = (string[])DefaultKeys[action].Clone();
        return copy;
    }

    // Changes ---------------------------------------------------------------------------------------

    public static void SetMusicVolume(float v) => Change(s => s.MusicVolume = Volume(v, s.MusicVolume));
    public static void SetEffectsVolume(float v) => Change(s => s.EffectsVolume = Volume(v, s.EffectsVolume));
    public static void SetFullscreen(bool on) => Change(s => s.Fullscreen = on);
    public static void SetWindowScale(int scale) => Change(s => s.WindowScale = Math.Clamp(scale, MinScale, MaxScale));
    public static void SetHitFlash(bool on) => Change(s => s.HitFlash = on);

    /// <summary>The advertising client of the next start: the simulated one, or none.</summary>
    public static void SetSimulatedAds(bool on) => Change(s => s.Ads = on ? RewardedVideo.SimulatedName : RewardedVideo.NoneName);

    /// <summary>What a binding took from another action: its name, and the key it was given in exchange (null: none).</summary>
    public readonly record struct Swap(string Other, string? Given);

    /// <summary>
    /// Puts <paramref name="key"/> in slot <paramref name="slot"/> (0 or 1) of <paramref name="action"/>'s keys:
    /// a key already there is replaced, an empty slot is filled. When another action holds the key, the two
    /// trade: it takes the key the slot had (or, with none, simply loses the key, and an action left without
    /// keys takes back its own defaults but the key just taken). Returns that trade, or null when none was made.
    /// </summary>
    public static Swap? Bind(string action, string key, int slot = 0)
    {
        // A one-player action trades keys with the other one-player actions; a two-player game's with both players' own.
        var set = Array.IndexOf(Actions, action) >= 0 ? Actions : Array.IndexOf(DuoActions, action) >= 0 ? DuoActions : null;
        if (set == null || string.IsNullOrWhiteSpace(key) || slot is < 0 or > 1) return null;
        Swap? swap = null;
        Change(s =>
        {
            var own = s.Keys[action].ToList();
            string? old = slot < own.Count ? own[slot] : null;
            if (old == key) return;
            int there = own.IndexOf(key);
            if (there >= 0)
            {
                if (old == null) return; // already this action's key
                // The action's other slot had it: the two slots trade places.
                own[there] = old;
                own[slot] = key;
                s.Keys[action] = own.ToArray();
                return;
            }
            foreach (var other in set)
            {
                if (other == action) continue;
                var theirs = s.Keys[other];
                int at = Array.IndexOf(theirs, key);
                if (at < 0) continue;
                if (old != null && Array.IndexOf(theirs, old) < 0)
                {
                    var given = (string[])theirs.Clone();
                    given[at] = old;
                    s.Keys[other] = given;
                    swap = new Swap(other, old);
                }
                else
                {
                    var rest = theirs.Where(k => k != key).ToArray();
                    s.Keys[other] = rest.Length > 0 ? rest : DefaultKeys[other].Where(k => k != key && k != old).ToArray();
                    swap = new Swap(other, null);
                }
            }
            if (slot < own.Count) own[slot] = key; else own.Add(key);
            s.Keys[action] = own.ToArray();
        });
        return swap;
    }

    /// <summary>The key in slot <paramref name="slot"/> of an action, short ("SPACE"), or "-" when the slot is empty.</summary>
    public static string KeyText(string action, int slot) =>
        _current.Keys.TryGetValue(action, out var keys) && slot >= 0 && slot < keys.Length ? Short(keys[slot]) : "-";

    /// <summary>The set-up's choices of a game that starts, for the next set-up to open on; nothing is written when they are the same.</summary>
    public static void SetLastGame(int mode, int ai, int size)
    {
        if (mode is < 1 or > 3 || ai is < 1 or > 3 || size is < 1 or > 3) return;
        var c = _current;
        if (c.LastMode == mode && c.LastAi == ai && c.LastSize == size) return;
        Change(s => { s.LastMode = mode; s.LastAi = ai; s.LastSize = size; });
    }

    /// <summary>The players of a game that starts from the set-up (1 or 2), for the next set-up to open on; nothing is written when it is the same.</summary>
    public static void SetLastPlayers(int players)
    {
        if (players is < 1 or > 2 || _current.LastPlayers == players) return;
        Change(s => s.LastPlayers = players);
    }

    public static void ResetKeys() => Change(s => s.Keys = CopyDefaults());

    /// <summary>The keys of an action, for labels: "LEFT / A".</summary>
    public static string KeysText(string action) =>
        _current.Keys.TryGetValue(action, out var keys) && keys.Length > 0 ? string.Join(" / ", keys.Select(Short)) : "-";

    /// <summary>The move keys in four letters ("WASD") when each way has a letter key, else "ARROWS".</summary>
    public static string MoveKeysText()
    {
        var letters = new System.Text.StringBuilder();
        foreach (var action in new[] { "Up", "Left", "Down", "Right" })
        {
            var letter = _current.Keys.TryGetValue(action, out var keys) ? keys.FirstOrDefault(k => k.Length == 1) : null;
            if (letter == null) return "ARROWS";
            letters.Append(letter);
        }
        return letters.ToString().ToUpperInvariant();
    }

    /// <summary>
    /// The same for a player of a game of <paramref name="players"/>: a two-player game's first player's move
    /// keys ("WASD") or second's ("ARROWS").
    /// </summary>
    public static string MoveKeysText(int players, int player)
    {
        if (players != 2) return MoveKeysText();
        var letters = new System.Text.StringBuilder();
        foreach (var action in new[] { "Up", "Left", "Down", "Right" })
        {
            var letter = _current.Keys.TryGetValue(SeatAction(2, player, action), out var keys) ? keys.FirstOrDefault(k => k.Length == 1) : null;
            if (letter == null) return "ARROWS";
            letters.Append(letter);
        }
        return letters.ToString().ToUpperInvariant();
    }

    /// <summary>The first key of an action, short ("SPACE").</summary>
    public static string FirstKeyText(string action) =>
        _current.Keys.TryGetValue(action, out var keys) && keys.Length > 0 ? Short(keys[0]) : "-";

    /// <summary>A key's name short enough for a settings box: "LeftControl" reads "LCTRL", "Kp5" reads "KP5".</summary>
    public static string Short(string key)
    {
        string k = key;
        foreach (var (side, letter) in new[] { ("Left", "L"), ("Right", "R") })
            if (k.Length > side.Length && k.StartsWith(side, StringComparison.Ordinal)) { k = letter + k[side.Length..]; break; }
        return k.Replace("Control", "CTRL").Replace("Super", "SUPER").ToUpperInvariant();
    }

    private static void Change(Action<Values> change)
    {
        change(_current);
        ApplyAudio();
        Save();
        Version++;
        Changed?.Invoke();
    }

    private static void ApplyAudio()
    {
        Audio.MusicVolume = _current.MusicVolume;
        Audio.EffectsVolume = _current.EffectsVolume;
    }

    private static void Save(bool createFolder = false)
    {
        if (_path == null) return;
        try
        {
            if (createFolder) Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            SafeFile.WriteAllText(_path, JsonSerializer.Serialize(_current, SettingsJson.Default.Values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings could not be saved: {e.Message}");
        }
    }

    /// <summary>Back to the defaults in memory, with no file (with the engine's reset).</summary>
    private static void Forget()
    {
        _path = null;
        _current = new Values();
        Changed = null;
    }
}

/// <summary>The settings file's reader and writer, made at build time: every type a value of the file is read as.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(PlayerSettings.Values))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(Dictionary<string, string[]>))]
internal sealed partial class SettingsJson : JsonSerializerContext;
