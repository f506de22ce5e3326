using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game.Content;

/// <summary>
/// What the "Levels" scene adds to the battlefield preview until the level controller takes it over: the
/// scene's sound objects, its global light and a player tank arriving at the first player arrival point,
/// so the game can be driven.
/// </summary>
public static class TankPreview
{
    public static void BringInTank()
    {
        TankContent.EnsureInstalled();
        // Tanks and bullets read the level's light; a lit preview still needs its global light.
        if (Runtime.FindWithTag(LightController.LightTag) == null)
        {
            var light = new SceneObject("Global Light") { Tag = LightController.LightTag }.AddComponent<Light2D>();
            light.lightType = LightType2D.Global;
            light.intensity = 1f;
        }
        SoundKit.BuildSoundObjects();
        BringInPlayer();
    }

    /// <summary>Clones the player tank at the first player arrival point; the camera follows it on fields taller than the view.</summary>
    public static PlayerControl BringInPlayer()
    {
        var tank = TankContent.SpawnPlayer(GameController.PosPlayer[0]);
        var cam = Runtime.FindObjectOfType<Camera>();
        var map = GameController.Instance.mapClass;
        if (cam != null && map.Exists())
        {
            var follow = cam.SceneObject.AddComponent<FollowTankCamera>();
            follow.target = tank.Transform;
            float fieldBottom = map!.maxY - 0.5f;
            follow.lowest = cam.Transform.Position.Y;
            // The top row of wall at the top of the screen, or the start position when the field fits.
            follow.highest = MathF.Max(follow.lowest, fieldBottom + Map.mapSizeY + 1f - cam.orthographicSize);
        }
        return tank;
    }
}

/// <summary>
/// Keeps the player's tank in view on a field taller than the screen: the camera trails the tank
/// vertically and stops where the field's wall reaches the screen's edge. It never moves sideways.
/// </summary>
public sealed class FollowTankCamera : Component
{
    public Transform? target;
    /// <summary>Lowest and highest camera heights: the field's bottom and top walls at the screen's edges.</summary>
    public float lowest, highest;
    /// <summary>Share of the remaining distance covered per second.</summary>
    public float catchUp = 3f;

    protected override void LateUpdate()
    {
        if (!target.Exists() || highest <= lowest) return;
        var p = Transform.Position;
        float goal = Mathf.Clamp(target!.Position.Y, lowest, highest);
        Transform.Position = new Vector2(p.X, Mathf.Lerp(p.Y, goal, catchUp * Time.DeltaTime));
    }
}
