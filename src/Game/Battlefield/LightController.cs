using Tanks.Engine;

namespace Tanks.Game.Battlefield;

/// <summary>
/// The level's brightness: reads and writes the global 2D light on the object tagged "Ligth".
/// The first read is remembered and returned by every later read, so tanks and bullets all see the
/// darkness the level started with.
/// </summary>
public sealed class LightController : Singleton<LightController>
{
    /// <summary>The tag of the object carrying the global light.</summary>
    public const string LightTag = "Ligth";

    public SceneObject? globalLight;
    /// <summary>The intensity seen by the first read; 0 until then.</summary>
    public float itensity;

    /// <summary>The global light level (1 = fully lit). A scene without the light reads as fully lit and ignores writes, with an error.</summary>
    public static float Light2DValue
    {
        get
        {
            var c = Instance;
            if (c.itensity == 0f)
            {
                var light = c.FindLight();
                if (light == null) return 1f;
                c.itensity = light.intensity;
            }
            return c.itensity;
        }
        set
        {
            var light = Instance.FindLight();
            if (light != null) light.intensity = value;
        }
    }

    private bool _reported;

    private Light2D? FindLight()
    {
        if (!globalLight.Exists()) globalLight = Runtime.FindWithTag(LightTag);
        var light = globalLight.Exists() ? globalLight!.GetComponent<Light2D>() : null;
        if (light == null && !_reported)
        {
            _reported = true;
            Log.Error("No global light: the scene has no object tagged \"" + LightTag + "\" with a Light2D; the level stays fully lit.");
        }
        return light;
    }
}
