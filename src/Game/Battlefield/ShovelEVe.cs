using System.Collections;
using Tanks.Engine;
using Tanks.Game.Core;

namespace Tanks.Game.Battlefield;

/// <summary>
/// The base's fortification, one in the level scene. The shovel turns the ring around the base into
/// stone for a while, then lets it flicker between stone and brick and settle as fresh brick. Every
/// change rewrites all five ring cells, so each one also repairs whatever was shot away.
/// </summary>
public sealed class ShovelEVe : Component
{
    /// <summary>Seconds between two changes while the ring flickers.</summary>
    public float fliker = 0.3f;

    /// <summary>How many stone-and-brick pairs the flicker shows before the ring settles.</summary>
    public const int FlickerPairs = 8;

    /// <summary>
    /// Seconds from the start of a timeline to the ring settling as brick: the stone phase and the flicker.
    /// </summary>
    public float Duration(float delay) => delay + 2 * FlickerPairs * fliker;

    /// <summary>
    /// Starts a fortification timeline with a stone phase of <paramref name="delay"/> seconds. A timeline
    /// already running goes on: whichever acts last decides the ring's material.
    /// </summary>
    public void CreateAmmoBird(float delay) => StartCoroutine(WhiteEvent(delay));

    private IEnumerator WhiteEvent(float delay)
    {
        // Each change is timed from the start of the timeline, so a wait that ends a frame late does not
        // push every later change back with it.
        float due = Time.TimeSinceStart;
        GameController.CreateWhiteStone();
        yield return Until(due += delay);
        GameController.CreateBrickStone();
        for (int i = 0; i < FlickerPairs; i++)
        {
            yield return Until(due += fliker);
            GameController.CreateWhiteStone();
            yield return Until(due += fliker);
            GameController.CreateBrickStone();
        }
    }

    private static WaitSeconds Until(float due) => Wait.Seconds(MathF.Max(0f, due - Time.TimeSinceStart));
}
