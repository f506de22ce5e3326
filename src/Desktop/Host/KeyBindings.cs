using Raylib_cs;
using Tanks.Engine;
using Tanks.Game.Progress;

namespace Tanks.Desktop.Host;

/// <summary>
/// The keyboard keys of the player's input actions, read from <see cref="PlayerSettings"/> by their raylib
/// names and read again whenever the settings change. A name raylib does not know is logged and skipped.
/// </summary>
public sealed class KeyBindings
{
    private readonly Dictionary<string, KeyboardKey[]> _keys = new(StringComparer.Ordinal);

    /// <summary>Whether a key is down; the window's keyboard unless a test gives its own.</summary>
    public Func<KeyboardKey, bool> IsDown { get; init; } = k => Raylib.IsKeyDown(k);

    public KeyBindings()
    {
        Read();
        PlayerSettings.Changed += Read;
    }

    public void Detach() => PlayerSettings.Changed -= Read;

    /// <summary>True while any key of <paramref name="action"/> is held.</summary>
    public bool Held(string action)
    {
        if (!_keys.TryGetValue(action, out var keys)) return false;
        foreach (var k in keys) if (IsDown(k)) return true;
        return false;
    }

    /// <summary>The raylib name of a key, as stored in the settings.</summary>
    public static string Name(KeyboardKey key) => key.ToString();

    private void Read()
    {
        _keys.Clear();
        foreach (var action in PlayerSettings.Actions.Concat(PlayerSettings.DuoActions))
        {
            var list = new List<KeyboardKey>();
            if (PlayerSettings.Current.Keys.TryGetValue(action, out var names))
                foreach (var name in names)
                {
                    if (Enum.TryParse<KeyboardKey>(name, ignoreCase: true, out var key) && key != KeyboardKey.Null && Enum.IsDefined(key)) list.Add(key);
                    else Log.Warning($"Settings: no key called '{name}' for {action}; it is left out.");
                }
            _keys[action] = list.ToArray();
        }
    }
}
