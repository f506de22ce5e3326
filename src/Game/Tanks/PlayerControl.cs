using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Core;

namespace Tanks.Game.Tanks;

/// <summary>The player's tank: reads its input every frame, turns, and fires a volley ("Fire") or a single shot ("Fire2").</summary>
public partial class PlayerControl : TankControl, IInteractableBullet
{
    /// <summary>The tank's engine sound, started and stopped by the level controller.</summary>
    public AudioSource? source;
    /// <summary>Which player drives the tank: 0 the first (or only) one, 1 the second of a two-player game.</summary>
    public int player;

    protected override void Update() => FrameStep(singleShot: true);

    /// <summary>The movement command is not zero (any small deflection counts).</summary>
    /// <summary>
    /// The tank of a player on the field, or null. With one player it is the one player tank there is; in a
    /// two-player game the one that player drives.
    /// </summary>
    public static PlayerControl? Of(int player)
    {
        if (GameController.Players == 1) return player == 0 ? Runtime.FindObjectOfType<PlayerControl>() : null;
        foreach (var tank in Runtime.FindObjectsOfType<PlayerControl>())
            if (tank.player == player) return tank;
        return null;
    }

    public bool IsMove() => p_input != null && (p_input.MoveX != 0f || p_input.MoveY != 0f);
}
