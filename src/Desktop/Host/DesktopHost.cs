using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tanks.Engine;
using Tanks.Game.Content.Sound;
using Tanks.Game.Core;
using Tanks.Game.Platform;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;
using Tanks.Rooms;
using Tanks.Sim;

namespace Tanks.Desktop.Host;

/// <param name="Scene">The scene to open.</param>
/// <param name="ShotFrames">When set, run this many frames, save a screenshot to <paramref name="ShotPath"/> and exit.</param>
/// <param name="Timings">Print where the frames' time went when the window closes.</param>
/// <param name="Autopilot">The autopilot drives the player's tank (and clicks through the tallies); the keyboard, pad and mouse still work for everything else.</param>
/// <param name="Keys">Key presses played in after the first frames (screenshots of screens behind a few presses).</param>
/// <param name="Ads">The advertising client asked for on the command line ("none", "simulated"), or null for the stored setting.</param>
/// <param name="Online">A nickname to log into the lobby under, join a random room with, say ready and, as the room's master, start the match; null to leave the lobby to the player.</param>
/// <param name="Replay">A replay to play in the window (<c>tanks replay FILE</c>), with where its sound part stops short (<paramref name="ReplayStop"/>).</param>
/// <param name="Coop">With <paramref name="Online"/>: the seat is in a co-op room, of the launch's mode, intelligence and size when it makes one.</param>
internal sealed record HostOptions(string Scene, int? ShotFrames = null, string? ShotPath = null, bool Timings = false, bool Autopilot = false,
    UiKeys[]? Keys = null, string? Ads = null, string? Online = null, string?[]? KeyButtons = null, Replay? Replay = null, string? ReplayStop = null,
    bool Coop = false)
{
    public bool IsShot => ShotFrames != null && ShotPath != null;
}

/// <summary>
/// The game in a native window: one engine frame per displayed frame, the draw list drawn through
/// raylib, raylib's devices behind the engine's input and audio.
/// </summary>
internal static class DesktopHost
{
    public const string WindowTitle = "Tanks";
    /// <summary>Names the game's data folder (~/.local/share/tanks on Linux).</summary>
    public const string ApplicationName = "tanks";
    /// <summary>The first line of the preferences file; every saved profile carries it.</summary>
    public const string PrefsHeader = "tanks-prefs 1";
    public const string PrefsFileName = "prefs.txt";
    private const int DefaultWidth = 1280, DefaultHeight = 720;
    private const float ShotFrameTime = 1f / 60f;

    /// <summary>
    /// Raylib carries on after a failed window start and then crashes in its first OpenGL call, so the
    /// display is tried before anything else: false (with the reason on standard error) when there is none.
    /// </summary>
    public static bool DisplayReady()
    {
        string? problem = X11Display.Problem();
        if (problem != null) Console.Error.WriteLine("tanks: " + problem);
        return problem == null;
    }

