using System.Numerics;

namespace Tanks.Engine;

/// <summary>How a UI text item lines up inside its rectangle.</summary>
public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// One world sprite to draw: a texel region of a texture placed in world units.
/// <see cref="Center"/> is the world position of the region's centre (the pivot is already applied).
/// </summary>
public struct WorldDrawItem
{
    public Texture Texture;
    /// <summary>Texel region, top-left origin.</summary>
    public Rect Source;
    public Vector2 Center;
    /// <summary>Size in world units (before flips; negative never).</summary>
    public Vector2 Size;
    /// <summary>Counter-clockwise rotation in degrees about <see cref="Center"/>.</summary>
    public float Rotation;
    public Color Tint;
    public bool FlipX, FlipY;
    public int SortingOrder;
}

/// <summary>A point light in world units.</summary>
public struct LightDrawItem
{
    public Vector2 Position;
    public float InnerRadius, OuterRadius, Intensity;
    public Color Color;
}

public enum UiDrawKind { Rect, Image, Text }

/// <summary>
/// One UI item in canvas units (the reference resolution, origin top-left, y down), drawn in list order.
/// A Rect is a solid fill; an Image draws <see cref="Texture"/>'s <see cref="Source"/> into the rectangle;
/// a Text draws <see cref="Text"/> at <see cref="FontSize"/> aligned inside the rectangle.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public Rect Rect;
    public Color Color;
    public Texture? Texture;
    public Rect Source;
    public string? Text;
    public int FontSize;
    public TextAlign Align;
}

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

/// <summary>Measures text for layout; the host installs the measure of its real font.</summary>
public interface ITextMeasure
{
    /// <summary>Width in canvas units of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    float Width(string text, int fontSize);
}

/// <summary>The screen the canvas and the world are drawn to.</summary>
public static class Screen
{
    /// <summary>The canvas reference resolution; the host scales it by the largest whole factor that fits.</summary>
    public static int Width { get; set; } = 640;
    public static int Height { get; set; } = 360;

    /// <summary>The text measure in use; the default assumes the host's built-in pixel font.</summary>
    public static ITextMeasure TextMeasure { get; set; } = new FixedWidthTextMeasure();

    private sealed class FixedWidthTextMeasure : ITextMeasure
    {
        // The built-in 10 px font advances about 6 px per character at size 10.
        public float Width(string text, int fontSize) => text.Length * fontSize * 0.6f;
    }
}
