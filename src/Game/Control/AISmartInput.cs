using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Paths;
using Tanks.Game.Tanks;

namespace Tanks.Game.Control;

/// <summary>
/// The smart enemy intelligence: plays as a capable person would, with nothing more than any enemy
/// has (the tank's speed, bullets in flight and fire delay stay the roster's, and the tank itself
/// refuses a shot it may not take). At every look (<see cref="SmartTuning.LookEveryFrames"/>), first come first:
/// <list type="number">
/// <item>a player's bullet coming at it along its lane is shot down when its own shot is ready and
/// lined up, else stepped out of where the neighbouring cell allows;</item>
/// <item>the player or the base in its line of fire, with nothing between but a little brick (no stone
/// its bullets cannot break, no fellow enemy), is faced and shot at, after a person's reaction time;</item>
/// <item>otherwise it follows its route: the cheapest way over the field's cells to a cell from which it
/// can shoot its goal, the base or the player (<see cref="SmartSquad"/> shares the work out), keeping off
/// the lanes its fellows already take. Brick on the route is shot away.</item>
/// </list>
/// Routes are planned again when the field changes, the goal moves, the tank is blocked, or now and
/// then, but never more often than <see cref="SmartTuning.ReplanSeconds"/> allows. Like the other
/// intelligences it gives one of the four unit directions or standstill, and <see cref="TankInput.Fire"/>
/// only on the frames it shoots; <see cref="TankInput.FireOne"/> stays false.
/// </summary>
public sealed class AISmartInput : TankInput
{
    private static readonly Vector2[] Dirs = { new(1f, 0f), new(0f, 1f), new(-1f, 0f), new(0f, -1f) };

    private TankControl? _tank;
    private AnimateTank? _anim;
    private SmartSquad? _squad;
    private PlayerControl? _player;

    // The route: the cells of the last plan, and where on it the tank is.
    private int[] _path = new int[64];
    private int _pathLength, _pathAt;
    private int _planVersion = -1, _goalCell = -1;
    private float _planAt = float.NegativeInfinity, _nextPlan;
    private bool _replan = true;
    private SmartSquad.Role _role;

    // Headway and digging.
    private Vector2 _lastPosition;
    private float _stuckFor, _lastThought, _sinceThought;
    private bool _squaring, _squareOnX;
    private float _squareTo;
    private Vector2 _squareThen;
    private int _look;
    private int _digCell = -1;
    private float _digSince;
    private int _shutCell = -1, _holdCell = -1;
    private float _holdSince;
    private float _shutUntil;
    private Vector2 _aside;
    private float _asideUntil;

    // Seeing.
    private float _lineSince = -1f, _dodgeUntil;

    /// <summary>The work this tank was last given.</summary>
    public SmartSquad.Role Role => _role;
    /// <summary>Cells on the current route (start first).</summary>
    public int PathLength => _pathLength;
    /// <summary>The <paramref name="i"/>-th cell of the current route, as the grid numbers them.</summary>
    public int PathCell(int i) => _path[i];

    protected override void Start()
    {
        _tank = GetComponent<TankControl>();
        _anim = GetComponent<AnimateTank>();
        if (_tank == null || _anim == null) Log.Error($"AISmartInput on '{Name}' finds no tank to drive; it stands still.");
        _squad = SmartSquad.Instance;
        _squad.Join(this);
        _look = _squad.Members.Count;
        _lastPosition = Transform.Position;
        _lastThought = Time.TimeSinceStart;
    }

    protected override void OnDestroy()
    {
        if (SmartSquad.HasInstance) SmartSquad.Instance.Leave(this);
    }

    public override void InputData()
    {
        Fire = false;
        FireOne = false;
        // Between two looks the tank keeps to what it decided last (the smart tanks take turns to look),
        // but stops squaring up on time: a look may come too late to catch the middle of the lane.
        if (++_look % SmartTuning.LookEveryFrames != 0)
        {
            if (_squaring) KeepSquaring();
            return;
        }
        long started = FrameProfile.ProbeStart();
        var way = Think();
        MoveX = way.X;
        MoveY = way.Y;
        FrameProfile.ProbeStop(started);
    }

    private void KeepSquaring()
    {
        var p = Transform.Position;
        float off = _squareOnX ? p.X - _squareTo : p.Y - _squareTo;
        if (MathF.Abs(off) > SmartTuning.Align) return;
        _squaring = false;
        MoveX = _squareThen.X;
        MoveY = _squareThen.Y;
    }

