using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Tests.Tanks;

/// <summary>Base of the tank tests: the game content, arrived tanks and input held as a player would.</summary>
public abstract class TankFixture : GameFixture
{
    /// <summary>A player tank brought in at <paramref name="at"/>, stepped to the end of its arrival.</summary>
    protected static PlayerControl ArrivedPlayer(Vector2 at)
    {
        var tank = SpawnPlayer(at);
        SecondsUntil(() => tank.isCreate);
        return tank;
    }

    /// <summary>Holds the movement axes as a stick or the keyboard would.</summary>
    protected static void Hold(float horizontal, float vertical)
    {
        Input.SetVirtualAxis("Horizontal", horizontal);
        Input.SetVirtualAxis("Vertical", vertical);
    }

    /// <summary>The tuning asset in use, for tests that need their own frame times or blink lengths.</summary>
    protected static ConfigObject Config => GameController.Instance.Config!;
}
