using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tanks.Engine;
using EColor = Tanks.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Tanks.Desktop.Host;

/// <summary>
/// Draws a <see cref="DrawList"/>: the world and the canvas into one render texture of the canvas's
/// size, darkened by the light map when the global light is below 1, then that texture onto the
/// window at the viewport's scale with point filtering. The world's seldom-changing bottom (the sprites
/// below <see cref="DrawList.CacheBelowOrder"/>: a level's ground and blocks) is kept in a render texture
/// of its own, redrawn only where its sprites changed since the last frame.
/// </summary>
/// <remarks>
/// PERF: under software OpenGL a frame costs what it fills, pixel by pixel, and each draw call costs a
/// state change. So the kept ground and the canvas are copied framebuffer to framebuffer (no shading,
/// no blending), nothing is cleared that is overwritten anyway, the world is drawn only where the canvas's
/// opaque frame (the HUD's side panels) leaves it showing, draws that cannot change a pixel are skipped,
/// and draws of one texture are put together where the painter's order allows (<see cref="TextureRuns"/>).
/// The picture is pixel for pixel the one drawn straight.
/// </remarks>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    // GL blend factors for the canvas pass: colour blends as usual, alpha stays opaque so that
    // translucent sprites do not let the black behind the canvas show through (the canvas is opaque
    // everywhere, which lets it be copied onto the window without blending).
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;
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

    // The canvas keeps its pixels from frame to frame. The world is drawn again where it shows, in _keptShows;
    // elsewhere the canvas's opaque frame hides it, and only the places where the canvas's items changed since
    // _uiItems were drawn (_uiDirty, outside _keptShows) are drawn again.
    private KeptUi[] _uiItems = Array.Empty<KeptUi>(), _uiNow = Array.Empty<KeptUi>();
    private int _uiCount, _uiNowCount;
    private bool _canvasKept;
    private Rectangle _keptShows;
    private readonly List<Rectangle> _uiDirty = new();
    private const int MaxUiDirty = 24;

    /// <summary>Ground sprites redrawn in the last frame (0 when the kept picture served as it was).</summary>
    public int GroundRedrawn { get; private set; }

    /// <summary>Draw calls in the last frame: runs of quads on one texture, which raylib sends as one call each.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Framebuffer to framebuffer copies in the last frame (the kept ground onto the canvas, the canvas onto the window).</summary>
    public int Copies { get; private set; }

    // The texture of the run being sent, 0 after anything that makes raylib send its batch.
    private uint _runTexture;
    private readonly TextureRuns _runs = new();
    private Quad[] _quads = new Quad[256];
    private UiQuad[] _uiQuads = new UiQuad[64];

    /// <summary>A world sprite ready to draw on the current target.</summary>
    private struct Quad
    {
        public Texture2D Texture;
        public Rectangle Source, Dest;
        public float Rotation;
        public RlColor Tint;
    }

    /// <summary>A canvas item ready to draw: whole-pixel corners, the texture it draws with.</summary>
    private struct UiQuad
    {
        public UiDrawKind Kind;
        public int X0, Y0, X1, Y1;
        public Texture2D Texture; // images only
        public Rectangle Source;
        public RlColor Color;
        public string? Text;
        public int FontSize;
    }

    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    public int CanvasWidth => _width;
    public int CanvasHeight => _height;

    /// <summary>Draws the frame: the canvas pass, then the window (left open for a screenshot before EndDrawing).</summary>
    public void Draw(DrawList list, Viewport viewport)
    {
        _frame++;
        DrawCalls = Copies = 0;
        GroundRedrawn = 0;
        _runTexture = 0;
        EnsureTargets();
        bool dark = list.GlobalLight < 1f;
        if (dark) DrawLightMap(list);
        int ground = GroundCount(list);
        bool kept = ground > 0 && UpdateGround(list, ground);
        if (!kept) { _groundValid = false; ground = 0; }

        Raylib.BeginTextureMode(_canvas);
        Sent();
        BeginCanvasBlend();
        MapToCanvas(list);
        var shows = CanvasFrame.Shows(CollectionsMarshal.AsSpan(list.Ui), _width, _height);
        bool world = shows.Width > 0 && shows.Height > 0;
        // The canvas keeps its pixels: where the world cannot show, only what changed on the canvas is drawn again.
        TakeUi(list);
        bool keep = world && _canvasKept && SameRect(shows, _keptShows) && FindUiChanges(shows);
        if (world)
        {
            // Whatever the world draws beyond what shows is hidden (or, kept, must stay as it was).
            Scissor(shows);
            var at = kept ? GroundCorner(list) : default;
            // The ground picture is opaque (the background under the sprites): where it covers what shows, no clear is needed.
            if (!(kept && at.X <= shows.X && at.Y <= shows.Y && at.X + _groundWidth >= shows.X + shows.Width && at.Y + _groundHeight >= shows.Y + shows.Height))
                Raylib.ClearBackground(ToRl(list.Background, opaque: true));
            if (kept) CopyGround(at, shows);
            DrawSprites(list, ground, list.World.Count, shows);
            if (dark)
            {
                Raylib.BeginBlendMode(BlendMode.Multiplied);
                Sent();
                Raylib.DrawTextureRec(_light.Texture, new Rectangle(0, 0, _width, -_height), Vector2.Zero, RlColor.White);
                Used(_light.Texture.Id);
                BeginCanvasBlend();
            }
            if (keep) DrawUi(list, shows);
            EndScissor();
        }
        if (keep)
        {
            foreach (var r in _uiDirty)
            {
                Scissor(r);
                DrawUi(list, r);
                EndScissor();
            }
        }
        else DrawUi(list, null);
        KeepUi(shows, world);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Sent();

        Raylib.BeginDrawing();
        int windowWidth = Raylib.GetRenderWidth(), windowHeight = Raylib.GetRenderHeight();
        bool fills = viewport.X <= 0f && viewport.Y <= 0f && viewport.X + viewport.Width >= windowWidth && viewport.Y + viewport.Height >= windowHeight;
        if (!fills) Raylib.ClearBackground(RlColor.Black);
        if (viewport.Scale >= 1f && viewport.Scale == MathF.Floor(viewport.Scale))
        {
            // A whole scale: every canvas pixel becomes a square of window pixels, as point filtering draws it.
            // Framebuffers count rows from the bottom, canvas and window alike.
            int x0 = (int)viewport.X, y0 = (int)viewport.Y, x1 = x0 + (int)viewport.Width, y1 = y0 + (int)viewport.Height;
            Copy(_canvas.Id, 0, 0, 0, _width, _height, x0, windowHeight - y1, x1, windowHeight - y0);
            Rlgl.BindFramebuffer(GlFramebuffer, 0);
        }
        else
        {
            // Render textures come out upside down: a negative source height turns them upright.
            Raylib.DrawTexturePro(_canvas.Texture, new Rectangle(0, 0, _width, -_height),
                new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height), Vector2.Zero, 0f, RlColor.White);
            Used(_canvas.Texture.Id);
        }

        if (_frame % 120 == 0) ReleaseIdleTextures();
    }

    /// <summary>Copies a rectangle of one framebuffer's pixels onto another, scaled by whole pixels (rows from the bottom).</summary>
    private void Copy(uint from, uint to, int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, from);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, to);
        BlitFramebuffer(sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, GlColorBufferBit);
        Copies++;
        Sent();
    }

    /// <summary>
    /// Sends what raylib holds and waits until OpenGL has drawn all of it, so that a timed frame's drawing
    /// (software OpenGL fills its pixels on threads of its own) is not counted as part of presenting it.
    /// </summary>
    public static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        if (GlFinish.Call != null) GlFinish.Call();
    }

    private static class GlFinish
    {
        public static readonly delegate* unmanaged<void> Call = Find();

        private static delegate* unmanaged<void> Find()
        {
            string name = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            return NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var f)
                ? (delegate* unmanaged<void>)f : null;
        }
    }

    /// <summary>Counts a quad drawn with <paramref name="texture"/>: a new texture starts a new draw call.</summary>
    private void Used(uint texture)
    {
        if (texture == _runTexture) return;
        DrawCalls++;
        _runTexture = texture;
    }

    /// <summary>Raylib sent its batch (a change of target or blend mode): the next quad starts a new draw call.</summary>
    private void Sent() => _runTexture = 0;

    private void Scissor(Rectangle r)
    {
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        Sent();
    }

    private void EndScissor()
    {
        Raylib.EndScissorMode();
        Sent();
    }

    private void BeginCanvasBlend()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Sent();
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
        _groundValid = _canvasKept = false;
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

    /// <summary>
    /// Draws the world sprites from <paramref name="from"/> up to <paramref name="to"/>, only those reaching into
    /// <paramref name="clip"/> when one is given, those of one texture together where the painter's order allows.
    /// </summary>
    private void DrawSprites(DrawList list, int from, int to, Rectangle? clip)
    {
        float ppu = PixelsPerUnit(list);
        var items = CollectionsMarshal.AsSpan(list.World);
        _runs.Clear();
        for (int i = from; i < to; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Texture == null) continue;
            float w = item.Size.X * ppu, h = item.Size.Y * ppu;
            if (w <= 0f || h <= 0f) continue;
            var tint = ToRl(item.Tint);
            if (tint.A == 0) continue; // leaves every pixel as it was
            var c = ToTarget(item.Center, ppu);
            float reach = (w + h) * 0.5f; // covers any rotation
            if (c.X + reach < 0 || c.X - reach > _mapSize.X || c.Y + reach < 0 || c.Y - reach > _mapSize.Y) continue;
            if (clip is { } r && (c.X + reach < r.X || c.X - reach > r.X + r.Width || c.Y + reach < r.Y || c.Y - reach > r.Y + r.Height)) continue;

            var tex = Upload(item.Texture);
            var src = item.Source;
            // Whole-pixel corners keep unrotated sprites crisp.
            float x = MathF.Round(c.X - w * 0.5f) + w * 0.5f, y = MathF.Round(c.Y - h * 0.5f) + h * 0.5f;
            if (_runs.Count == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
            _quads[_runs.Count] = new Quad
            {
                Texture = tex,
                Source = new Rectangle(src.X, src.Y, item.FlipX ? -src.Width : src.Width, item.FlipY ? -src.Height : src.Height),
                Dest = new Rectangle(x, y, w, h),
                // The world turns counter-clockwise; the screen's y runs down, so raylib's angle is the opposite.
                Rotation = -item.Rotation,
                Tint = tint,
            };
            // A pixel to spare all round: the bounds hold every pixel the turned quad can touch.
            _runs.Add(tex.Id, x - reach - 1f, y - reach - 1f, x + reach + 1f, y + reach + 1f);
        }
        foreach (int i in _runs.Order())
        {
            ref readonly var q = ref _quads[i];
            Raylib.DrawTexturePro(q.Texture, q.Source, q.Dest, new Vector2(q.Dest.Width * 0.5f, q.Dest.Height * 0.5f), q.Rotation, q.Tint);
            Used(q.Texture.Id);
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

    /// <summary>Where the ground picture's top-left corner lies on the canvas, on whole pixels.</summary>
    private Vector2 GroundCorner(DrawList list)
    {
        var at = ToTarget(_groundOrigin, PixelsPerUnit(list));
        return new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
    }

    /// <summary>Copies the ground picture onto the canvas with its corner at <paramref name="at"/>, only where <paramref name="shows"/>.</summary>
    private void CopyGround(Vector2 at, Rectangle shows)
    {
        int ax = (int)at.X, ay = (int)at.Y;
        int x0 = Math.Max(ax, (int)shows.X), y0 = Math.Max(ay, (int)shows.Y);
        int x1 = Math.Min(ax + _groundWidth, (int)(shows.X + shows.Width)), y1 = Math.Min(ay + _groundHeight, (int)(shows.Y + shows.Height));
        if (x1 <= x0 || y1 <= y0) return;
        // Rows counted from the bottom: canvas row y is framebuffer row height - 1 - y, in both pictures.
        Copy(_ground.Id, _canvas.Id, x0 - ax, _groundHeight - (y1 - ay), x1 - ax, _groundHeight - (y0 - ay), x0, _height - y1, x1, _height - y0);
        Rlgl.BindFramebuffer(GlFramebuffer, _canvas.Id);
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
        Sent();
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
                Scissor(r);
                Raylib.ClearBackground(background);
                DrawSprites(list, 0, count, r);
                EndScissor();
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
    /// False when too much changed to redraw by places, or a sprite reaches beyond the picture.
    /// </summary>
    private bool FindChanges(ReadOnlySpan<WorldDrawItem> now, float ppu)
    {
        _dirty.Clear();
        MapToGround();
        var marks = new GroundMarks(this, ppu);
        return Changes(_groundItems.AsSpan(0, _groundCount), now, ref marks) && _dirty.Count <= MaxDirty;
    }

    /// <summary>Compares two lists of draws and marks what differs between them.</summary>
    private interface IChangeMarks<T>
    {
        bool Same(in T was, in T now);
        /// <summary>Marks a draw that went (<paramref name="current"/> false) or came; false to give up.</summary>
        bool Mark(in T item, bool current);
    }

    /// <summary>
    /// Walks the lists as they were drawn and as they are now, both in drawing order: a draw that went or came
    /// shifts the rest by one, a draw changed in place marks both its places. False when marking gave up.
    /// </summary>
    private static bool Changes<T, TMarks>(ReadOnlySpan<T> was, ReadOnlySpan<T> now, ref TMarks marks) where TMarks : struct, IChangeMarks<T>
    {
        int i = 0, j = 0;
        while (i < was.Length || j < now.Length)
        {
            if (i < was.Length && j < now.Length)
            {
                if (marks.Same(was[i], now[j])) { i++; j++; continue; }
                if (i + 1 < was.Length && marks.Same(was[i + 1], now[j])) { if (!marks.Mark(was[i++], false)) return false; continue; }
                if (j + 1 < now.Length && marks.Same(was[i], now[j + 1])) { if (!marks.Mark(now[j++], true)) return false; continue; }
                if (!marks.Mark(was[i++], false) || !marks.Mark(now[j++], true)) return false;
                continue;
            }
            if (!(i < was.Length ? marks.Mark(was[i++], false) : marks.Mark(now[j++], true))) return false;
        }
        return true;
    }

    private readonly struct GroundMarks(RaylibRenderer renderer, float ppu) : IChangeMarks<WorldDrawItem>
    {
        public bool Same(in WorldDrawItem was, in WorldDrawItem now) => RaylibRenderer.Same(was, now);

        // A sprite that came must lie inside the picture; one that went only marks its place.
        public bool Mark(in WorldDrawItem item, bool current) =>
            renderer._dirty.Count <= MaxDirty && (renderer.MarkDirty(item, ppu) || !current);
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
        Sent();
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
            Used(Rlgl.GetTextureIdDefault());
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

    /// <summary>
    /// Draws the canvas's items in list order (only those reaching into <paramref name="only"/> when it is given),
    /// those of one texture together where they do not overlap what lies between.
    /// </summary>
    private void DrawUi(DrawList list, Rectangle? only)
    {
        var items = CollectionsMarshal.AsSpan(list.Ui);
        uint shapes = Raylib.GetShapesTexture().Id, font = Raylib.GetFontDefault().Texture.Id;
        _runs.Clear();
        foreach (ref readonly var item in items)
        {
            var (x0, y0, x1, y1) = CanvasFrame.Corners(item.Rect);
            var colour = ToRl(item.Color);
            if (colour.A == 0) continue; // leaves every pixel as it was
            var q = new UiQuad { Kind = item.Kind, X0 = x0, Y0 = y0, X1 = x1, Y1 = y1, Color = colour };
            uint texture = shapes;
            switch (item.Kind)
            {
                case UiDrawKind.Rect:
                    if (x1 <= x0 || y1 <= y0) continue;
                    break;
                case UiDrawKind.Image:
                    if (x1 <= x0 || y1 <= y0) continue;
                    if (item.Texture == null) { q.Kind = UiDrawKind.Rect; break; }
                    q.Texture = Upload(item.Texture);
                    q.Source = new Rectangle(item.Source.X, item.Source.Y, item.Source.Width, item.Source.Height);
                    texture = q.Texture.Id;
                    break;
                case UiDrawKind.Text:
                    if (!PlaceText(item, ref q)) continue;
                    texture = font;
                    break;
                default:
                    continue;
            }
            if (only is { } o && !(q.X0 - 1 < o.X + o.Width && o.X < q.X1 + 1 && q.Y0 - 1 < o.Y + o.Height && o.Y < q.Y1 + 1)) continue;
            if (_runs.Count == _uiQuads.Length) Array.Resize(ref _uiQuads, _uiQuads.Length * 2);
            _uiQuads[_runs.Count] = q;
            _runs.Add(texture, q.X0 - 1, q.Y0 - 1, q.X1 + 1, q.Y1 + 1);
        }
        foreach (int i in _runs.Order())
        {
            ref readonly var q = ref _uiQuads[i];
            switch (q.Kind)
            {
                case UiDrawKind.Rect:
                    Raylib.DrawRectangle(q.X0, q.Y0, q.X1 - q.X0, q.Y1 - q.Y0, q.Color);
                    Used(shapes);
                    break;
                case UiDrawKind.Image:
                    Raylib.DrawTexturePro(q.Texture, q.Source, new Rectangle(q.X0, q.Y0, q.X1 - q.X0, q.Y1 - q.Y0), Vector2.Zero, 0f, q.Color);
                    Used(q.Texture.Id);
                    break;
                case UiDrawKind.Text:
                    RaylibText.Draw(q.Text!, q.X0, q.Y0, q.FontSize, q.Color);
                    Used(font);
                    break;
            }
        }
    }

    /// <summary>Lines the text up inside its rectangle: the quad's corner is where it is drawn, its far corner where its glyphs end.</summary>
    private static bool PlaceText(in UiDrawItem item, ref UiQuad q)
    {
        var text = item.Text;
        if (string.IsNullOrEmpty(text)) return false;
        var r = item.Rect;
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
        q.Text = text;
        q.FontSize = size;
        q.X0 = (int)MathF.Round(x);
        q.Y0 = (int)MathF.Round(y);
        // A glyph's quad can reach a little past the measured box (its advance and padding): a glyph's size to spare.
        q.X1 = q.X0 + w + size;
        q.Y1 = q.Y0 + h + size;
        return true;
    }

    // The kept canvas ------------------------------------------------------------------------------

    /// <summary>
    /// Collects into <see cref="_uiDirty"/> the places outside <paramref name="shows"/> where the canvas's items
    /// differ from those last drawn (inside it everything is drawn anyway). False when too much changed.
    /// </summary>
    private bool FindUiChanges(Rectangle shows)
    {
        _uiDirty.Clear();
        var marks = new UiMarks(this, shows);
        return Changes<KeptUi, UiMarks>(_uiItems.AsSpan(0, _uiCount), _uiNow.AsSpan(0, _uiNowCount), ref marks) && _uiDirty.Count <= MaxUiDirty;
    }

    /// <summary>Takes the canvas's items of this frame, each with the version of its texture's pixels.</summary>
    private void TakeUi(DrawList list)
    {
        var items = CollectionsMarshal.AsSpan(list.Ui);
        if (_uiNow.Length < items.Length) _uiNow = new KeptUi[Math.Max(items.Length, _uiNow.Length * 2)];
        for (int i = 0; i < items.Length; i++) _uiNow[i] = new KeptUi(items[i], items[i].Texture?.Version ?? 0);
        _uiNowCount = items.Length;
    }

    /// <summary>Remembers what the canvas shows now, for the next frame to compare with.</summary>
    private void KeepUi(Rectangle shows, bool world)
    {
        (_uiItems, _uiNow) = (_uiNow, _uiItems);
        (_uiCount, _uiNowCount) = (_uiNowCount, 0);
        _keptShows = shows;
        _canvasKept = world;
    }

    private static bool SameRect(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    /// <summary>A canvas item as drawn, with the version of its texture's pixels.</summary>
    private readonly record struct KeptUi(UiDrawItem Item, int Version);

    private readonly struct UiMarks(RaylibRenderer renderer, Rectangle shows) : IChangeMarks<KeptUi>
    {
        public bool Same(in KeptUi was, in KeptUi now) => RaylibRenderer.Same(was.Item, now.Item) && was.Version == now.Version;
        public bool Mark(in KeptUi item, bool current) => renderer.MarkUi(item.Item, shows);
    }

    private static bool Same(in UiDrawItem a, in UiDrawItem b) =>
        a.Kind == b.Kind && a.Rect == b.Rect && a.Color == b.Color && ReferenceEquals(a.Texture, b.Texture) && a.Source == b.Source
        && a.FontSize == b.FontSize && a.Align == b.Align && string.Equals(a.Text, b.Text, StringComparison.Ordinal);

    // The pixels an item can touch, less what shows of the world (drawn whole anyway).
    private bool MarkUi(in UiDrawItem item, Rectangle shows)
    {
        var q = new UiQuad();
        (q.X0, q.Y0, q.X1, q.Y1) = CanvasFrame.Corners(item.Rect);
        if (item.Kind == UiDrawKind.Text && !PlaceText(item, ref q)) return true;
        float x0 = Math.Max(0, q.X0 - 1), y0 = Math.Max(0, q.Y0 - 1), x1 = Math.Min(_width, q.X1 + 1), y1 = Math.Min(_height, q.Y1 + 1);
        if (x1 > x0 && y1 > y0) CanvasFrame.Outside(new Rectangle(x0, y0, x1 - x0, y1 - y0), shows, _uiDirty);
        return _uiDirty.Count <= MaxUiDirty;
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
