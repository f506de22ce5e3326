using System.Runtime.InteropServices;
using System.Numerics;
using Raylib_cs;
using Tanks.Engine;
using RlColor = Raylib_cs.Color;
using EColor = Tanks.Engine.Color;

namespace Tanks.Desktop.Host;

/// <summary>
/// Draws a <see cref="DrawList"/>: the world and the canvas into one render texture of the canvas's
/// size, darkened by the light map when the global light is below 1, then that texture onto the
/// window at the viewport's scale with point filtering. The world's seldom-changing bottom (the sprites
/// below <see cref="DrawList.CacheBelowOrder"/>: a level's ground and blocks) is kept in a render texture
/// of its own, redrawn only where its sprites changed since the last frame.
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
    private RenderTexture2D _canvas, _light, _ground;
    private int _width, _height, _frame;

    // The ground picture: the sprites it shows and the view they were drawn for. A frame whose ground
    // sprites differ redraws the places that changed (both where a sprite was and where it is now).
    // The picture is anchored in the world (its top-left corner at _groundOrigin), so a moving camera only
    // moves where it is laid; it spans the ground sprites' extent at the view's scale.
    private WorldDrawItem[] _groundItems = Array.Empty<WorldDrawItem>();
    private int _groundCount, _groundWidth, _groundHeight;
    private bool _groundValid, _groundLoaded;
    private Vector2 _groundOrigin;
    private float _groundPpu;
    private EColor _groundBackground;
    private const int MaxGroundSide = 4096;
    // Where the sprites being drawn go: target pixel = (world - _mapFrom) * ppu (y down) + _mapTo, inside _mapSize.
    private Vector2 _mapFrom, _mapTo, _mapSize;
    private readonly List<Rectangle> _dirty = new();
    // More changed places than this in one frame: the whole picture is redrawn instead.
    private const int MaxDirty = 96;

    /// <summary>Ground sprites redrawn in the last frame (0 when the kept picture served as it was).</summary>
    public int GroundRedrawn { get; private set; }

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
        GroundRedrawn = 0;
        _lastTexture = default;
        EnsureTargets();
        bool dark = list.GlobalLight < 1f;
        if (dark) DrawLightMap(list);
        int ground = GroundCount(list);
        bool kept = ground > 0 && UpdateGround(list, ground);
        if (!kept) { _groundValid = false; ground = 0; }

        Raylib.BeginTextureMode(_canvas);
        BeginCanvasBlend();
        Raylib.ClearBackground(ToRl(list.Background, opaque: true));
        MapToCanvas(list);
        if (kept)
        {
            // The picture is opaque (the background under the sprites), laid on whole pixels.
            var at = ToTarget(_groundOrigin, PixelsPerUnit(list));
            Raylib.DrawTextureRec(_ground.Texture, new Rectangle(0, 0, _groundWidth, -_groundHeight),
                new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), RlColor.White);
            Batches++;
            _lastTexture = _ground.Texture;
        }
        DrawSprites(list, ground, list.World.Count, null);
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
        _groundValid = false;
    }

    // World ----------------------------------------------------------------------------------------

    private float PixelsPerUnit(DrawList list) => _height / (2f * (list.CameraHalfHeight > 0.01f ? list.CameraHalfHeight : 7.5f));

    private Vector2 ToCanvas(DrawList list, Vector2 world, float ppu) =>
        new((world.X - list.CameraCenter.X) * ppu + _width * 0.5f, _height * 0.5f - (world.Y - list.CameraCenter.Y) * ppu);

    private void MapToCanvas(DrawList list)
    {
        _mapFrom = list.CameraCenter;
        _mapTo = new Vector2(_width * 0.5f, _height * 0.5f);
        _mapSize = new Vector2(_width, _height);
    }

    private void MapToGround()
    {
        _mapFrom = _groundOrigin;
        _mapTo = Vector2.Zero;
        _mapSize = new Vector2(_groundWidth, _groundHeight);
    }

    private Vector2 ToTarget(Vector2 world, float ppu) => new((world.X - _mapFrom.X) * ppu + _mapTo.X, _mapTo.Y - (world.Y - _mapFrom.Y) * ppu);

    /// <summary>Draws the world sprites from <paramref name="from"/> up to <paramref name="to"/>, only those reaching into <paramref name="clip"/> when one is given.</summary>
    private void DrawSprites(DrawList list, int from, int to, Rectangle? clip)
    {
        float ppu = PixelsPerUnit(list);
        var items = CollectionsMarshal.AsSpan(list.World);
        for (int i = from; i < to; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Texture == null) continue;
            float w = item.Size.X * ppu, h = item.Size.Y * ppu;
            if (w <= 0f || h <= 0f) continue;
            var c = ToTarget(item.Center, ppu);
            float reach = (w + h) * 0.5f; // covers any rotation
            if (c.X + reach < 0 || c.X - reach > _mapSize.X || c.Y + reach < 0 || c.Y - reach > _mapSize.Y) continue;
            if (clip is { } r && (c.X + reach < r.X || c.X - reach > r.X + r.Width || c.Y + reach < r.Y || c.Y - reach > r.Y + r.Height)) continue;

            var tex = Upload(item.Texture);
            var src = item.Source;
            var source = new Rectangle(src.X, src.Y, item.FlipX ? -src.Width : src.Width, item.FlipY ? -src.Height : src.Height);
            // Whole-pixel corners keep unrotated sprites crisp.
            float x = MathF.Round(c.X - w * 0.5f) + w * 0.5f, y = MathF.Round(c.Y - h * 0.5f) + h * 0.5f;
            // The world turns counter-clockwise; the screen's y runs down, so raylib's angle is the opposite.
            Raylib.DrawTexturePro(tex, source, new Rectangle(x, y, w, h), new Vector2(w * 0.5f, h * 0.5f), -item.Rotation, ToRl(item.Tint));
        }
    }

    // Ground -----------------------------------------------------------------------------------------

    /// <summary>How many of the sorted world sprites lie below the order the list keeps drawn (a prefix).</summary>
    private static int GroundCount(DrawList list)
    {
        if (list.CacheBelowOrder == int.MinValue) return 0;
        var items = CollectionsMarshal.AsSpan(list.World);
        int n = 0;
        while (n < items.Length && items[n].SortingOrder < list.CacheBelowOrder) n++;
        return n;
    }

    /// <summary>Brings the ground picture up to date; false when it cannot be kept (too large), and the ground is drawn directly.</summary>
    private bool UpdateGround(DrawList list, int count)
    {
        var items = CollectionsMarshal.AsSpan(list.World)[..count];
        float ppu = PixelsPerUnit(list);
        bool full = !_groundValid || ppu != _groundPpu || list.Background != _groundBackground || !FindChanges(items, ppu);
        if (!full && _dirty.Count == 0) return true;
        if (full && !FitGround(items, ppu)) return false;

        Raylib.BeginTextureMode(_ground);
        BeginCanvasBlend();
        MapToGround();
        var background = ToRl(list.Background, opaque: true);
        if (full)
        {
            Raylib.ClearBackground(background);
            DrawSprites(list, 0, count, null);
            GroundRedrawn = count;
        }
        else
        {
            foreach (var r in _dirty)
            {
                Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
                Raylib.ClearBackground(background);
                DrawSprites(list, 0, count, r);
                Raylib.EndScissorMode();
            }
            GroundRedrawn = _dirty.Count;
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        if (_groundItems.Length < count) _groundItems = new WorldDrawItem[Math.Max(count, _groundItems.Length * 2)];
        items.CopyTo(_groundItems);
        _groundCount = count;
        _groundPpu = ppu;
        _groundBackground = list.Background;
        _groundValid = true;
        return true;
    }

    /// <summary>Places the picture over the sprites' extent (a pixel to spare all round) and gives it a texture of that size.</summary>
    private bool FitGround(ReadOnlySpan<WorldDrawItem> items, float ppu)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (ref readonly var item in items)
        {
            float reach = (item.Size.X + item.Size.Y) * 0.5f;
            x0 = MathF.Min(x0, item.Center.X - reach); x1 = MathF.Max(x1, item.Center.X + reach);
            y0 = MathF.Min(y0, item.Center.Y - reach); y1 = MathF.Max(y1, item.Center.Y + reach);
        }
        float margin = 1f / ppu;
        float w = MathF.Ceiling((x1 - x0) * ppu) + 2f, h = MathF.Ceiling((y1 - y0) * ppu) + 2f;
        if (!(w >= 1f && h >= 1f && w <= MaxGroundSide && h <= MaxGroundSide)) return false;
        _groundOrigin = new Vector2(x0 - margin, y1 + margin);
        if (!_groundLoaded || _groundWidth != (int)w || _groundHeight != (int)h)
        {
            if (_groundLoaded) Raylib.UnloadRenderTexture(_ground);
            _groundWidth = (int)w;
            _groundHeight = (int)h;
            _ground = Raylib.LoadRenderTexture(_groundWidth, _groundHeight);
            Raylib.SetTextureFilter(_ground.Texture, TextureFilter.Point);
            _groundLoaded = true;
        }
        return true;
    }

    /// <summary>
    /// Collects into <see cref="_dirty"/> the places where the ground sprites differ from those last drawn.
    /// Both lists are in drawing order, so a sprite that went or came shifts the rest by one; a sprite
    /// changed in place marks both its places. False when too much changed to redraw by places, or a
    /// sprite reaches beyond the picture.
    /// </summary>
    private bool FindChanges(ReadOnlySpan<WorldDrawItem> now, float ppu)
    {
        _dirty.Clear();
        MapToGround();
        var was = _groundItems.AsSpan(0, _groundCount);
        int i = 0, j = 0;
        while (i < was.Length || j < now.Length)
        {
            if (_dirty.Count > MaxDirty) return false;
            if (i < was.Length && j < now.Length)
            {
                if (Same(was[i], now[j])) { i++; j++; continue; }
                if (i + 1 < was.Length && Same(was[i + 1], now[j])) { MarkDirty(was[i++], ppu); continue; }
                if (j + 1 < now.Length && Same(was[i], now[j + 1])) { if (!MarkDirty(now[j++], ppu)) return false; continue; }
                MarkDirty(was[i++], ppu);
                if (!MarkDirty(now[j++], ppu)) return false;
                continue;
            }
            if (i < was.Length) MarkDirty(was[i++], ppu);
            else if (!MarkDirty(now[j++], ppu)) return false;
        }
        return _dirty.Count <= MaxDirty;
    }

    private static bool Same(in WorldDrawItem a, in WorldDrawItem b) =>
        ReferenceEquals(a.Texture, b.Texture) && a.Source == b.Source && a.Center == b.Center && a.Size == b.Size
        && a.Rotation == b.Rotation && a.Tint == b.Tint && a.FlipX == b.FlipX && a.FlipY == b.FlipY && a.SortingOrder == b.SortingOrder;

    // The picture's pixels a sprite can touch, a pixel wider all round, joined to the last place when they
    // meet. False when the sprite reaches beyond the picture.
    private bool MarkDirty(in WorldDrawItem item, float ppu)
    {
        float w = item.Size.X * ppu, h = item.Size.Y * ppu, reach = (w + h) * 0.5f;
        var c = ToTarget(item.Center, ppu);
        float x0 = MathF.Floor(c.X - reach) - 1f, y0 = MathF.Floor(c.Y - reach) - 1f;
        float x1 = MathF.Ceiling(c.X + reach) + 1f, y1 = MathF.Ceiling(c.Y + reach) + 1f;
        bool inside = c.X - reach >= 0f && c.Y - reach >= 0f && c.X + reach <= _groundWidth && c.Y + reach <= _groundHeight;
        x0 = MathF.Max(0f, x0); y0 = MathF.Max(0f, y0);
        x1 = MathF.Min(_groundWidth, x1); y1 = MathF.Min(_groundHeight, y1);
        if (x1 > x0 && y1 > y0)
        {
            if (_dirty.Count > 0)
            {
                var last = _dirty[^1];
                if (x0 <= last.X + last.Width && x1 >= last.X && y0 <= last.Y + last.Height && y1 >= last.Y)
                {
                    float ux = MathF.Min(x0, last.X), uy = MathF.Min(y0, last.Y);
                    _dirty[^1] = new Rectangle(ux, uy, MathF.Max(x1, last.X + last.Width) - ux, MathF.Max(y1, last.Y + last.Height) - uy);
                    return inside;
                }
            }
            _dirty.Add(new Rectangle(x0, y0, x1 - x0, y1 - y0));
        }
        return inside;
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
        if (_groundLoaded) Raylib.UnloadRenderTexture(_ground);
        _groundLoaded = _groundValid = false;
        _width = _height = 0;
    }

    public void Dispose()
    {
        foreach (var up in _textures.Values) Raylib.UnloadTexture(up.Gpu);
        _textures.Clear();
        UnloadTargets();
    }
}
