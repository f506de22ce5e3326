using System.Collections;
using Tanks.Engine;
using Tanks.Game.Content.Sound;
using Tanks.Game.Core;

namespace Tanks.Game.Progress;

/// <summary>
/// A standalone respawner: on its first frame it reads the stored lives, shows them, and brings one tank
/// in behind a short respawn effect. The level flow brings the player's tanks in by itself; this is for
/// scenes that want a tank without a level controller.
/// </summary>
public sealed class RespawnPlayer : Singleton<RespawnPlayer>
{
    /// <summary>Lives shown on the HUD.</summary>
    public int liveCount = 1;
    /// <summary>The tank to bring in.</summary>
    public SceneObject? player;
    /// <summary>The respawn effect, also the arrival point.</summary>
    public SceneObject? animateRespawn;
    /// <summary>Seconds before the effect shows.</summary>
    public float waitStar = 0.5f;
    /// <summary>Seconds the effect shows before the tank is cloned.</summary>
    public float waitCreateTank = 1f;

    protected override void Start()
    {
        liveCount = SaveManager.GetLivePlayer();
        LevelFeedback.Current.PlayerLives(liveCount);
        if (animateRespawn.Exists()) animateRespawn!.SetActive(false);
        StartCoroutine(Create());
    }

    private IEnumerator Create()
    {
        if (!player.Exists() || !animateRespawn.Exists()) yield break;
        yield return Wait.Seconds(waitStar);
        if (!animateRespawn.Exists()) yield break;
        animateRespawn!.SetActive(true);
        yield return Wait.Seconds(waitCreateTank);
        if (!animateRespawn.Exists() || !player.Exists()) yield break;
        animateRespawn.SetActive(false);
        Runtime.Instantiate(player!, animateRespawn.Transform.Position, 0f);
    }

    public static void AddLiveCount()
    {
        var respawn = Instance;
        respawn.liveCount += 1;
        LevelFeedback.Current.PlayerLives(respawn.liveCount);
        SoundManager.Play(ListSounds.TypeSound.AddLive, false, 1f);
    }

    /// <summary>Has no effect: a lost life is counted by the carry-over record, not here.</summary>
    public static void RemoveLiveCount() { }
}
