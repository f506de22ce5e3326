namespace Tanks.Engine;

/// <summary>Fills a <see cref="DrawList"/> from the live scene: camera, sprites, tile maps, lights, canvases.</summary>
public static class DrawListBuilder
{
    /// <summary>Clears <paramref name="list"/> and fills it with what the current frame shows.</summary>
    public static void Build(DrawList list)
    {
        list.Clear();
        var cam = Camera.Main;
        if (cam != null)
        {
            list.Background = cam.backgroundColor;
            list.CameraCenter = cam.Transform.Position;
            list.CameraHalfHeight = cam.orthographicSize;
        }
        // TODO: sprites, tile maps, lights and canvases.
    }
}
