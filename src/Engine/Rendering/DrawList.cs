using System.Numerics;

namespace Tanks.Engine;

/// <summary>
/// Everything one frame shows, built by the engine after the tick and drawn by the host:
/// the camera, the world sprites sorted by order, the lights, then the canvas on top.
/// The lists are reused from frame to frame.
/// </summary>
public sealed class DrawList
{
    public Color Background = Color.Black;
    /// <summary>World position at the middle of the screen.</summary>
    public Vector2 CameraCenter;
    /// <summary>Half the visible height in world units.</summary>
    public float CameraHalfHeight = 7.5f;
    /// <summary>Brightness of the whole world, 1 = fully lit; below 1 the point lights show.</summary>
    public float GlobalLight = 1f;
    public Color GlobalLightColor = Color.White;
    /// <summary>The camera's <see cref="Camera.cacheBelowOrder"/>: world sprites below it seldom change.</summary>
    public int CacheBelowOrder = int.MinValue;
    public readonly List<WorldDrawItem> World = new();
    public readonly List<LightDrawItem> Lights = new();
    public readonly List<UiDrawItem> Ui = new();

    public void Clear() { World.Clear(); Lights.Clear(); Ui.Clear(); GlobalLight = 1f; GlobalLightColor = Color.White; }
}