    private Vector2 Think()
    {
        _squaring = false;
        var map = GameController.Instance.mapClass;
        if (_tank == null || _anim == null || _squad == null || !map.Exists()) return Vector2.Zero;
        _squad.Refresh(map!);
        var graph = _squad.Graph;
        float now = Time.TimeSinceStart;
        var p = Transform.Position;
        var (sx, sy) = map!.CellAt(p);
        var mover = new Mover(_tank.isShip, _tank.isWhite);
        _player = _squad.Player;

        // Time stood still (a freeze): headway is counted afresh.
        _sinceThought = now - _lastThought;
        if (_sinceThought > 0.25f) { _stuckFor = 0f; _lastPosition = p; _sinceThought = 0f; }
        _lastThought = now;

        // 1. A bullet on its way in.
        if (Incoming(p, out var from, out float offset, out var lane, out float arrives))
        {
            _dodgeUntil = now + arrives;
            if (offset < SmartTuning.Align * 2f && CanFire()) return Shoot(from);
            if (Sidestep(graph, mover, map, p, from, lane, out var step)) return step;
            if (CanFire()) return Shoot(from);
        }

        // Out of a bullet's way: stay out until it has gone by.
        if (now < _dodgeUntil) return Vector2.Zero;

        // 2. Something worth a shot in line (unless it gave this cell up: its shots do no good from here).
        int here = graph.InGrid(sx, sy) ? graph.Index(sx, sy) : -1;
        bool gaveUp = here == _shutCell && now < _shutUntil;
        if (!gaveUp && InLine(graph, mover, map, p, sx, sy, out var at))
        {
            if (_lineSince < 0f) _lineSince = now;
            _stuckFor = 0f;
            _lastPosition = p;
            if (Holding(here, now)) return Vector2.Zero;
            if (now - _lineSince >= SmartTuning.ReactionSeconds && CanFire()) return Shoot(at);
            return Face(at); // and wait for the shot to be ready
        }
        _lineSince = -1f;

        // 3. The route.
        if (now < _asideUntil) return Headway(p, now, _aside, counts: false);
        PlanIfDue(graph, mover, map, sx, sy, now);
        if (!OnRoute(here))
        {
            _replan = true;
            return Toward(map, p, sx, sy, now);
        }
        if (_pathAt + 1 >= _pathLength) return Holding(here, now) ? Vector2.Zero : Standing(map, p, sx, sy);

        int next = _path[_pathAt + 1];
        int nx = graph.X(next), ny = graph.Y(next);
        var way = Drive(p, map.CellCenter(nx, ny), nx != sx, out bool squared);
        if (squared && graph.Kind(nx, ny) is var kind && GridGraph.MustShoot(kind) && LineOfFire.Breaks(kind, mover.Power))
        {
            // Brick on the route: shoot it away, and give it up when the bullets do not get through.
            if (_digCell != next) { _digCell = next; _digSince = now; }
            else if (now - _digSince > SmartTuning.DigGiveUpSeconds) { ShutForAWhile(next, now); return Vector2.Zero; }
            _stuckFor = 0f;
            _lastPosition = p;
            if (CanFire() && !FellowAhead(p, way, 1.5f)) Fire = true;
            return way;
        }
        _digCell = -1;
        return Headway(p, now, way, counts: true);
    }

    // Shooting ------------------------------------------------------------------------------------

    private Vector2 Shoot(Vector2 dir)
    {
        // The tank turns before it fires, so a shot goes the way it is told in the same frame.
        Fire = true;
        return dir;
    }

    private bool CanFire()
    {
        var tank = _tank!;
        if (!tank.p_getReadyFire) return false;
        int n = BulletController.GetBullets(tank.p_id);
        return n >= 0 && n < Math.Max(1, tank.maxCountBullet);
    }

    /// <summary>
    /// The player or the base lies in the tank's row or column and a shot would get there: nothing but at
    /// most <see cref="SmartTuning.BricksToShootThrough"/> breakable blocks between, and no fellow enemy.
    /// The base first, since a hit on it ends the level.
    /// </summary>
    private bool InLine(GridGraph graph, Mover mover, Map map, Vector2 p, int sx, int sy, out Vector2 at)
    {
        var (bx, by) = map.BaseCell;
        if (graph.Kind(bx, by) == CellKind.Base && Math.Abs(sx - bx) + Math.Abs(sy - by) <= SmartTuning.BaseRange && Reachable(graph, mover, map, p, sx, sy, bx, by, map.CellCenter(bx, by), out at)) return true;
        at = Vector2.Zero;
        if (!_squad!.SeesPlayer(map)) return false;
        var q = _player!.Transform.Position;
        var (px, py) = map.CellAt(q);
        return Reachable(graph, mover, map, p, sx, sy, px, py, q, out at);
    }

