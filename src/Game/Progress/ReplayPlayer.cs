using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Core;

namespace Tanks.Game.Progress;

/// <summary>
/// Plays a replay back through the seam it was recorded at: as the run's input source it hands the game
/// each recorded frame's readings (and the window's focus as it was), and after each frame compares the
/// game's check with the recorded one; the first frame whose check differs is where the game parted from
/// the recording (<see cref="PartedAt"/>). A replay the autopilot drove runs the autopilot beside it, its
/// readings thrown away, for what it does past the input. A piece of the tape that does not read ends the
/// playback there (<see cref="Stop"/>). In the window the player also holds the playback's controls:
/// pause, a step of one frame, 1x / 4x / 16x, and a run on to the next stage (<see cref="TicksFor"/>).
/// </summary>
public sealed class ReplayPlayer : IInputSource
{
    static ReplayPlayer() => Runtime.Resetting += () => (Active, Requested) = (null, null);

    /// <summary>Speeds the playback offers, in frames of the game per frame shown.</summary>
    public static readonly int[] Speeds = { 1, 4, 16 };
    /// <summary>The most frames a run on to the next stage plays per frame shown.</summary>
    public const int SkipFramesPerShow = 400;

    private readonly Replay _replay;
    private readonly InputTape _tape;
    private readonly IInputSource? _driver;
    private readonly InputState _scratch = new(), _next = new();
    private readonly GameFingerprint _fingerprint = new();
    private bool _hasNext, _nextFocused;
    private float _nextSeconds;
    private int _piece, _checked;
    // The recorded check after each frame of the pieces taken so far.
    private readonly List<ushort> _checks = new();

    /// <summary>The playback under way in the window, or null.</summary>
    public static ReplayPlayer? Active { get; set; }

    /// <summary>A replay the menu asks the window to play, begun by the host between two frames; null when none is asked for.</summary>
    public static (Replay Replay, string? Stop)? Requested { get; set; }

    /// <param name="driver">The autopilot run beside a replay it drove (its readings are not the game's), or null.</param>
    public ReplayPlayer(Replay replay, IInputSource? driver = null, string? stop = null)
    {
        _replay = replay;
        _tape = new InputTape(replay.FrameSeconds);
        _driver = replay.Autopilot ? driver : null;
        Stop = stop;
    }

    public Replay Replay => _replay;
    /// <summary>Frames played so far.</summary>
    public int Frame { get; private set; }
    /// <summary>The first frame (from 1) after which the game's state differed from the recorded one, or null.</summary>
    public int? PartedAt { get; private set; }
    /// <summary>Why the playback ends before the recorded last frame (a damaged or short file), or null.</summary>
    public string? Stop { get; private set; }
    /// <summary>Every sound frame has been played.</summary>
    public bool Ended => !Prepare();
    public GameFingerprint Figures => _fingerprint;

    /// <summary>The length of the next frame to play (the host runs the frame with it).</summary>
    public float NextSeconds => Prepare() ? _nextSeconds : _replay.FrameSeconds;

    /// <summary>Reads the next frame ahead; false at the end of what can be played.</summary>
    public bool Prepare()
    {
        if (_hasNext) return true;
        if (_tape.FramesLeft == 0)
        {
            if (_piece >= _replay.Pieces.Count) return false;
            var piece = _replay.Pieces[_piece];
            _checks.AddRange(piece.Checks);
            _piece++;
            if (!piece.Sound) Stop ??= $"the data of frames {Frame + 1} to {Frame + piece.Frames} is damaged (it fails its check)";
            if (!_tape.Take(piece.Input, piece.Frames))
            {
                // A damaged piece plays as far as it reads; the checks tell whether the game parted in it.
                int readable = _tape.TakeReadable(piece.Input, piece.Frames);
                string where = $"the input does not read past frame {Frame + readable} of {_replay.Frames}";
                Stop = Stop == null ? where : Stop + "; " + where;
                _piece = _replay.Pieces.Count;
                if (readable == 0) return false;
            }
        }
        if (!_tape.Next(_next, out _nextSeconds, out _nextFocused)) return false;
        _hasNext = true;
        return true;
    }

    public void Poll(InputState state)
    {
        Check();
        if (_driver != null)
        {
            _scratch.Clear();
            _driver.Poll(_scratch);
        }
        if (!Prepare()) return;
        state.CopyFrom(_next);
        Input.SetWindowFocused(_nextFocused);
        _hasNext = false;
        Frame++;
    }

    /// <summary>Compares the game after the frame just played with the recording; called by each poll and once after the last frame.</summary>
    public void Check()
    {
        if (_checked >= Frame) return;
        _checked = Frame;
        ushort now = _fingerprint.Observe();
        if (Frame - 1 >= _checks.Count || _checks[Frame - 1] == now) return;
        Mismatches++;
        PartedAt ??= Frame;
    }

    /// <summary>Frames whose check differed from the recorded one: one alone, with the game ending as recorded, is a damaged check rather than a game that parted.</summary>
    public int Mismatches { get; private set; }

