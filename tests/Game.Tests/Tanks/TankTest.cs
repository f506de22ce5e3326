using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game.Tests.Tanks;

/// <summary>Base of the tank tests: the game content, timing helpers and input held as a player would.</summary>
public abstract class TankTest : GameTest
{
    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    protected static void StepSeconds(float seconds)
    {
        float until = Time.TimeSinceStart + seconds;
        while (Time.TimeSinceStart < until - 1e-5f) Runtime.Tick(Frame);
    }

    /// <summary>Steps until the condition holds and returns the game seconds it took.</summary>
    protected static float SecondsUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        float start = Time.TimeSinceStart;
        while (!condition())
        {
            if (Time.TimeSinceStart - start > maxSeconds) Assert.Fail($"Condition not reached in {maxSeconds} s of game time.");
            Runtime.Tick(Frame);
        }
        return Time.TimeSinceStart - start;
    }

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