    public static int Run(HostOptions options)
    {
        if (!DisplayReady()) return 1;
        // A shot waits on nothing: no vertical sync and no frame cap, it runs as fast as the machine allows.
        Raylib.SetConfigFlags(options.IsShot ? ConfigFlags.ResizableWindow : ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        // The display can still go away between the check above and the window (a busy or closing X
        // server): the window's opening then ends the process with the same kind of line.
        RaylibLog.OpenWindow(DefaultWidth, DefaultHeight, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("tanks: could not open a window (no display, or no OpenGL?)");
            return 1;
        }
        Raylib.SetTargetFPS(options.IsShot ? 0 : 60);
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game's menus
        Raylib.SetTextureFilter(Raylib.GetFontDefault().Texture, TextureFilter.Point);

        var previousMeasure = Screen.TextMeasure;
        Screen.TextMeasure = new RaylibText.Measurer();
        // A screenshot must not depend on, nor change, the player's saved preferences and settings.
        string? shotData = options.IsShot ? Path.Combine(Path.GetTempPath(), "tanks-shot-" + Environment.ProcessId) : null;
        if (shotData != null) Storage.SetPersistentDataPath(Path.Combine(shotData, "tanks"));
        Prefs.Open(options.IsShot ? null : Path.Combine(Storage.PersistentDataPath, PrefsFileName), PrefsHeader);
        PlayerSettings.Load(Storage.PersistentDataPath);

        var audio = options.IsShot ? null : RaylibAudio.TryOpen();
        Audio.Backend = audio;
        // With a device to hear them, the sounds are made now rather than at the first shot of each kind.
        if (audio != null) SoundKit.MakeAll();
        var input = new RaylibInput();
        IInputSource devices = options.Keys is { Length: > 0 } ? new LayeredInput(input, new ScriptedKeys(options.Keys, options.KeyButtons)) : input;
        if (options.Online != null)
        {
            var launch = GameSettings.Launch;
            devices = new LayeredInput(devices, new LobbyPilot(options.Online, options.Coop ? RoomSettings.Coop(launch.Mode, launch.Ai, launch.Size) : null));
        }
        Input.Source = options.Autopilot ? Autoplay.Over(devices) : devices;
        OfflineGame.AutopilotDrives = options.Autopilot;
        RewardedVideo.Install(options.Ads);
        MenuUI.OpenLink = LinkOpener.Open;
        bool quit = false;
        Runtime.QuitRequested = () => quit = true;
        // Ctrl+C in the terminal or a polite kill closes the window the normal way.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        void Stop(PosixSignalContext context) { context.Cancel = true; quit = true; }

        var renderer = new RaylibRenderer();
        var drawList = new DrawList();
        var timings = options.Timings ? new FrameTimings() : null;
        var window = new WindowState();
        // A shot keeps the window it opened with; a player's window takes their fullscreen and size.
        Action applyDisplay = () => window.Apply(PlayerSettings.Current.Fullscreen, PlayerSettings.Current.WindowScale);
        if (!options.IsShot)
        {
            applyDisplay();
            PlayerSettings.Changed += applyDisplay;
        }
        int exitCode = 0;
        try
        {
            ReplayWindow? replay = null;
            if (options.Replay?.Kind != Replay.SimKind) SceneManager.LoadSceneNow(options.Scene);
            if (options.Replay != null) replay = ReplayWindow.Begin(options.Replay, options.ReplayStop, devices, fromCommandLine: true);
            ReplayRecorder.Finished = options.IsShot ? null : r => ReplayShelf.Save(r);
            int frame = 0;
            bool focused = true;
            while (!quit && !Raylib.WindowShouldClose())
            {
                input.ReadChords();
                if (input.Chords.ToggleFullscreen) PlayerSettings.SetFullscreen(!PlayerSettings.Current.Fullscreen);
                if (!options.IsShot)
                {
                    bool nowFocused = Raylib.IsWindowFocused();
                    if (nowFocused != focused)
                    {
                        focused = nowFocused;
                        Audio.SetPaused(!focused);
                        Input.SetWindowFocused(focused);
                    }
                }

                var viewport = Viewport.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Screen.Width, Screen.Height);
                input.Viewport = viewport;
                // A shot runs on fixed frames so that it shows the same moment on any machine.
                timings?.Mark();
                // A replay asked for on the menu begins between two frames.
                if (replay == null && ReplayPlayer.Requested is { } asked)
                {
                    ReplayPlayer.Requested = null;
                    replay = ReplayWindow.Begin(asked.Replay, asked.Stop, devices, fromCommandLine: false);
                }
                if (replay != null)
                {
                    // Left: tanks replay closes the window; a replay from the menu goes back to it.
                    if (!replay.Frame())
                    {
                        if (options.Replay != null) break;
                        replay = null;
                    }
                }
                else Runtime.Tick(options.IsShot ? ShotFrameTime : Raylib.GetFrameTime());
                frame++;
                timings?.Lap(FrameTimings.Part.Tick);
                // A shot draws only the frame it saves, unless it is timed: then every frame does all its work.
                if (options.IsShot && frame < options.ShotFrames && timings == null) continue;
                DrawListBuilder.Build(drawList);
                timings?.Lap(FrameTimings.Part.DrawList);
                renderer.Draw(drawList, viewport);
                replay?.Draw(Raylib.GetRenderWidth());
                timings?.Lap(FrameTimings.Part.Draw);

                if (options.IsShot && frame >= options.ShotFrames)
                {
                    exitCode = Screenshot.SaveBackBuffer(options.ShotPath!);
                    Raylib.EndDrawing();
                    break;
                }
                // Hands the last batch to OpenGL; a timed frame also waits until all of its drawing is done,
                // so that presenting (the swap, and the frame cap in play) is timed on its own.
                if (timings != null) RaylibRenderer.Finish();
                else Rlgl.DrawRenderBatchActive();
                timings?.Lap(FrameTimings.Part.Gl);
                Raylib.EndDrawing();
                timings?.Lap(FrameTimings.Part.Present);
                timings?.EndFrame(drawList.World.Count, renderer.DrawCalls, renderer.Copies, renderer.GroundRedrawn);
            }
            if (timings != null) Console.WriteLine(timings.Report());
            ReplayRecorder.Active?.Finish();
            replay?.Player.EndGame();
            Prefs.Flush();
            if (Physics2D.Failure != null || Runtime.OutOfMemory) exitCode = 1;
        }
        finally
        {
            PlayerSettings.Changed -= applyDisplay;
            input.Bindings.Detach();
            renderer.Dispose();
            Audio.Backend = null;
            audio?.Dispose();
            Input.Source = null;
            ReplayRecorder.Finished = null;
            Runtime.QuitRequested = null;
            MenuUI.OpenLink = null;
            if (shotData != null)
            {
                Storage.SetPersistentDataPath(null);
                try { Directory.Delete(shotData, recursive: true); } catch (IOException) { }
            }
            Screen.TextMeasure = previousMeasure;
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>
    /// Puts the window in the player's display settings: borderless fullscreen or a window of the canvas's
    /// size times the scale (no larger than the monitor). Leaving fullscreen gives back the window's last size and place.
    /// </summary>
    private sealed class WindowState
    {
        private Vector2 _position;
        private int _width = DefaultWidth, _height = DefaultHeight;
        private int _scale;

        public void Apply(bool fullscreen, int scale)
        {
            bool isFull = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (scale != _scale)
            {
                _scale = scale;
                int monitor = Raylib.GetCurrentMonitor();
                int mw = Math.Max(320, Raylib.GetMonitorWidth(monitor)), mh = Math.Max(180, Raylib.GetMonitorHeight(monitor));
                int fit = Math.Max(1, Math.Min(scale, Math.Min(mw / Screen.Width, mh / Screen.Height)));
                _width = Screen.Width * fit;
                _height = Screen.Height * fit;
                if (!isFull) Raylib.SetWindowSize(_width, _height);
            }
            if (fullscreen == isFull) return;
            if (fullscreen)
            {
                _position = Raylib.GetWindowPosition();
                _width = Raylib.GetScreenWidth();
                _height = Raylib.GetScreenHeight();
                Raylib.ToggleBorderlessWindowed();
            }
            else
            {
                Raylib.ToggleBorderlessWindowed();
                Raylib.SetWindowSize(_width, _height);
                Raylib.SetWindowPosition((int)_position.X, (int)_position.Y);
            }
        }
    }
}

/// <summary>
/// Where the window's frames spend their time, for <c>--timings</c>: the game and the drawing apart. A frame's
/// parts count once it has ended (a shot's last frame, which saves the picture, is no frame of play).
/// </summary>
internal sealed class FrameTimings
{
    /// <summary>
    /// The game's tick; building the draw list; issuing the drawing; OpenGL finishing it (all of its pixels
    /// filled); presenting: the swap, and in play the wait for the frame cap and the devices' events.
    /// </summary>
    public enum Part { Tick, DrawList, Draw, Gl, Present }

    internal static readonly int Parts = Enum.GetValues<Part>().Length;
    private readonly double[] _sum = new double[Parts], _worst = new double[Parts], _now = new double[Parts];
    private long _last;
    private int _frames;
    private long _sprites, _drawCalls, _copies, _groundRedraws, _groundFrames;
    // The worst frame's work (all parts but presenting) among the frames of a scene load and among the rest,
    // with its parts; a load's frames are the one it completes in and the few after it, as in the bench.
    private readonly Worst _loadWorst = new(), _steadyWorst = new();
    private Scene? _scene;
    private int _settling;
    private const int SettleFrames = 10;

    private sealed class Worst
    {
        public readonly double[] Parts = new double[FrameTimings.Parts];
        public double Work;
        public int Frame = -1;
    }

    public void Mark() => _last = System.Diagnostics.Stopwatch.GetTimestamp();

    public void Lap(Part part)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        _now[(int)part] += (now - _last) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        _last = now;
    }

    // The first frames load the scene and upload textures; they are no steady frames.
    private const int WarmUp = 30;

    /// <param name="groundRedrawn">Places (or, redrawn whole, sprites) of the kept ground picture redrawn this frame.</param>
    public void EndFrame(int sprites, int drawCalls, int copies, int groundRedrawn)
    {
        // The tick's own parts are timed by the engine from the first steady frame on.
        if (_frames == WarmUp) { FrameProfile.Clear(); FrameProfile.Enabled = true; }
        // Scene loads are followed from the first frame, so the first scene's load stays in the warm-up.
        if (!ReferenceEquals(_scene, SceneManager.ActiveScene)) { _scene = SceneManager.ActiveScene; _settling = SettleFrames; }
        bool loading = _settling > 0;
        if (loading) _settling--;
        if (_frames++ >= WarmUp)
        {
            for (int i = 0; i < Parts; i++)
            {
                _sum[i] += _now[i];
                _worst[i] = Math.Max(_worst[i], _now[i]);
            }
            var worst = loading ? _loadWorst : _steadyWorst;
            double work = _now[(int)Part.Tick] + _now[(int)Part.DrawList] + _now[(int)Part.Draw] + _now[(int)Part.Gl];
            if (work > worst.Work)
            {
                worst.Work = work;
                worst.Frame = _frames - 1;
                Array.Copy(_now, worst.Parts, Parts);
            }
            _sprites += sprites;
            _drawCalls += drawCalls;
            _copies += copies;
            _groundRedraws += groundRedrawn;
            if (groundRedrawn > 0) _groundFrames++;
        }
        Array.Clear(_now);
    }

    // A frame's work is its tick, draw list, drawing and OpenGL; presenting waits for the display and is given beside it.
    private static void Describe(System.Text.StringBuilder sb, string what, Worst w)
    {
        if (w.Frame < 0) { sb.Append($"{what}: none"); return; }
        sb.Append($"{what}: {w.Work:0.00} ms at frame {w.Frame} (");
        foreach (var part in Enum.GetValues<Part>())
            sb.Append($"{(part == Part.Tick ? "" : " ")}{part.ToString().ToLowerInvariant()} {w.Parts[(int)part]:0.00}");
        sb.Append(')');
    }

    public string Report()
    {
        int n = Math.Max(1, _frames - WarmUp);
        var sb = new System.Text.StringBuilder($"frame timings over {n} frames (mean / worst ms):");
        foreach (var part in Enum.GetValues<Part>())
            sb.Append($" {part.ToString().ToLowerInvariant()} {_sum[(int)part] / n:0.000}/{_worst[(int)part]:0.00}");
        sb.Append($"; {_sprites / n} world sprites, {_drawCalls / (double)n:0.#} draw calls and {_copies / (double)n:0.#} framebuffer copies a frame");
        sb.Append($"; the kept ground redrawn in {_groundFrames} frames ({_groundRedraws} places or sprites)");
        Describe(sb, "\n  worst frame of a scene load", _loadWorst);
        Describe(sb, "\n  worst frame elsewhere", _steadyWorst);
        if (FrameProfile.Enabled)
        {
            // The profile starts a frame later than the laps: its mean is over one frame fewer.
            int m = Math.Max(1, n - 1);
            sb.Append("\n  tick by part (mean us):");
            foreach (var section in Enum.GetValues<FrameSection>())
                sb.Append($" {char.ToLowerInvariant(section.ToString()[0])}{section.ToString()[1..]} {FrameProfile.Seconds(section) * 1e6 / m:0}");
            sb.Append($" probe {FrameProfile.ProbeSeconds * 1e6 / m:0}");
            FrameProfile.Enabled = false;
        }
        return sb.ToString();
    }
}
