using Tanks.Engine;
using Tanks.Game.Content.Sound;

namespace Tanks.Game.Tests.Tools;

/// <summary>
/// Hears the messages the sound manager sends to the player of one kind and records them, so tests can
/// tell what was asked to sound without a sound device. The record is cleared at the start of each test.
/// </summary>
public sealed class SoundProbe : Component
{
    private static readonly List<(ListSounds.TypeSound type, bool oneShot, float volume)> Record = new();

    public ListSounds.TypeSound kind;

    /// <summary>Sounds asked for so far, as (kind, one-shot, volume).</summary>
    public static IReadOnlyList<(ListSounds.TypeSound type, bool oneShot, float volume)> Heard => Record;

    /// <summary>How often a kind of sound was asked for.</summary>
    public static int Count(ListSounds.TypeSound kind) => Record.Count(s => s.type == kind);

    public static void Clear() => Record.Clear();

    public void PlayOneShot(float v) => Record.Add((kind, true, v));
    public void Play(float v) => Record.Add((kind, false, v));

    /// <summary>Listens in on every sound player the scene's sound manager lists.</summary>
    public static void ListenToAll()
    {
        foreach (var entry in SoundManager.Instance.listSounds)
            entry.playRandom!.SceneObject.AddComponent<SoundProbe>().kind = entry.type;
    }

    /// <summary>Gives the sound manager a listened-to player of every kind, for tests that build no sound objects.</summary>
    public static void AddPlayers()
    {
        foreach (var kind in Enum.GetValues<ListSounds.TypeSound>())
        {
            var o = new SceneObject("sound " + kind);
            o.AddComponent<AudioSource>();
            var player = o.AddComponent<PlayRandomSound>();
            o.AddComponent<SoundProbe>().kind = kind;
            SoundManager.Instance.listSounds.Add(new ListSounds { type = kind, playRandom = player });
        }
    }
}
