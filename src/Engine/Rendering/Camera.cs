using System.Numerics;

namespace Tanks.Engine;

/// <summary>The orthographic camera: what part of the world the screen shows.</summary>
public sealed class Camera : Component, ICreationOrdered
{
    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 7.5f;
    public Color backgroundColor = Color.Black;
    /// <summary>
    /// Sprites drawn below this sorting order change seldom (a level's ground and blocks): the host may keep
    /// them drawn in a picture of their own and redraw only where one changed. The lowest order (the default)
    /// keeps nothing.
    /// </summary>
    public int cacheBelowOrder = int.MinValue;

    private readonly long _creationIndex = CreationOrder.Next();
    long ICreationOrdered.CreationIndex => _creationIndex;

    private static readonly Registry<Camera> Cameras = new();

    /// <summary>The camera drawing the scene (the first enabled one on an active object), or null.</summary>
    public static Camera? Main => Cameras.Count > 0 ? Cameras[0] : null;

    protected internal override void OnEnable() => Cameras.Add(this);
    protected internal override void OnDisable() => Cameras.Remove(this);

    internal static void ResetAll() => Cameras.Clear();

    /// <summary>World units per canvas unit (the canvas is <see cref="Screen.Height"/> units tall).</summary>
    public float UnitsPerCanvasUnit => 2f * SafeSize / Math.Max(1, Screen.Height);

    /// <summary>Half the visible width and height in world units.</summary>
    public Vector2 HalfExtents => new(SafeSize * Math.Max(1, Screen.Width) / Math.Max(1, Screen.Height), SafeSize);

    /// <summary>The world point under a canvas point (canvas units, origin top-left, y down).</summary>
    public Vector2 ScreenToWorld(Vector2 canvasPoint)
    {
        float u = UnitsPerCanvasUnit;
        var c = Transform.Position;
        return new Vector2(c.X + (canvasPoint.X - Screen.Width * 0.5f) * u, c.Y - (canvasPoint.Y - Screen.Height * 0.5f) * u);
    }

    /// <summary>The canvas point (canvas units, origin top-left, y down) where a world point shows.</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        float u = UnitsPerCanvasUnit;
        var c = Transform.Position;
        return new Vector2(Screen.Width * 0.5f + (world.X - c.X) / u, Screen.Height * 0.5f - (world.Y - c.Y) / u);
    }

    // A zero or negative size would divide by zero and flip the view; the usual size stands in.
    internal float SafeSize => orthographicSize > 0f && float.IsFinite(orthographicSize) ? orthographicSize : 7.5f;
}
