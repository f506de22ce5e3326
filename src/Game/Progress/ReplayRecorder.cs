using System.Globalization;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Core;
using Tanks.Game.Online;

namespace Tanks.Game.Progress;

/// <summary>
/// Records a game where its input enters it: laid over the input source the game had (the window's
/// devices, the autopilot), it hands on every reading unchanged and writes it down, with each frame's
/// length and focus, and after each frame the game's check (<see cref="GameFingerprint"/>). A game begun
/// from the menus (<see cref="BeginGame"/>) starts at the next frame: there the clocks and the profile are
/// read and the random source is given a seed of its own, drawn from itself, so that a replay can begin the
/// same game anywhere. It ends when the menu comes back (<see cref="Finish"/> at the latest when the window
/// closes) and the replay goes to the <see cref="ReplayShelf"/>.
/// </summary>
public sealed class ReplayRecorder : IInputSource
{
    static ReplayRecorder() => Runtime.Resetting += () => Active = null;

    private readonly IInputSource? _inner;
    private readonly InputTape _tape;
    private readonly Replay _replay;
    private readonly GameFingerprint _fingerprint = new();
    private readonly List<ushort> _checks = new();
    private int _pieceFrames;
    private bool _begun;
    private readonly bool _fromMenus;
    private readonly string[] _endScenes;
    private bool _finished;

    /// <summary>The recording under way in this run, or null.</summary>
    public static ReplayRecorder? Active { get; private set; }

    /// <summary>Told of each replay a game from the menus leaves (the shelf keeps it); null to keep none.</summary>
    public static Action<Replay>? Finished { get; set; }

    /// <param name="inner">The source read for the game (null: none).</param>
    /// <param name="replay">What the run began with; the recorder fills in its input and its end.</param>
    /// <param name="fromMenus">The game begins at the next frame and ends when one of <paramref name="endScenes"/> comes back.</param>
    public ReplayRecorder(IInputSource? inner, Replay replay, bool fromMenus = false, params string[] endScenes)
    {
        _inner = inner;
        _replay = replay;
        _replay.Version = OnlineSettings.AppVersion;
        _tape = new InputTape(replay.FrameSeconds);
        _fromMenus = fromMenus;
        _endScenes = endScenes;
    }

    public Replay Replay => _replay;
    public int Frames => _replay.Frames;

    /// <summary>
    /// A game begun now from the menus (the level is asked for this frame) is recorded from the next frame on,
    /// over the input source of the run, until one of the scenes <paramref name="endScenes"/> comes back.
    /// </summary>
    public static void BeginGame(string ads, bool autopilot, bool continued, int firstStage, params string[] endScenes)
    {
        Active?.Finish();
        var replay = new Replay
        {
            Kind = Replay.GameKind, Ads = ads, Autopilot = autopilot, Continued = continued, FirstStage = Math.Max(1, firstStage),
            Date = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture), Light = GameSettings.ForcedLight ?? -1f,
        };
        var recorder = new ReplayRecorder(Input.Source, replay, fromMenus: true, endScenes);
        Input.Source = recorder;
        Active = recorder;
    }

    /// <summary>A recording of a whole run from its first frame (the tools' runs): the caller sets the source and reads the replay at the end.</summary>
    public static ReplayRecorder Over(IInputSource? inner, Replay replay) => Active = new ReplayRecorder(inner, replay);

    public void Poll(InputState state)
    {
        if (_finished) { _inner?.Poll(state); return; }
        if (!_begun)
        {
            _begun = true;
            if (_fromMenus) Begin();
        }
        else
        {
            if (_fromMenus && Array.IndexOf(_endScenes, SceneManager.ActiveScene.Name) >= 0)
            {
                Finish();
                _inner?.Poll(state);
                return;
            }
            TakeCheck();
        }
        _inner?.Poll(state);
        _tape.Add(state, Time.UnscaledDeltaTime, Input.WindowFocused);
        _replay.Frames++;
        if (++_pieceFrames == Replay.PieceFrames) CutPiece();
    }

    // The first frame of a game from the menus: the tick has begun (its clock already counts this frame),
    // the level's scene is still to come.
    private void Begin()
    {
        var now = Runtime.ReadClock();
        _replay.Clock = now with { UnscaledClock = now.UnscaledClock - Time.UnscaledDeltaTime, FrameCount = now.FrameCount - 1 };
        _replay.Seed = (int)Rand.NextUInt();
        Rand.Seed(_replay.Seed);
        SceneManager.FreshPhysicsOnNextLoad = true;
        _replay.Mode = GameController.Mode;
        _replay.Ai = GameController.Ai;
        _replay.Size = GameController.SizeMap;
        _replay.Players = GameController.PlayersChosen;
        _replay.XRay = GameController.XRay;
        _replay.FieldText = GameController.Field is { } plan ? FieldFile.Write(plan) : null;
        _replay.Profile.Clear();
        foreach (var (k, v) in Prefs.All) _replay.Profile[k] = v;
    }

    private void CutPiece()
    {
        if (_pieceFrames == 0) return;
        // The last frame's check is taken at the next poll; a piece is written once its frames' checks are all in.
        _pendingInput.Add((_pieceFrames, _tape.Cut()));
        _pieceFrames = 0;
        FlushPieces();
    }

    private readonly List<(int Frames, byte[] Input)> _pendingInput = new();
    private int _checksUsed;

    private void FlushPieces()
    {
        while (_pendingInput.Count > 0 && _checks.Count - _checksUsed >= _pendingInput[0].Frames)
        {
            var (frames, input) = _pendingInput[0];
            _pendingInput.RemoveAt(0);
            _replay.Pieces.Add(new Replay.Piece(frames, input, _checks.GetRange(_checksUsed, frames).ToArray()));
            _checksUsed += frames;
        }
    }

    /// <summary>Takes the game's check after the frame just run (once a frame; the next poll takes it when nobody did).</summary>
    public void TakeCheck()
    {
        if (_finished || _checks.Count >= _replay.Frames) return;
        _checks.Add(_fingerprint.Observe());
        FlushPieces();
    }

    /// <summary>Ends the recording after the frame just run: the last check, the last piece and the figures; hands it on once.</summary>
    public Replay Finish()
    {
        if (_finished) return _replay;
        TakeCheck();
        _finished = true;
        CutPiece();
        FlushPieces();
        _replay.Score = _fingerprint.Score;
        _replay.Kills = _fingerprint.Kills;
        _replay.Stage = _fingerprint.Stage;
        if (ReferenceEquals(Active, this)) Active = null;
        if (_fromMenus)
        {
            if (ReferenceEquals(Input.Source, this)) Input.Source = _inner;
            if (_replay.Frames > 0) Finished?.Invoke(_replay);
        }
        return _replay;
    }
}
