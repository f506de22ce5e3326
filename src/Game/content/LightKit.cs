using Tanks.Engine;

namespace Tanks.Game.Content;

/// <summary>
/// The lights of a level: the global light the level's brightness is read from, and the small pool of
/// light a tank throws ahead of itself on dark levels.
/// </summary>
public static class LightKit
{
    /// <summary>Radius of full brightness of a tank's light, in world units.</summary>
    public const float TankLightInner = 0.6f;
    /// <summary>Radius where a tank's light fades out: enough to see the next two cells ahead.</summary>
    public const float TankLightOuter = 2.4f;
    public const float TankLightIntensity = 1f;
    /// <summary>A warm headlight white.</summary>
    public static readonly Color TankLightColor = Palette.Hex(0xFFF0C8);

    /// <summary>Creates the scene's global light, tagged so the light controller finds it.</summary>
    public static Light2D CreateGlobalLight(SceneObject? parent = null, float intensity = 1f)
    {
        var obj = parent != null ? parent.AddChild("Global Light") : new SceneObject("Global Light");
        obj.Tag = LightController.LightTag;
        var light = obj.AddComponent<Light2D>();
        light.lightType = LightType2D.Global;
        light.intensity = intensity;
        return light;
    }

    /// <summary>
    /// Adds a tank's own light as a switched-off child (works on templates too); the tank moves it ahead of
    /// itself by its facing and switches it on when the level is dark.
    /// </summary>
    public static SceneObject AddTankLight(SceneObject tank)
    {
        var obj = tank.AddChild("Light");
        var light = obj.AddComponent<Light2D>();
        light.lightType = LightType2D.Point;
        light.intensity = TankLightIntensity;
        light.innerRadius = TankLightInner;
        light.outerRadius = TankLightOuter;
        light.color = TankLightColor;
        obj.SetActive(false);
        return obj;
    }
}
