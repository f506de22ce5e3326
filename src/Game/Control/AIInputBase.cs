using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Tanks;

namespace Tanks.Game.Control;

/// <summary>
/// What both enemy intelligences share: three timers and the four unit directions. Every refresh the
/// fire timer may request one shot, the direction timer may draw a new heading, and a tank that cannot
/// move draws a new heading once it has been stuck for a short random time. Only the draw itself
/// (<see cref="GetDir"/>) differs between the intelligences. All timers run on scaled frame time, so a
/// paused game freezes them, and they run only while the tank asks for input (after its arrival,
/// outside freezes).
/// </summary>
public abstract class AIInputBase : TankInput
{
    /// <summary>First shot 0.1 to 2.0 s after the first refresh; then one every 0.1 to 1.6 s.</summary>
    public const float FirstFireMin = 0.1f, FirstFireMax = 2.0f, FireMin = 0.1f, FireMax = 1.6f;
    /// <summary>First heading within 0.5 s; then a fresh one every 2.0 to 5.5 s.</summary>
    public const float FirstDirMin = 0f, FirstDirMax = 0.5f, DirMin = 2.0f, DirMax = 5.5f;
    /// <summary>Stuck time before the first forced turn, and between later forced turns.</summary>
    public const float FirstObstacleMin = 0.1f, FirstObstacleMax = 2.0f, ObstacleMin = 0.1f, ObstacleMax = 1.0f;

    public static readonly Vector2 Right = new(1f, 0f);
    public static readonly Vector2 Up = new(0f, 1f);
    public static readonly Vector2 Left = new(-1f, 0f);
    public static readonly Vector2 Down = new(0f, -1f);

    /// <summary>Right, up, left, down: a draw from 0 to 3 picks one.</summary>
    protected readonly Vector2[] _dirs = { Right, Up, Left, Down };
    protected MoveTank? _move;
    protected Vector2 _currentDir;
    protected float _timeFire;
    protected float _timeDir;
    protected float _timeObstacle;

    /// <summary>The heading being driven; (0, 0) until the first draw.</summary>
    public Vector2 CurrentDir => _currentDir;

    /// <summary>Seconds left on the fire, direction and obstacle timers.</summary>
    internal float TimeFire => _timeFire;
    internal float TimeDir => _timeDir;
    internal float TimeObstacle => _timeObstacle;

    protected override void Start()
    {
        _move = GetComponent<MoveTank>();
        if (_move == null) Log.Error($"{GetType().Name} on '{Name}' finds no MoveTank; the tank counts as stuck.");
        _timeFire = Rand.Range(FirstFireMin, FirstFireMax);
        _timeDir = Rand.Range(FirstDirMin, FirstDirMax);
        _timeObstacle = Rand.Range(FirstObstacleMin, FirstObstacleMax);
    }

    /// <summary>Refreshes the commands; an intelligence never sets <see cref="TankInput.FireOne"/>: enemies only fire volleys.</summary>
    public override void InputData()
    {
        float dt = Time.DeltaTime;
        _timeFire -= dt;
        _timeDir -= dt;

        if (_timeFire <= 0f)
        {
            _timeFire = Rand.Range(FireMin, FireMax);
            Fire = true;
        }
        else Fire = false;

        if (_timeDir <= 0f)
        {
            _timeDir = Rand.Range(DirMin, DirMax);
            _currentDir = GetDir();
        }

        // A standing tank's last step has length 0, so this also counts while the heading is (0, 0).
        // What is left of the timer carries over to the next blockage.
        if (_move == null || !_move.CanMove())
        {
            _timeObstacle -= dt;
            if (_timeObstacle <= 0f)
            {
                _currentDir = GetDir();
                _timeObstacle = Rand.Range(ObstacleMin, ObstacleMax);
            }
        }

        MoveX = _currentDir.X;
        MoveY = _currentDir.Y;
        // Asked once the heading is settled: the shot leaves along it.
        if (Fire) Fire = MayFire();
    }

    /// <summary>Whether a shot the fire timer asks for may go; every shot does unless an intelligence holds some back.</summary>
    protected virtual bool MayFire() => true;

    // Scratch for the free draw: refilled, not reallocated, at each draw.
    private readonly List<Vector2> _free = new(4);
    private readonly Guid[] _freeKeys = new Guid[4];

    /// <summary>
    /// A heading other than the two aimed ones: left, up, right, down less the first match of each
    /// (a standstill answer matches nothing, the same answer twice removes only one), in a shuffled order, the first.
    /// </summary>
    protected Vector2 FreeDraw(Vector2 aimed, Vector2 aimedToo)
    {
        _free.Clear();
        _free.Add(Left);
        _free.Add(Up);
        _free.Add(Right);
        _free.Add(Down);
        _free.Remove(aimed);
        _free.Remove(aimedToo);
        AIInput.Shuffle(_free, _freeKeys);
        return _free[0];
    }

    /// <summary>Draws a new heading: one of the four unit directions, or (0, 0) to stand.</summary>
    internal abstract Vector2 GetDir();
}
