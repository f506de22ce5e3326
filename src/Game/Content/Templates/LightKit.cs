using Tanks.Engine;
using Tanks.Game.Battlefield;

namespace Tanks.Game.Content.Templates;

/// <summary>
/// The lights of a level: the global light the level's brightness is read from, and the point lights
/// that things on the field carry (a tank's headlight, a bullet's glint, the glow of the base and of a
/// pickup), which show when the level is dark.
/// </summary>
public static class LightKit
{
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
    /// Adds a point light as the child <paramref name="name"/> of <paramref name="parent"/> (works on
    /// templates too): full brightness within <paramref name="innerRadius"/>, fading out at
    /// <paramref name="outerRadius"/>; white unless <paramref name="color"/> is given. Returns the child.
    /// </summary>
    public static SceneObject AddPointLight(SceneObject parent, string name, float intensity, float innerRadius, float outerRadius, Color? color = null)
    {
        var obj = parent.AddChild(name);
        var light = obj.AddComponent<Light2D>();
        light.lightType = LightType2D.Point;
        light.intensity = intensity;
        light.innerRadius = innerRadius;
        light.outerRadius = outerRadius;
        if (color is { } c) light.color = c;
        return obj;
    }
}
