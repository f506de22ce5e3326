using Tanks.Engine;

namespace Tanks.Game.Content.Sound;

/// <summary>
/// Plays sounds by kind. Game events name a kind; the manager finds the sound player listed for it and
/// sends that player's object the message "Play", "PlayOneShot" or "Stop" with a volume.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    /// <summary>Which player answers for which kind; the first entry of a kind wins.</summary>
    public List<ListSounds> listSounds = new();

    /// <summary>Plays a sound of the kind: one-shot at volume <paramref name="v"/>, or plain (which never interrupts).</summary>
    public static void Play(ListSounds.TypeSound typeSound, bool oneShot = false, float v = 1.0f)
    {
        if (oneShot) SoundActive(typeSound, "PlayOneShot", v);
        else SoundActive(typeSound, "Play", v);
    }

    /// <summary>Silences the player of the kind.</summary>
    public static void Stop(ListSounds.TypeSound typeSound, float v = 1.0f) => SoundActive(typeSound, "Stop", v);

    /// <summary>Sends <paramref name="nameMethod"/> with <paramref name="v"/> to the player listed for the kind; a kind without a player is silent.</summary>
    public static void SoundActive(ListSounds.TypeSound typeSound, string nameMethod, float v)
    {
        var list = Instance.listSounds;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry == null || entry.type != typeSound) continue;
            if (entry.playRandom.Exists()) entry.playRandom!.SceneObject.SendMessage(nameMethod, v);
            return;
        }
    }
}