    private bool Reachable(GridGraph graph, Mover mover, Map map, Vector2 p, int sx, int sy, int tx, int ty, Vector2 q, out Vector2 at)
    {
        at = Vector2.Zero;
        var d = q - p;
        int dx, dy;
        if (MathF.Abs(d.X) < SmartTuning.LineUp && sx == tx && sy != ty) { dx = 0; dy = d.Y > 0f ? -1 : 1; at = new Vector2(0f, MathF.Sign(d.Y)); }
        else if (MathF.Abs(d.Y) < SmartTuning.LineUp && sy == ty && sx != tx) { dy = 0; dx = d.X > 0f ? 1 : -1; at = new Vector2(MathF.Sign(d.X), 0f); }
        else return false;

        if (!ShotGetsThere(graph, mover.Power, sx, sy, dx, dy, tx, ty) || FellowAhead(p, at, MathF.Abs(d.X) + MathF.Abs(d.Y)))
        {
            at = Vector2.Zero;
            return false;
        }
        return true;
    }

    /// <summary>A shot (and those after it) from (x, y) that way reaches (tx, ty) through no more than a little brick.</summary>
    internal static bool ShotGetsThere(GridGraph graph, int power, int x, int y, int dx, int dy, int tx, int ty)
    {
        int breaks = 0;
        while (true)
        {
            var shot = LineOfFire.Cast(graph, x, y, dx, dy, power);
            if (LineOfFire.Reaches(x, y, dx, dy, shot, tx, ty)) return true;
            if (!shot.Breaks || shot.HitsBase || ++breaks > SmartTuning.BricksToShootThrough) return false;
            x = shot.StopX;
            y = shot.StopY;
        }
    }

