using System.Numerics;
using Raylib_cs;
using Tanks.Engine;
using RlColor = Raylib_cs.Color;
using EColor = Tanks.Engine.Color;

namespace Tanks.Desktop.Host;

/// <summary>
/// Draws a <see cref="DrawList"/>: the world and the canvas into one render texture of the canvas's
/// size, darkened by the light map when the global light is below 1, then that texture onto the
/// window at the viewport's scale with point filtering.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    // GL blend factors for the canvas pass: colour blends as usual, alpha stays opaque so that
    // translucent sprites do not let the black behind the canvas show through.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private const int LightSegments = 40;
    // Textures the game has not drawn for this many frames are given back to the GPU.
    private const int TextureIdleFrames = 600;

    private sealed class Uploaded
    {
        public Texture2D Gpu;
        public int Version;
        public int LastUsedFrame;
    }

    private readonly Dictionary<Tanks.Engine.Texture, Uploaded> _textures = new();
    private readonly List<Tanks.Engine.Texture> _idle = new();
    private RenderTexture2D _canvas, _light;
    private int _width, _height, _frame;

    /// <summary>World and canvas runs of one texture in the last frame: each new texture starts a new batch.</summary>
    public int Batches { get; private set; }
    private Texture2D _lastTexture;

    public int CanvasWidth => _width;
    public int CanvasHeight => _height;

    /// <summary>Draws the frame: the canvas pass, then the window (left open for a screenshot before EndDrawing).</summary>
    public void Draw(DrawList list, Viewport viewport)
    {
        _frame++;
        Batches = 0;
        _lastTexture = default;
        EnsureTargets();
        bool dark = list.GlobalLight < 1f;
        if (dark) DrawLightMap(list);

        Raylib.BeginTextureMode(_canvas);
        BeginCanvasBlend();
        Raylib.ClearBackground(ToRl(list.Background, opaque: true));
        DrawWorld(list);
        if (dark)
        {
            Raylib.BeginBlendMode(BlendMode.Multiplied);
            Raylib.DrawTextureRec(_light.Texture, new Rectangle(0, 0, _width, -_height), Vector2.Zero, RlColor.White);
            BeginCanvasBlend();
        }
        DrawUi(list);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        // Render textures come out upside down: a negative source height turns them upright.
        Raylib.DrawTexturePro(_canvas.Texture, new Rectangle(0, 0, _width, -_height),
            new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height), Vector2.Zero, 0f, RlColor.White);

        if (_frame % 120 == 0) ReleaseIdleTextures();
    }

    private static void BeginCanvasBlend()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private void EnsureTargets()
    {
        int w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        if (w == _width && h == _height) return;
        UnloadTargets();
        _width = w; _height = h;
        _canvas = Raylib.LoadRenderTexture(w, h);
        _light = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_canvas.Texture, TextureFilter.Point);
        Raylib.SetTextureFilter(_light.Texture, TextureFilter.Point);
    }

    // World ----------------------------------------------------------------------------------------

    private float PixelsPerUnit(DrawList list) => _height / (2f * (list.CameraHalfHeight > 0.01f ? list.CameraHalfHeight : 7.5f));

    private Vector2 ToCanvas(DrawList list, Vector2 world, float ppu) =>
        new((world.X - list.CameraCenter.X) * ppu + _width * 0.5f, _height * 0.5f - (world.Y - list.CameraCenter.Y) * ppu);

    private void DrawWorld(DrawList list)
    {
        float ppu = PixelsPerUnit(list);
        var items = list.World;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Texture == null) continue;
            float w = item.Size.X * ppu, h = item.Size.Y * ppu;
            if (w <= 0f || h <= 0f) continue;
            var c = ToCanvas(list, item.Center, ppu);
            float reach = (w + h) * 0.5f; // covers any rotation
            if (c.X + reach < 0 || c.X - reach > _width || c.Y + reach < 0 || c.Y - reach > _height) continue;

            var tex = Upload(item.Texture);
            var src = item.Source;
            var source = new Rectangle(src.X, src.Y, item.FlipX ? -src.Width : src.Width, item.FlipY ? -src.Height : src.Height);
            // Whole-pixel corners keep unrotated sprites crisp.
            float x = MathF.Round(c.X - w * 0.5f) + w * 0.5f, y = MathF.Round(c.Y - h * 0.5f) + h * 0.5f;
            // The world turns counter-clockwise; the screen's y runs down, so raylib's angle is the opposite.
            Raylib.DrawTexturePro(tex, source, new Rectangle(x, y, w, h), new Vector2(w * 0.5f, h * 0.5f), -item.Rotation, ToRl(item.Tint));
        }
    }

    private void DrawLightMap(DrawList list)
    {
        float ppu = PixelsPerUnit(list);
        float g = Mathf.Clamp01(list.GlobalLight);
        var ambient = list.GlobalLightColor;
        Raylib.BeginTextureMode(_light);
        Raylib.ClearBackground(ToRl(new EColor(ambient.R * g, ambient.G * g, ambient.B * g), opaque: true));
        Raylib.BeginBlendMode(BlendMode.Additive);
        foreach (var light in list.Lights)
        {
            float outer = light.OuterRadius * ppu;
            if (!(outer > 0f) || !(light.Intensity > 0f)) continue;
            float inner = Math.Clamp(light.InnerRadius * ppu, 0f, outer);
            float k = light.Intensity;
            var colour = ToRl(new EColor(light.Color.R * k, light.Color.G * k, light.Color.B * k), opaque: true);
            DrawSoftDisc(ToCanvas(list, light.Position, ppu), inner, outer, colour);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Full <paramref name="colour"/> out to <paramref name="inner"/>, fading to nothing at <paramref name="outer"/>.</summary>
    private static void DrawSoftDisc(Vector2 c, float inner, float outer, RlColor colour)
    {
        var clear = new RlColor(colour.R, colour.G, colour.B, (byte)0);
        Rlgl.CheckRenderBatchLimit(LightSegments * 9);
        Rlgl.Begin((int)DrawMode.Triangles);
        float step = MathF.Tau / LightSegments;
        for (int i = 0; i < LightSegments; i++)
        {
            float a0 = i * step, a1 = a0 + step;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            if (inner > 0f)
            {
                Vertex(c, colour);
                Vertex(c + d1 * inner, colour);
                Vertex(c + d0 * inner, colour);
            }
            Vertex(c + d0 * outer, clear);
            Vertex(c + d0 * inner, colour);
            Vertex(c + d1 * inner, colour);
            Vertex(c + d1 * inner, colour);
            Vertex(c + d1 * outer, clear);
            Vertex(c + d0 * outer, clear);
        }
        Rlgl.End();
    }

    private static void Vertex(Vector2 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // Canvas ----------------------------------------------------------------------------------------

    private void DrawUi(DrawList list)
    {
        var items = list.Ui;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var r = item.Rect;
            int x0 = (int)MathF.Round(r.X), y0 = (int)MathF.Round(r.Y);
            int x1 = (int)MathF.Round(r.X + r.Width), y1 = (int)MathF.Round(r.Y + r.Height);
            switch (item.Kind)
            {
                case UiDrawKind.Rect:
                    if (x1 > x0 && y1 > y0) Raylib.DrawRectangle(x0, y0, x1 - x0, y1 - y0, ToRl(item.Color));
                    break;
                case UiDrawKind.Image:
                    if (x1 <= x0 || y1 <= y0) break;
                    if (item.Texture == null) { Raylib.DrawRectangle(x0, y0, x1 - x0, y1 - y0, ToRl(item.Color)); break; }
                    var s = item.Source;
                    Raylib.DrawTexturePro(Upload(item.Texture), new Rectangle(s.X, s.Y, s.Width, s.Height),
                        new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, ToRl(item.Color));
                    break;
                case UiDrawKind.Text:
                    DrawText(item, r);
                    break;
            }
        }
    }

    private static void DrawText(in UiDrawItem item, Rect r)
    {
        var text = item.Text;
        if (string.IsNullOrEmpty(text)) return;
        int size = Math.Max(item.FontSize, RaylibText.MinSize);
        int w = RaylibText.Measure(text, size), h = RaylibText.Height(text, size);
        float x = item.Align switch
        {
            TextAlign.UpperCenter or TextAlign.MiddleCenter or TextAlign.LowerCenter => r.X + (r.Width - w) * 0.5f,
            TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => r.X + r.Width - w,
            _ => r.X,
        };
        float y = item.Align switch
        {
            TextAlign.MiddleLeft or TextAlign.MiddleCenter or TextAlign.MiddleRight => r.Y + (r.Height - h) * 0.5f,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => r.Y + r.Height - h,
            _ => r.Y,
        };
        RaylibText.Draw(text, (int)MathF.Round(x), (int)MathF.Round(y), size, ToRl(item.Color));
    }

    // Textures --------------------------------------------------------------------------------------

    private Texture2D Upload(Tanks.Engine.Texture texture)
    {
        if (!_textures.TryGetValue(texture, out var up))
        {
            up = new Uploaded { Version = texture.Version };
            fixed (byte* p = texture.Pixels)
            {
                var image = new Raylib_cs.Image
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                up.Gpu = Raylib.LoadTextureFromImage(image); // copies the pixels to the GPU
            }
            Raylib.SetTextureFilter(up.Gpu, TextureFilter.Point);
            _textures[texture] = up;
        }
        else if (up.Version != texture.Version)
        {
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(up.Gpu, p);
            up.Version = texture.Version;
        }
        up.LastUsedFrame = _frame;
        if (up.Gpu.Id != _lastTexture.Id) { Batches++; _lastTexture = up.Gpu; }
        return up.Gpu;
    }

    private void ReleaseIdleTextures()
    {
        foreach (var (texture, up) in _textures)
            if (_frame - up.LastUsedFrame > TextureIdleFrames) _idle.Add(texture);
        if (_idle.Count == 0) return;
        foreach (var texture in _idle)
        {
            Raylib.UnloadTexture(_textures[texture].Gpu);
            _textures.Remove(texture);
        }
        _idle.Clear();
    }

    private static RlColor ToRl(EColor c, bool opaque = false) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        opaque ? (byte)255 : (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    private void UnloadTargets()
    {
        if (_width == 0) return;
        Raylib.UnloadRenderTexture(_canvas);
        Raylib.UnloadRenderTexture(_light);
        _width = _height = 0;
    }

    public void Dispose()
    {
        foreach (var up in _textures.Values) Raylib.UnloadTexture(up.Gpu);
        _textures.Clear();
        UnloadTargets();
    }
}