    /// <summary>Whether the game played matches the recording's end: every frame, the same checks, score, kills and stage.</summary>
    public bool Matches => PartedAt == null && Stop == null && Frame == _replay.Frames && _fingerprint.Score == _replay.Score &&
        _fingerprint.Kills == _replay.Kills && _fingerprint.Stage == _replay.Stage;

    // Starting a recorded game ---------------------------------------------------------------------

    /// <summary>
    /// Sets the run up as a game from the menus began (its settings, its stage, the clocks, the seed and its
    /// profile, kept in memory: the player's own is put aside) and asks for its level; the player becomes the
    /// input source. <see cref="EndGame"/> puts the profile and the source back.
    /// </summary>
    public void BeginGame(string levelScene)
    {
        _savedPrefs = (Prefs.FilePath, Prefs.Header);
        _savedSource = Input.Source;
        _focusedBefore = Input.WindowFocused;
        HighScores.Suspended = true;
        Prefs.Flush();
        Prefs.Open(null, Prefs.Header);
        foreach (var (k, v) in _replay.Profile) Prefs.SetInt(k, v);
        FieldPlan? field = null;
        if (_replay.FieldText != null) field = FieldFile.Parse(_replay.FieldText).Plan;
        GameSettings.Apply(new LaunchOptions(_replay.Mode, _replay.Ai, _replay.Size, _replay.Seed, _replay.Light, _replay.Players, field));
        GameController.SetXRay(_replay.XRay);
        GameStart.Prepare(_replay.FirstStage, _replay.Continued);
        Runtime.SetClock(_replay.Clock);
        Rand.Seed(_replay.Seed);
        SceneManager.FreshPhysicsOnNextLoad = true;
        Input.Source = this;
        SceneManager.LoadScene(levelScene);
    }

    private (string? Path, string Header)? _savedPrefs;
    private IInputSource? _savedSource;
    private bool _focusedBefore = true;

    /// <summary>Gives the run its own profile and input source back (after a playback in the window).</summary>
    public void EndGame()
    {
        if (ReferenceEquals(Active, this)) Active = null;
        if (ReferenceEquals(Input.Source, this)) Input.Source = _savedSource;
        // The recorded window's focus goes with the replay; the window's own comes back.
        Input.SetWindowFocused(_focusedBefore);
        HighScores.Suspended = false;
        if (_savedPrefs is { } saved)
        {
            _savedPrefs = null;
            Prefs.Open(saved.Path, saved.Header);
        }
    }

    // The window's controls ------------------------------------------------------------------------

    public bool Paused { get; private set; }
    /// <summary>The speed as an index into <see cref="Speeds"/>.</summary>
    public int SpeedIndex { get; private set; }
    /// <summary>Running on to the stage after this one.</summary>
    public int? SkipTo { get; private set; }
    /// <summary>The player asked to leave the playback.</summary>
    public bool Leaving { get; private set; }

    private UiKeys _keysBefore;

    /// <summary>
    /// How many frames of the game to play before the next picture, after the window's keys of this frame:
    /// Space pauses and resumes, Right (while paused) plays one frame, Up and Down change the speed, Tab
    /// runs on to the next stage, Escape leaves.
    /// </summary>
    public int TicksFor(UiKeys keys)
    {
        var down = keys & ~_keysBefore;
        _keysBefore = keys;
        if ((down & UiKeys.Escape) != 0 || (down & UiKeys.Cancel) != 0) Leaving = true;
        if ((down & UiKeys.Space) != 0) Paused = !Paused;
        if ((down & UiKeys.Up) != 0) SpeedIndex = Math.Min(Speeds.Length - 1, SpeedIndex + 1);
        if ((down & UiKeys.Down) != 0) SpeedIndex = Math.Max(0, SpeedIndex - 1);
        if ((down & UiKeys.Tab) != 0) SkipTo = Math.Max(1, _fingerprint.Stage) + 1;
        if (SkipTo is { } stage && (_fingerprint.Stage >= stage || Ended)) SkipTo = null;
        if (Ended || Leaving || PartedAt != null) return 0;
        if (SkipTo != null) return SkipFramesPerShow;
        if (Paused) return (down & UiKeys.Right) != 0 ? 1 : 0;
        return Speeds[SpeedIndex];
    }

    /// <summary>A line for the window: where the playback is and its keys.</summary>
    public string StatusLine()
    {
        string state = Ended ? (Stop != null ? "STOPPED" : "END") : Paused ? "PAUSED" : SkipTo != null ? $"TO STAGE {SkipTo}" : Speeds[SpeedIndex] + "X";
        string parted = PartedAt is { } f ? $"  PARTS AT FRAME {f}" : "";
        return $"REPLAY {state}  FRAME {Frame}/{_replay.Frames}  STAGE {Math.Max(1, _fingerprint.Stage)}  SCORE {_fingerprint.Score}{parted}";
    }

    /// <summary>The keys of the playback, for the window's second line.</summary>
    public const string KeysLine = "SPACE PAUSE   RIGHT ONE FRAME   UP/DOWN 1X 4X 16X   TAB NEXT STAGE   ESC LEAVE";
}
