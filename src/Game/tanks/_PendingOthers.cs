// Stand-in for the light level landing in another branch; deleted when it is merged.
namespace Tanks.Game;

public static class LightController
{
    public static float Light2DValue { get; set; } = 1f;
}
