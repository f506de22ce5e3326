using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Core;

namespace Tanks.Game.Tanks;

/// <summary>
/// Draws a tank: keeps its facing, steps through the frames of its sprite set at the speed of its speed
/// class, mirrors the frames for the four facings, makes a bonus carrier blink between its ordinary and its
/// red frames, and puts the tank back on the half-cell grid when it turns.
/// </summary>
public sealed class AnimateTank : Component
{
    /// <summary>The blink phase of a bonus carrier.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, as its other parts and its scenes call it.")]
    public enum typeColor
    {
        white = 0,
        red = 1,
    }

    private bool _isRed;
    private bool _isStopAnim;
    private SpriteRenderer? _sp;
    private Sequence? _psSequence;
    /// <summary>The ordinary frames (kind and colour).</summary>
    [NonSerialized] public SpritePackage.SpriterEnemy? dataSprite;
    /// <summary>The red frames of the same kind.</summary>
    [NonSerialized] public SpritePackage.SpriterEnemy? dataColorSprite;
    private int _index;
    private int _delay;
    private float _currentSpeedAnim;
    private int _currentDelayDef;
    /// <summary>The current blink phase.</summary>
    public typeColor color = typeColor.white;
    private Vector2 _currentDir = new(1f, 0f);

    // The frame wait is reused while the frame time stays the same, so a running animation allocates nothing.
    private WaitSeconds? _frameWait;
    private float _frameWaitSeconds = float.NaN;

    /// <summary>The tank's grid: half a cell.</summary>
    public const float GridStep = 0.5f;
    /// <summary>Seconds after a turn before the new facing is drawn.</summary>
    public const float TurnDrawDelay = 0.02f;

    public bool IsRed { get => _isRed; set => _isRed = value; }
    public bool IsStopAnim { get => _isStopAnim; set => _isStopAnim = value; }
    public Vector2 CurrentDir { get => _currentDir; set => _currentDir = value; }
    public SpriteRenderer? Sp { get => _sp; set => _sp = value; }

    /// <summary>The frame index the next drawn frame uses.</summary>
    public int Index => _index;

    protected override void Awake()
    {
        _sp = GetComponent<SpriteRenderer>();
        if (_sp == null) Log.Error($"AnimateTank on '{Name}' has no SpriteRenderer; the tank is not drawn.");
    }

    public void SetSpriteColor(TankSprite sprite, TankColor color)
    {
        dataSprite = GameController.GetSprite(sprite, color);
        dataColorSprite = GameController.GetSprite(sprite, color, true);
        if (dataSprite == null) Log.Warning($"No tank frames for {sprite} {color}; '{Name}' keeps its last frame.");
    }

    public void SetSpeedAnim(TankSpeed speed)
    {
        _currentSpeedAnim = GameController.GetSpeedAnim(speed);
        _currentDelayDef = GameController.GetSpeedBlink(speed);
    }

    /// <summary>Restarts the animation facing <paramref name="dir"/>; the first frame is drawn after <paramref name="now"/> seconds (or one frame time when 0).</summary>
    public void PlayAnim(Vector2 dir, float now = 0f)
    {
        _isStopAnim = false;
        if (_psSequence != null) StopCoroutine(_psSequence);
        _psSequence = StartCoroutine(Play(dir, now));
    }

    /// <summary>
    /// Turns the tank to the movement command. A zero command or the current facing changes nothing;
    /// a new facing restarts the animation and snaps the tank to the half-cell grid.
    /// </summary>
    public void ChangeDir(Vector2 dir)
    {
        if (SameDir(dir, Vector2.Zero) || SameDir(dir, _currentDir)) return;
        PlayAnim(dir, TurnDrawDelay);
        Transform.Position = SnapToGrid(Transform.Position);
    }

    /// <summary>The nearest point of the half-cell grid; a coordinate exactly halfway goes to the even multiple.</summary>
    public static Vector2 SnapToGrid(Vector2 p) =>
        new(Mathf.Round(p.X * 2f) / 2f, Mathf.Round(p.Y * 2f) / 2f);

    public void StopAnim() => _isStopAnim = true;

    public void EnableRed() => _isRed = true;

    // Vector equality within the engine's tolerance.
    private static bool SameDir(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    private IEnumerator Play(Vector2 dir, float now)
    {
        if (_currentDir != dir) _currentDir = dir;
        yield return now > 0f ? Wait.Seconds(now) : FrameWait();
        while (true)
        {
            DrawFrame();
            yield return FrameWait();
        }
    }

    private void DrawFrame()
    {
        var set = _isRed && color == typeColor.red && dataColorSprite != null ? dataColorSprite : dataSprite;
        if (set != null && _sp.Exists())
        {
            Sprite[] frames;
            bool flipX = false, flipY = false;
            if (_currentDir.X > 0f) { frames = set.hSprite; flipX = true; }
            else if (_currentDir.X < 0f) frames = set.hSprite;
            else if (_currentDir.Y > 0f) frames = set.vSprite;
            else if (_currentDir.Y < 0f) { frames = set.vSprite; flipY = true; }
            else frames = Array.Empty<Sprite>(); // no facing: nothing to draw
            if (frames.Length > 0)
            {
                _sp!.sprite = frames[_index % frames.Length];
                _sp.flipX = flipX;
                _sp.flipY = flipY;
            }
        }

        if (!_isStopAnim)
        {
            _index++;
            int count = dataSprite?.hSprite.Length ?? 0;
            if (_index >= count) _index = 0;
        }

        if (_isRed)
        {
            _delay--;
            if (_delay <= 0)
            {
                color = color == typeColor.white ? typeColor.red : typeColor.white;
                _delay = _currentDelayDef;
            }
        }
    }

    private WaitSeconds FrameWait()
    {
        if (_frameWait == null || _frameWaitSeconds != _currentSpeedAnim)
        {
            _frameWaitSeconds = _currentSpeedAnim;
            _frameWait = Wait.Seconds(_currentSpeedAnim);
        }
        return _frameWait;
    }
}