    /// <summary>Another enemy stands in the lane ahead within <paramref name="range"/>: a shot would fly through it.</summary>
    private bool FellowAhead(Vector2 p, Vector2 dir, float range)
    {
        var list = _squad?.Game?.enemy;
        if (list == null) return false;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e.Exists() || ReferenceEquals(e, SceneObject)) continue;
            var d = e.Transform.Position - p;
            float along = Vector2.Dot(d, dir);
            float aside = MathF.Abs(dir.X != 0f ? d.Y : d.X);
            if (along > 0f && along < range && aside < 0.8f) return true;
        }
        return false;
    }

    // Bullets -------------------------------------------------------------------------------------

    /// <summary>
    /// The nearest player's bullet flying at the tank along its lane; <paramref name="from"/> is the way it
    /// comes from, <paramref name="offset"/> how far the tank is off its line, <paramref name="lane"/> where it is,
    /// <paramref name="arrives"/> the seconds until it has flown past.
    /// </summary>
    private static bool Incoming(Vector2 p, out Vector2 from, out float offset, out Vector2 lane, out float arrives)
    {
        lane = Vector2.Zero;
        arrives = 0f;
        Bullet? nearest = null;
        float best = float.MaxValue;
        offset = 0f;
        var flying = Bullet.Flying;
        for (int i = 0; i < flying.Count; i++)
        {
            var bullet = flying[i];
            if (!bullet.Exists() || bullet.SceneObject.Layer != Layers.PlayerBullet) continue;
            if (!Approaching(bullet, p, out float along, out float aside) || along >= best) continue;
            best = along;
            nearest = bullet;
            offset = aside;
            lane = bullet.Transform.Position;
        }
        if (nearest == null)
        {
            from = Vector2.Zero;
            return false;
        }
        from = -nearest.dirBullet;
        float speed = nearest.GetComponent<Rigidbody2D>()?.Velocity.Length() ?? 0f;
        arrives = best / MathF.Max(speed, 1f) + 0.1f;
        return true;
    }

    private static bool Approaching(Bullet bullet, Vector2 p, out float along, out float aside)
    {
        along = aside = 0f;
        if (!bullet.Exists() || !bullet.IsActive) return false;
        var to = p - bullet.Transform.Position;
        along = Vector2.Dot(to, bullet.dirBullet);
        aside = MathF.Abs(bullet.dirBullet.X != 0f ? to.Y : to.X);
        return along > 0f && along < SmartTuning.DangerRange && aside < SmartTuning.BulletLane / 2f;
    }

    /// <summary>Out of the bullet's lane, to the side the tank already leans to if that cell is free, else the other.</summary>
    private bool Sidestep(GridGraph graph, Mover mover, Map map, Vector2 p, Vector2 from, Vector2 lane, out Vector2 step)
    {
        // The side of the bullet's line the tank already leans to, judged from the line, not the cell:
        // half way out the tank is over the next cell's edge.
        bool across = from.X != 0f; // the bullet flies along a row: out of it up or down
        float off = across ? p.Y - lane.Y : p.X - lane.X;
        var lean = across ? new Vector2(0f, off >= 0f ? 1f : -1f) : new Vector2(off >= 0f ? 1f : -1f, 0f);
        var (lx, ly) = map.CellAt(across ? new Vector2(p.X, lane.Y) : new Vector2(lane.X, p.Y));
        for (int k = 0; k < 2; k++)
        {
            step = k == 0 ? lean : -lean;
            int x = lx + (int)step.X, y = ly - (int)step.Y;
            var kind = graph.Kind(x, y);
            if (graph.Passable(x, y, mover) && !GridGraph.MustShoot(kind) && !FellowAhead(p, step, 1.2f)) return true;
        }
        step = Vector2.Zero;
        return false;
    }

    // The route -----------------------------------------------------------------------------------

    private void PlanIfDue(GridGraph graph, Mover mover, Map map, int sx, int sy, float now)
    {
        if (now - _planAt < SmartTuning.ReplanSeconds) return;
        _role = _squad!.RoleOf(this);
        var (tx, ty) = Goal(map);
        int goal = graph.InGrid(tx, ty) ? graph.Index(tx, ty) : -1;
        bool due = _replan || now >= _nextPlan || _pathLength == 0
            || (graph.Version != _planVersion && RouteBlocked(graph, mover))
            || (goal != _goalCell && now - _planAt >= SmartTuning.FollowSeconds && !EndsInLineWith(graph, tx, ty));
        if (!due) return;
        Plan(graph, mover, map, sx, sy, tx, ty);
        _planAt = now;
        _nextPlan = now + SmartTuning.PlanEverySeconds;
        _planVersion = graph.Version;
        _goalCell = goal;
        _replan = false;
    }

    /// <summary>
    /// The cell of what this tank goes for: the base, or where the player's tank was last seen (the base
    /// while there is none).
    /// </summary>
    private (int x, int y) Goal(Map map)
    {
        if (_role == SmartSquad.Role.Player && _squad!.PlayerLastSeen(map, out int x, out int y)) return (x, y);
        return map.BaseCell;
    }

    private void Plan(GridGraph graph, Mover mover, Map map, int sx, int sy, int tx, int ty)
    {
        var search = Planner;
        search.Begin(graph);
        int fellows = FellowCells(graph, map);
        int range = graph.Kind(tx, ty) == CellKind.Base ? SmartTuning.BaseRange : int.MaxValue;
        MarkFiringCells(search, graph, mover, tx, ty, range, _fellowAt, _fellowStamp);
        KeepOffFellows(search, graph, fellows);
        if (_shutCell >= 0 && Time.TimeSinceStart < _shutUntil) search.Shut(graph.X(_shutCell), graph.Y(_shutCell));
        _pathLength = _pathAt = 0;
        if (!search.Search(mover, sx, sy, AStar.Aim.Lines, tx, ty, SmartTuning.Greed)) return;
        if (_path.Length < search.PathLength) _path = new int[Math.Max(search.PathLength, _path.Length * 2)];
        for (int i = 0; i < search.PathLength; i++) _path[i] = search.PathCell(i);
        _pathLength = search.PathLength;
    }

    // One search for all the smart tanks: they think one after the other. The cells fellow enemies stand
    // in are marked for a plan with its own stamp, so nothing is cleared between plans.
    private static readonly AStar Planner = new();
    private static int[] _fellowCells = new int[8];
    private static int[] _fellowAt = Array.Empty<int>();
    private static int _fellowStamp;

    /// <summary>The cells the other enemies on the field stand in, into <see cref="_fellowCells"/> and marked in <see cref="_fellowAt"/>; how many.</summary>
    private int FellowCells(GridGraph graph, Map map)
    {
        if (_fellowAt.Length < graph.CellCount) { _fellowAt = new int[graph.CellCount]; _fellowStamp = 0; }
        if (++_fellowStamp == int.MaxValue) { Array.Clear(_fellowAt); _fellowStamp = 1; }
        var list = _squad!.Game?.enemy;
        int n = 0;
        if (list == null) return 0;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e.Exists() || ReferenceEquals(e, SceneObject)) continue;
            var (x, y) = map.CellAt(e.Transform.Position);
            if (!graph.InGrid(x, y)) continue;
            if (n == _fellowCells.Length) Array.Resize(ref _fellowCells, n * 2);
            int cell = graph.Index(x, y);
            _fellowCells[n++] = cell;
            _fellowAt[cell] = _fellowStamp;
        }
        return n;
    }

    /// <summary>
    /// Marks as goals the cells in the target's row and column from which a shot reaches it through at
    /// most <see cref="SmartTuning.BricksToShootThrough"/> breakable blocks, within <paramref name="range"/>
    /// cells of it, and with no fellow enemy (a cell of <paramref name="fellowAt"/> holding
    /// <paramref name="stamp"/>) in between.
    /// </summary>
    internal static void MarkFiringCells(AStar search, GridGraph graph, Mover mover, int tx, int ty, int range, int[] fellowAt, int stamp)
    {
        var costs = graph.Costs(mover);
        int w = graph.Width, h = graph.Height, power = mover.Power;
        for (int k = 0; k < 4; k++)
        {
            int dx = GridGraph.StepX[k], dy = GridGraph.StepY[k], breaks = 0;
            for (int x = tx + dx, y = ty + dy, d = 1; x >= 0 && y >= 0 && x < w && y < h && d <= range; x += dx, y += dy, d++)
            {
                int i = y * w + x;
                if (i < fellowAt.Length && fellowAt[i] == stamp) break;
                var kind = graph.Kind(i);
                if (LineOfFire.Stops(kind))
                {
                    if (!LineOfFire.Breaks(kind, power) || kind == CellKind.Base || ++breaks > SmartTuning.BricksToShootThrough) break;
                    continue;
                }
                if (costs[i] != GridGraph.Blocked) search.AddGoal(x, y);
            }
        }
    }

    /// <summary>Makes the cells fellow enemies stand in, and the routes the other smart tanks take, dearer.</summary>
    private void KeepOffFellows(AStar search, GridGraph graph, int fellows)
    {
        for (int i = 0; i < fellows; i++)
            search.AddCost(graph.X(_fellowCells[i]), graph.Y(_fellowCells[i]), SmartTuning.FellowCellCost);
        var members = _squad!.Members;
        for (int m = 0; m < members.Count; m++)
        {
            var other = members[m];
            if (ReferenceEquals(other, this) || !other.Exists()) continue;
            for (int i = other._pathAt + 1; i < other._pathLength; i++)
                search.AddCost(graph.X(other._path[i]), graph.Y(other._path[i]), SmartTuning.FellowLaneCost);
        }
    }

    /// <summary>A cell still ahead on the route can no longer be entered (stone grown where brick was, say).</summary>
    private bool RouteBlocked(GridGraph graph, Mover mover)
    {
        for (int i = _pathAt + 1; i < _pathLength; i++)
            if (GridGraph.CostOf(graph.Kind(_path[i]), mover) == GridGraph.Blocked) return true;
        return false;
    }

    /// <summary>The route still ends in the row or column of a goal that moved (the player a cell along its lane).</summary>
    private bool EndsInLineWith(GridGraph graph, int tx, int ty)
    {
        if (_pathLength == 0) return false;
        int end = _path[_pathLength - 1];
        return graph.X(end) == tx || graph.Y(end) == ty;
    }

    /// <summary>
    /// Finds the tank's cell on the route. A tank pushed a cell aside (a dodge, a turn aside) rejoins
    /// the route where it runs beside it, without a new plan.
    /// </summary>
    private bool OnRoute(int here)
    {
        if (here < 0 || _pathLength == 0) return false;
        for (int i = _pathAt; i < _pathLength; i++)
            if (_path[i] == here) { _pathAt = i; return true; }
        var graph = _squad!.Graph;
        int hx = graph.X(here), hy = graph.Y(here);
        for (int i = Math.Max(_pathAt, 1); i < _pathLength; i++)
        {
            if (Math.Abs(graph.X(_path[i]) - hx) + Math.Abs(graph.Y(_path[i]) - hy) != 1) continue;
            _path[i - 1] = here;
            _pathAt = i - 1;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Counts the time spent shooting from one cell; after <see cref="SmartTuning.HoldSeconds"/> the cell is
    /// given up for a while (its shots are being met, or miss), and true is returned.
    /// </summary>
    private bool Holding(int here, float now)
    {
        if (here != _holdCell) { _holdCell = here; _holdSince = now; return false; }
        if (now - _holdSince <= SmartTuning.HoldSeconds) return false;
        ShutForAWhile(here, now);
        _holdCell = -1;
        return true;
    }

    private void ShutForAWhile(int cell, float now)
    {
        _shutCell = cell;
        _shutUntil = now + SmartTuning.ShutSeconds;
        _digCell = -1;
        _replan = true;
        _planAt = float.NegativeInfinity;
    }

    /// <summary>On a firing cell: squared up across the line of fire, facing the goal, shooting what is between.</summary>
    private Vector2 Standing(Map map, Vector2 p, int sx, int sy)
    {
        var (tx, ty) = Goal(map);
        bool column = tx == sx;
        var centre = map.CellCenter(sx, sy);
        var way = Drive(p, centre, !column, out bool squared);
        if (!squared)
        {
            _squareThen = Vector2.Zero; // squared up on its firing cell: stand
            return way;
        }
        var face = column ? new Vector2(0f, ty > sy ? -1f : 1f) : new Vector2(tx > sx ? 1f : -1f, 0f);
        _stuckFor = 0f;
        _lastPosition = p;
        if (CanFire() && !FellowAhead(p, face, map.SizeX + map.SizeY)) return Shoot(face);
        return Face(face);
    }

    /// <summary>Turns to <paramref name="dir"/> and then stands: a tank turns only on a command to move.</summary>
    private Vector2 Face(Vector2 dir) => _anim!.CurrentDir == dir ? Vector2.Zero : dir;

    /// <summary>Off the route (pushed aside, or no route): back onto the middle of its cell, or straight for the goal.</summary>
    private Vector2 Toward(Map map, Vector2 p, int sx, int sy, float now)
    {
        if (_pathLength == 0)
        {
            // No way to the goal: turn aside for a moment and try again.
            _aside = Dirs[Rand.Range(0, Dirs.Length)];
            _asideUntil = now + SmartTuning.AsideSeconds;
            return _aside;
        }
        var d = map.CellCenter(sx, sy) - p;
        return MathF.Abs(d.X) >= MathF.Abs(d.Y) ? new Vector2(MathF.Sign(d.X), 0f) : new Vector2(0f, MathF.Sign(d.Y));
    }

    /// <summary>
    /// The way to the next cell: first squared up across the way (so the tank fits the gap), then along it.
    /// <paramref name="squared"/> once it is squared up.
    /// </summary>
    private Vector2 Drive(Vector2 p, Vector2 centre, bool across, out bool squared)
    {
        var d = centre - p;
        squared = across ? MathF.Abs(d.Y) <= SmartTuning.Align : MathF.Abs(d.X) <= SmartTuning.Align;
        var along = across ? new Vector2(MathF.Sign(d.X), 0f) : new Vector2(0f, MathF.Sign(d.Y));
        if (squared) return along;
        // Until the next look: on along the way once squared up.
        _squaring = true;
        _squareOnX = !across;
        _squareTo = across ? centre.Y : centre.X;
        _squareThen = along;
        return across ? new Vector2(0f, MathF.Sign(d.Y)) : new Vector2(MathF.Sign(d.X), 0f);
    }

    /// <summary>Drives <paramref name="way"/>; a tank that makes no headway for a while plans round what blocks it.</summary>
    private Vector2 Headway(Vector2 p, float now, Vector2 way, bool counts)
    {
        if (way != Vector2.Zero && Vector2.DistanceSquared(p, _lastPosition) < 1e-5f) _stuckFor += _sinceThought;
        else _stuckFor = 0f;
        _lastPosition = p;
        if (!counts || _stuckFor <= SmartTuning.StuckSeconds) return way;

        _stuckFor = 0f;
        if (_pathAt + 1 < _pathLength) ShutForAWhile(_path[_pathAt + 1], now);
        else _replan = true;
        _aside = Dirs[Rand.Range(0, Dirs.Length)];
        _asideUntil = now + SmartTuning.AsideSeconds * 0.5f;
        return _aside;
    }
}
