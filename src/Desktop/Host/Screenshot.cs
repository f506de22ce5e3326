using Raylib_cs;

namespace Tanks.Desktop.Host;

/// <summary>Screenshots of the window, and a check that a picture file holds more than one colour.</summary>
internal static unsafe class Screenshot
{
    public readonly record struct Info(int Width, int Height, int Colours);

    /// <summary>
    /// Saves what has been drawn into the window's back buffer this frame (call before EndDrawing).
    /// Prints the picture's size and colours; returns the exit code.
    /// </summary>
    public static int SaveBackBuffer(string path)
    {
        // Raylib batches drawing until the frame ends: flush it so the read sees the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
            {
                Console.Error.WriteLine($"tanks: could not write '{path}': no folder '{dir}'");
                return 1;
            }
            if (File.Exists(full)) File.Delete(full);
            if (!Raylib.ExportImage(image, full) || !File.Exists(full))
            {
                Console.Error.WriteLine($"tanks: could not write '{path}'");
                return 1;
            }
            var info = Inspect(full);
            if (info == null)
            {
                Console.Error.WriteLine($"tanks: '{path}' was written but cannot be read back");
                return 1;
            }
            Console.WriteLine($"{path}: {info.Value.Width}x{info.Value.Height}, {info.Value.Colours} colours");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tanks: could not write '{path}': {e.Message}");
            return 1;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Size and number of distinct colours of a picture file; null when it is missing or unreadable.</summary>
    public static Info? Inspect(string path)
    {
        if (!File.Exists(path)) return null;
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
        try
        {
            var colours = new HashSet<uint>();
            var pixels = Raylib.LoadImageColors(image);
            try
            {
                int n = image.Width * image.Height;
                for (int i = 0; i < n; i++)
                {
                    var c = pixels[i];
                    colours.Add((uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24));
                }
            }
            finally { Raylib.UnloadImageColors(pixels); }
            return new Info(image.Width, image.Height, colours.Count);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
