using Tanks.Engine;

namespace Tanks.Game.Progress;

/// <summary>
/// Integers and floats in the preferences store that a player cannot simply edit. A value is stored
/// under the SHA-256 of its key, masked with <see cref="Salt"/>, and a check value of the plain number
/// lives under the hash of the key followed by "_". An entry whose check does not match reads as absent,
/// so a hand-edited number falls back to the caller's default. Keys are case-sensitive.
/// </summary>
public static class PlayerPrefsSafe
{
    /// <summary>
    /// The mask applied to every stored value. A setting rather than a constant so a build can choose its
    /// own; changing it makes every scrambled entry written before read as absent.
    /// </summary>
    public static int Salt { get; set; } = 0x5A17C3E9;

    public static void SetInt(string key, int value)
    {
        var (valueKey, checkKey) = NamesOf(CheckKey(key));
        Prefs.SetInt(valueKey, value ^ Salt);
        Prefs.SetInt(checkKey, IntHash(value));
    }

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue) => TryRead(key, out int v) ? v : defaultValue;

    public static void SetFloat(string key, float value) => SetInt(key, BitConverter.SingleToInt32Bits(value));

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue) =>
        TryRead(key, out int bits) ? BitConverter.Int32BitsToSingle(bits) : defaultValue;

    /// <summary>True only when the value entry exists and its check matches.</summary>
    public static bool HasKey(string key) => TryRead(key, out _);

    /// <summary>True when a value entry is stored under the key, whether or not its check matches.</summary>
    public static bool HasEntry(string key) => Prefs.HasKey(NamesOf(CheckKey(key)).Value);

    /// <summary>
    /// Takes the value back from the copy beside a profile changed outside the game, when the copy's entry
    /// and its check match (<see cref="Prefs.TakeFromCopy"/>); false, and nothing changed, otherwise.
    /// </summary>
    public static bool TakeFromCopy(string key)
    {
        var (valueKey, checkKey) = NamesOf(CheckKey(key));
        if (!Prefs.Copy.TryGetValue(valueKey, out int stored) || !Prefs.Copy.TryGetValue(checkKey, out int check) ||
            check != IntHash(stored ^ Salt)) return false;
        return Prefs.TakeFromCopy(valueKey) && Prefs.TakeFromCopy(checkKey);
    }

    public static void DeleteKey(string key)
    {
        var (valueKey, checkKey) = NamesOf(CheckKey(key));
        Prefs.DeleteKey(valueKey);
        Prefs.DeleteKey(checkKey);
    }

    /// <summary>
    /// The check value of a plain number: three xor-shift steps with an odd multiplication after each of
    /// the first two. Every step is a bijection on 32 bits, so no two numbers share a check value.
    /// The shifts are logical: an arithmetic shift would copy the sign bit and make x and ~x collide.
    /// </summary>
    public static int IntHash(int x)
    {
        unchecked
        {
            uint h = (uint)x;
            // Stryker disable Bitwise : on a uint, >> and >>> are the same shift
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            // Stryker restore Bitwise
            return (int)h;
        }
    }

    /// <summary>The SHA-256 of the text's UTF-8 bytes as 64 upper-case hexadecimal digits.</summary>
    public static string StringHash(string x) => Sha256.Hex(CheckKey(x));

    private static bool TryRead(string key, out int value)
    {
        var names = NamesOf(CheckKey(key));
        // PERF: the autopilot reads its wallet several times a frame, and each read looked up both stored
        // names (64 characters each to hash) three times: a read is kept until the store or the salt changes.
        long version = Prefs.Version;
        int salt = Salt;
        lock (names)
        {
            if (names.ReadVersion == version && names.ReadSalt == salt)
            {
                value = names.ReadValue;
                return names.ReadFound;
            }
        }
        bool found = Read(names.Value, names.Check, salt, out value);
        lock (names)
        {
            names.ReadVersion = version;
            names.ReadSalt = salt;
            names.ReadValue = value;
            names.ReadFound = found;
        }
        return found;
    }

    private static bool Read(string valueKey, string checkKey, int salt, out int value)
    {
        value = 0;
        if (!Prefs.HasKey(valueKey)) return false;
        int plain = Prefs.GetInt(valueKey) ^ salt;
        int check = Prefs.GetInt(checkKey, 0);
        if (check != IntHash(plain)) return false;
        value = plain;
        return true;
    }

    // PERF: a read asks for the key's two stored names, a SHA-256 each, and some values are read every
    // frame (the autopilot's wallet): the names are kept per key, for a bounded number of keys, with the
    // key's last read.
    private static readonly Dictionary<string, StoredNames> Names = new(StringComparer.Ordinal);
    private const int MaxNames = 1024;

    private sealed class StoredNames(string value, string check)
    {
        public readonly string Value = value, Check = check;
        public long ReadVersion = -1;
        public int ReadSalt, ReadValue;
        public bool ReadFound;

        public void Deconstruct(out string valueKey, out string checkKey) => (valueKey, checkKey) = (Value, Check);
    }

    private static StoredNames NamesOf(string key)
    {
        lock (Names)
        {
            if (!Names.TryGetValue(key, out var names))
            {
                if (Names.Count >= MaxNames) Names.Clear();
                names = new StoredNames(StringHash(key), StringHash(key + "_"));
                Names.Add(key, names);
            }
            return names;
        }
    }

    private static string CheckKey(string? key)
    {
        if (key != null) return key;
        Log.Error("A profile key is missing; the empty key is used.");
        return "";
    }
}
