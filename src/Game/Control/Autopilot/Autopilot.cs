using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Bonuses;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Control.Autopilot;

/// <summary>
/// Drives the player's tank in place of a person, through the same axes and buttons a keyboard feeds
/// ("Horizontal", "Vertical", "Fire"), so the tank cannot tell. Each frame, in this order: a bullet
/// flying at the tank along its row or column is shot down, or stepped away from when its own shot is
/// not ready; an enemy close to the base, or else any enemy lined up with a clear shot, is faced and
/// fired at; otherwise it drives along the cheapest route over the field's cells (brick is shot away on
/// the way, steel and water are driven round) to a cell from which it can shoot the enemy it hunts,
/// the one nearest to it and to the base. It never fires where the shot could reach its own base,
/// unless an enemy stands in the line first. When the tank stops making headway it turns aside for a
/// moment. With nothing lined up and the base safe it fetches a pickup lying on ground it can reach.
/// With no enemy on the field it waits in front of the enemies' arrival row. When nothing has fallen for
/// <see cref="StalemateSeconds"/> it leaves the enemy it was engaging alone for a while. It spends the
/// player's coins (or the shop's stock) on the level's items a player would reach for, unless told not to
/// (the menu's demo): the base's stone ring when an enemy closes on the base, and when lives run short a
/// life or the helmet, as long as the ring's price is left over. Short of the ring's price, it watches the
/// level's free-gold advert when the button offers one and no enemy is near the base, and stands still
/// while the video plays, as a player watching it would. Its only random
/// draws are the turns aside, taken from the game's seeded source, so a seed replays the same drive.
/// With no tank of its own on the field it does nothing (the headless tools' tally clicker takes over on
/// the tally).
/// </summary>
public sealed class Autopilot : IInputSource
{
    /// <summary>How near in line (world units) counts as lined up for a shot.</summary>
    public const float LineUp = 0.35f;
    /// <summary>
    /// Half the width of the strip in front of the base the autopilot never fires into: half the base and
    /// half a shot's blast across its flight, with a margin.
    /// </summary>
    public const float BaseGuard = 1.2f;
    /// <summary>Seconds without headway before turning aside, and how long a turn aside lasts.</summary>
    public const float StuckSeconds = 0.5f, AsideSeconds = 0.8f;
    /// <summary>How far off (world units) an enemy bullet flying at the tank is reckoned with.</summary>
    public const float DangerRange = 6f;
    /// <summary>Width of the lane along the tank's row or column in which a bullet would hit it.</summary>
    public const float BulletLane = 1.9f;
    /// <summary>Frames between two searches for bullets flying at the tank.</summary>
    public const int BulletSearchFrames = 3;
    /// <summary>How much more an enemy's distance to the base counts than its distance to the tank in choosing whom to hunt.</summary>
    public const float GuardWeight = 1f;
    /// <summary>
    /// An enemy this near the base (Manhattan, world units) is dealt with before any other: from that far it
    /// reaches the cells beside the base, from where its next shot fells it, within a few seconds.
    /// </summary>
    public const float ThreatRadius = 6f;
    /// <summary>
    /// How far before the base's centre (world units, along the line of fire) an enemy must stand for the
    /// tank to fire at it with the base behind: the shot stops at the enemy's near side and its blast reaches
    /// a quarter cell past that, so even an enemy pressed against the base's side is fair game.
    /// </summary>
    public const float ShieldMargin = 0.5f;
    /// <summary>The level's item that turns the base's ring to stone, and how near the base (Manhattan, world units) an enemy calls for it.</summary>
    public const int ShovelItem = 4;
    public const float ShovelRadius = 4f;
    /// <summary>The free-gold advert is watched only with no enemy this near the base (Manhattan, world units).</summary>
    public const float AdvertSafeRadius = 8f;
    /// <summary>The longest it stands watching (seconds): a video that never reports its end does not hold the tank for good.</summary>
    public const float AdvertWaitSeconds = 10f;
    /// <summary>The helmet and the life, and the lives left at which each is bought.</summary>
    public const int HelmetItem = 2, LifeItem = 6, HelmetBelow = 1, LifeBelow = 0;
    /// <summary>How near (world units) to a cell's centre line counts as squared up with it.</summary>
    public const float Align = 0.1f;
    /// <summary>Seconds between two readings of the field's cells for the route.</summary>
    public const float RouteRefreshSeconds = 0.25f;
    /// <summary>
    /// Seconds without a kill, enemies on the field, before the enemy engaged is left alone for
    /// <see cref="LeaveSeconds"/>: two tanks firing down one line shoot each other's bullets down for ever,
    /// and an enemy holed up where no shot reaches it holds the tank all level.
    /// </summary>
    public const float StalemateSeconds = 20f, LeaveSeconds = 15f;

    /// <summary>Whether it spends the player's coins and stock on the level's items and watches the free-gold advert (not in the menu's demo).</summary>
    public bool Buys { get; init; } = true;

    private static readonly Vector2[] Dirs = { new(1f, 0f), new(0f, 1f), new(-1f, 0f), new(0f, -1f) };

    private PlayerControl? _tank;
    private StartGame? _game;
    private Vector2 _facing = new(0f, 1f);
    private Vector2 _lastPosition;
    private float _stuckFor, _asideUntil = -1f;
    private Vector2 _aside;
    private readonly Collider2D[] _seen = new Collider2D[8];
    private Bullet? _incoming;
    private int _searchFrame;
    private readonly AutopilotRoute _route = new();
    private readonly RockingWatch _rocking = new(), _rockingLined = new(RockingWatch.LinedSeconds);
    // A turn aside out of rocking between two aims: the way and until when.
    private Vector2 _break;
    private float _breakUntil = -1f;
    private Map? _routeMap;
    private bool _routeShip;
    private float _reloadAt;
    private SceneObject? _engaged, _left, _closeOn;
    private float _closeUntil = -1f;
    private float _leftUntil = -1f, _progressAt;
    private int _kills = -1;
    private StartGame? _shopGame;
    private float _watchUntil = -1f;
    private float _stoneUntil;

    // PERF: what one poll reads over and over (the field, the base, each enemy's tank and facing) is read
    // once at its start: nothing in the scene moves while the autopilot thinks. The enemies' components
    // are kept from poll to poll while the same object stands at the same place in the roster.
    private Map? _map;
    private Vector2 _bird;
    private Foe[] _foes = new Foe[8];
    private int _foeCount;

    private struct Foe
    {
        public SceneObject? Object;
        public TankControl? Tank;
        public AnimateTank? Animation;
        public bool Arrived;
        public Vector2 Position;
    }

    private readonly int _player;

    /// <param name="player">Whose tank it drives: 0 the first (or only) player's, 1 the second's in a two-player game.</param>
    public Autopilot(int player = 0) => _player = player;

    public void Poll(InputState state)
    {
        if (!_tank.Exists()) { _tank = PlayerControl.Of(_player); _stuckFor = 0f; }
        if (!_tank.Exists()) return;
        if (!_game.Exists()) _game = Runtime.FindObjectOfType<StartGame>();
        if (!_tank!.isCreate) return;

        var p = _tank.Transform.Position;
        float now = Time.TimeSinceStart;
        ReadScene(p);
        WatchStalemate(now);
        if (Buys) Shop(now);
        // Watching the advert, nobody steers: the tank stands where it is.
        if (Buys && now < _watchUntil && _game.Exists() && _game!.WatchingAdvert) return;
        var want = Decide(p, out bool lined);

        // Headway: a command that does not move the tank for a while is blocked.
        if (want != Vector2.Zero && Vector2.DistanceSquared(p, _lastPosition) < 1e-4f) _stuckFor += Time.DeltaTime;
        else _stuckFor = 0f;
        _lastPosition = p;
        // Rocking on the spot between two aims, lined up each frame with one or the other, for long enough
        // that it is no fight but a tie that would hold the level for good: a turn aside breaks it.
        bool rocking = _rocking.Rocking(p, want != Vector2.Zero, now);
        if (_rockingLined.Rocking(p, lined && want != Vector2.Zero, now) && now >= _breakUntil)
        {
            _break = Dirs[Rand.Range(0, Dirs.Length)];
            _breakUntil = now + AsideSeconds;
        }
        if (lined)
        {
            // Lined up but blocked (a wall it is shooting through): stand and keep firing that way.
            if (_stuckFor > StuckSeconds && want == _facing) want = Vector2.Zero;
            if (now < _breakUntil) want = _break;
        }
        else
        {
            if ((_stuckFor > StuckSeconds || rocking) && now >= _asideUntil)
            {
                _aside = Dirs[Rand.Range(0, Dirs.Length)];
                _asideUntil = now + AsideSeconds;
                _stuckFor = 0f;
            }
            if (now < _asideUntil) want = _aside;
        }

        if (want != Vector2.Zero) _facing = want;
        state.SetAxis(PlayerInput.HorizontalAxis, want.X);
        state.SetAxis(PlayerInput.VerticalAxis, want.Y);
        // The shot is kept for what it faces (an enemy, a bullet on its way in) and for a wall in the way;
        // one spent at nothing is not there when a bullet comes.
        bool fire = lined || _stuckFor > 0f;
        state.SetButton(PlayerInput.FireButton, fire && !FacesBase(p, _facing));
    }

    private void ReadScene(Vector2 p)
    {
        var map = GameController.Instance.mapClass;
        _map = map.Exists() ? map : null;
        _bird = _map != null ? _map.BaseCentre : p;
        var list = _game.Exists() ? _game!.enemy : null;
        int n = list?.Count ?? 0;
        if (_foes.Length < n) Array.Resize(ref _foes, Math.Max(n, 2 * _foes.Length));
        for (int i = 0; i < n; i++)
        {
            ref var foe = ref _foes[i];
            var e = list![i];
            if (!ReferenceEquals(foe.Object, e)) foe = new Foe { Object = e };
            if (!e.Exists()) { foe.Arrived = false; continue; }
            if (!foe.Tank.Exists()) foe.Tank = e.GetComponent<TankControl>();
            if (!foe.Animation.Exists()) foe.Animation = e.GetComponent<AnimateTank>();
            foe.Arrived = foe.Tank == null || foe.Tank.isCreate;
            foe.Position = e.Transform.Position;
        }
        for (int i = n; i < _foeCount; i++) _foes[i] = default;
        _foeCount = n;
    }

    /// <summary>The way to drive; <paramref name="lined"/> when it faces something to shoot.</summary>
    private Vector2 Decide(Vector2 p, out bool lined)
    {
        lined = true;
        // Under a shield a bullet does no harm: nothing to shoot down or step out of, and an enemy that keeps the
        // tank busy shooting its bullets down from where no shot of the tank's reaches it would hold it for good.
        if (!Shielded)
        {
            // A bullet on its way in: shoot it down, or with no shot ready step out of its line.
            if (IncomingBullet(p, out var from)) return CanFire() ? from : Sidestep(p, from);
            // An enemy facing the tank along its line may fire any moment: with no shot ready, out of its line.
            if (!CanFire() && FacedByEnemy(p, out from)) return Sidestep(p, from);
        }

        var map = _map;
        if (Shielded && _closeOn.Exists() && _closeOn!.GetComponent<TankControl>() is not { isCreate: false } && Time.TimeSinceStart < _closeUntil && map != null)
        {
            var on = _closeOn!.Transform.Position;
            if (Route(map, p, on, false, out var closer, out _))
            {
                lined = InLine(p, on, out _);
                return closer;
            }
        }

        // An enemy closing in on the base comes first; otherwise anything lined up is shot at once.
        var bird = _bird;
        bool threat = Target(p, bird, ThreatRadius, out var target);
        if (threat && InLine(p, target, out var at)) return at;
        if (!threat && EnemyInLine(p, out at)) return at;

        lined = false;
        // Nothing to shoot at and the base safe: a pickup on open ground is worth the drive, whatever it holds.
        if (!threat && map != null && PickupOnField(out var pickup) && Route(map, p, pickup, false, out var toPickup, out lined))
            return toPickup;
        bool found = threat || Target(p, bird, float.MaxValue, out target);
        if (!found) target = WaitingPoint(p);
        if (map != null && Route(map, p, target, found, out var way, out lined)) return way;

        // No way is known: straight at it, lining up along the shorter way first.
        var d = target - p;
        if (!found && d.LengthSquared() < 0.25f) return Vector2.Zero;
        return MathF.Abs(d.X) <= MathF.Abs(d.Y) ? new Vector2(MathF.Sign(d.X), 0f) : new Vector2(0f, MathF.Sign(d.Y));
    }

    private bool Shielded => _tank.Exists() && !_tank!.isDamage;

    // A level where nothing falls for a long while: the enemy engaged is left for a while and another hunted.
    private void WatchStalemate(float now)
    {
        int kills = _game.Exists() ? _game!.EnemiesDestroyed : 0;
        if (kills != _kills || !_game.Exists() || _game!.enemy.Count == 0)
        {
            _kills = kills;
            _progressAt = now;
            return;
        }
        if (now - _progressAt < StalemateSeconds || !_engaged.Exists()) return;
        _left = _engaged;
        _leftUntil = now + LeaveSeconds;
        // Under a shield its shots do the tank no harm: it drives up to that enemy, where a way to it is known,
        // rather than stand off (two tanks shooting each other's bullets down across water go on for good).
        if (Shielded) { _closeOn = _engaged; _closeUntil = now + LeaveSeconds; }
        _progressAt = now;
    }

    // The level's items, bought as a player with the coins would: the stone ring when an enemy closes on the base.
    private void Shop(float now)
    {
        var game = _game;
        if (!game.Exists() || game!.Gameover || _map == null) return;
        if (!ReferenceEquals(game, _shopGame)) { _shopGame = game; _stoneUntil = 0f; }
        // Short of the ring's price, the free-gold advert pays for it.
        if (now < _watchUntil && game.WatchingAdvert) return;
        if (StartGame.Coins < game.PriceOf(ShovelItem) && game.FreeGoldOffered && !EnemyNearBase(AdvertSafeRadius))
        {
            game.ShowADS();
            _watchUntil = now + AdvertWaitSeconds;
            return;
        }
        if (now >= _stoneUntil && EnemyNearBase(ShovelRadius))
        {
            if (game.Affords(ShovelItem)) { game.UseItem(ShovelItem); _stoneUntil = now + BShovel.BoughtSeconds; }
            return;
        }
        if (_foeCount == 0) return;
        int reserve = game.PriceOf(ShovelItem);
        if (game.LivesLeft <= LifeBelow && Spare(game, LifeItem, reserve)) { game.UseItem(LifeItem); return; }
        if (_tank!.isDamage && game.LivesLeft <= HelmetBelow && Spare(game, HelmetItem, reserve)) game.UseItem(HelmetItem);
    }

    // Out of stock, or for coins that leave enough for the stone ring.
    private static bool Spare(StartGame game, int item, int reserve) =>
        StartGame.FromStock(item) || (game.PriceOf(item) is var price and >= 0 && StartGame.Coins >= price + Math.Max(0, reserve));

    private bool EnemyNearBase(float radius)
    {
        for (int i = 0; i < _foeCount; i++)
            if (_foes[i].Arrived && Manhattan(_foes[i].Position, _bird) <= radius) return true;
        return false;
    }

    // An arrived enemy the tank may take on now (not the one it is leaving alone).
    private bool Engageable(in Foe foe) => foe.Arrived && !(ReferenceEquals(foe.Object, _left) && Time.TimeSinceStart < _leftUntil);

    // The route ---------------------------------------------------------------------------------

    /// <summary>
    /// The way along the cheapest route to a cell from which <paramref name="target"/> can be shot (or, with
    /// no enemy, to the waiting cell). <paramref name="shoot"/> when the tank faces the target from such a
    /// cell, or faces brick on its route, which it shoots away.
    /// </summary>
    private bool Route(Map map, Vector2 p, Vector2 target, bool enemy, out Vector2 way, out bool shoot)
    {
        way = Vector2.Zero;
        shoot = false;
        // The cells are read afresh a few times a second: blocks go only bit by bit.
        float now = Time.TimeSinceStart;
        if (!ReferenceEquals(map, _routeMap) || now >= _reloadAt || _tank!.isShip != _routeShip)
        {
            _route.Load(map, _tank!.isShip);
            _routeMap = map;
            _routeShip = _tank.isShip;
            _reloadAt = now + RouteRefreshSeconds;
        }
        else _route.ClearGoals();
        var (tx, ty) = map.CellAt(target);
        if (enemy) MarkShotCells(map, tx, ty);
        else _route.MarkGoal(tx, ty);
        var (sx, sy) = map.CellAt(p);
        int nx, ny;
        // Brick that could only be shot away with the base in the line of fire is no way through.
        for (int tries = 0; ; tries++)
        {
            if (!_route.FirstStep(sx, sy, out nx, out ny)) return false;
            if (tries >= 3 || !_route.IsBrick(nx, ny) || !FacesBase(p, Toward(map.CellCenter(nx, ny) - p, nx != sx))) break;
            _route.Block(nx, ny);
        }

        var centre = map.CellCenter(nx, ny);
        var d = centre - p;
        if (nx == sx && ny == sy)
        {
            // On a firing cell: square up across the line of fire, then face the target and shoot.
            var off = target - p;
            bool column = tx == sx;
            if (!enemy)
            {
                // Waiting or picking up: onto the cell's centre, then stand.
                if (d.LengthSquared() > Align * Align) way = MathF.Abs(d.X) >= MathF.Abs(d.Y) ? new Vector2(MathF.Sign(d.X), 0f) : new Vector2(0f, MathF.Sign(d.Y));
                return true;
            }
            if (column ? MathF.Abs(d.X) > Align : MathF.Abs(d.Y) > Align)
            {
                way = column ? new Vector2(MathF.Sign(d.X), 0f) : new Vector2(0f, MathF.Sign(d.Y));
                return true;
            }
            way = column ? new Vector2(0f, MathF.Sign(off.Y)) : new Vector2(MathF.Sign(off.X), 0f);
            shoot = !FacesBase(p, way);
            return true;
        }

        // Square up with the next cell across the way before driving on, so the tank fits the gap.
        bool across = nx != sx;
        if (across ? MathF.Abs(d.Y) > Align : MathF.Abs(d.X) > Align)
            way = across ? new Vector2(0f, MathF.Sign(d.Y)) : new Vector2(MathF.Sign(d.X), 0f);
        else
        {
            way = across ? new Vector2(MathF.Sign(d.X), 0f) : new Vector2(0f, MathF.Sign(d.Y));
            shoot = _route.IsBrick(nx, ny);
        }
        return true;
    }

    /// <summary>Marks the open cells in the target cell's row and column from which a shot reaches it: up to the first steel, and not where the base would take the shot.</summary>
    private void MarkShotCells(Map map, int tx, int ty)
    {
        for (int k = 0; k < 4; k++)
        {
            int dx = k == 0 ? 1 : k == 2 ? -1 : 0, dy = k == 1 ? 1 : k == 3 ? -1 : 0;
            // The shot flies back towards the target: row numbers grow downwards, world y upwards.
            var facing = new Vector2(-dx, dy);
            for (int x = tx + dx, y = ty + dy; _route.InGrid(x, y) && !_route.StopsShots(x, y); x += dx, y += dy)
                if (_route.Passable(x, y) && !FacesBase(map.CellCenter(x, y), facing)) _route.MarkGoal(x, y);
        }
    }

    private static Vector2 Toward(Vector2 d, bool horizontal) =>
        horizontal ? new Vector2(MathF.Sign(d.X), 0f) : new Vector2(0f, MathF.Sign(d.Y));

    private bool CanFire() =>
        _tank!.p_getReadyFire && BulletController.GetBullets(_tank.p_id) is var n && n >= 0 && n < Math.Max(1, _tank.maxCountBullet);

    // Out of a line of fire, towards the middle of the field, where there is room.
    private Vector2 Sidestep(Vector2 p, Vector2 from)
    {
        var middle = _map != null ? _map.CellCenter(_map.SizeX / 2, _map.SizeY / 2) : Vector2.Zero;
        return from.X != 0f ? new Vector2(0f, middle.Y >= p.Y ? 1f : -1f) : new Vector2(middle.X >= p.X ? 1f : -1f, 0f);
    }


    /// <summary>An arrived enemy in the tank's lane facing it, within <see cref="DangerRange"/>: it may fire any moment.</summary>
    private bool FacedByEnemy(Vector2 p, out Vector2 from)
    {
        from = Vector2.Zero;
        for (int i = 0; i < _foeCount; i++)
        {
            ref readonly var foe = ref _foes[i];
            if (!foe.Arrived || foe.Animation == null) continue;
            var dir = foe.Animation.CurrentDir;
            var to = p - foe.Position;
            float along = Vector2.Dot(to, dir);
            float aside = MathF.Abs(dir.X != 0f ? to.Y : to.X);
            if (along > 0f && along < DangerRange && aside < BulletLane / 2f) { from = -dir; return true; }
        }
        return false;
    }

    /// <summary>
    /// The nearest enemy bullet flying at the tank along its row or column, within <see cref="DangerRange"/>;
    /// <paramref name="from"/> is the way it comes from.
    /// </summary>
    private bool IncomingBullet(Vector2 p, out Vector2 from)
    {
        // PERF: the field is searched every few frames only (a search over a row of brick is not cheap);
        // in between, the bullet found last is followed.
        if (++_searchFrame >= BulletSearchFrames)
        {
            _searchFrame = 0;
            _incoming = null;
            float best = float.MaxValue;
            int mask = 1 << Layers.EnemyBullet;
            // Only a bullet coming this way counts, so with none in the air the field's search would find nothing.
            for (int axis = AnyApproaching(p) ? 0 : 2; axis < 2; axis++)
            {
                var size = axis == 0 ? new Vector2(2f * DangerRange, BulletLane) : new Vector2(BulletLane, 2f * DangerRange);
                int n = Physics2D.OverlapBox(p, size, 0f, _seen, mask);
                for (int i = 0; i < n; i++)
                {
                    var bullet = _seen[i].Exists() ? _seen[i].SceneObject.GetComponent<Bullet>() : null;
                    _seen[i] = null!;
                    if (bullet == null || !Approaching(bullet, p, out float along) || along >= best) continue;
                    best = along;
                    _incoming = bullet;
                }
            }
        }
        else if (_incoming != null && !Approaching(_incoming, p, out _)) _incoming = null;
        from = _incoming != null ? -_incoming.dirBullet : Vector2.Zero;
        return _incoming != null;
    }

    // An enemy bullet in the air, whether or not it has flown its first frame yet, coming the tank's way.
    private static bool AnyApproaching(Vector2 p)
    {
        var live = Bullet.Live;
        for (int i = 0; i < live.Count; i++)
            if (live[i].SceneObject.Layer == Layers.EnemyBullet && Approaching(live[i], p, out _)) return true;
        return false;
    }

    // Still in flight, in the tank's lane and coming its way (along: how far off it is).
    private static bool Approaching(Bullet bullet, Vector2 p, out float along)
    {
        along = 0f;
        if (!bullet.Exists() || !bullet.IsActive) return false;
        var to = p - bullet.Transform.Position;
        along = Vector2.Dot(to, bullet.dirBullet);
        float aside = MathF.Abs(bullet.dirBullet.X != 0f ? to.Y : to.X);
        return along > 0f && along < DangerRange && aside < BulletLane / 2f;
    }

    /// <summary>The nearest arrived enemy in the tank's row or column with a shot at it.</summary>
    private bool EnemyInLine(Vector2 p, out Vector2 at)
    {
        at = Vector2.Zero;
        float best = float.MaxValue;
        for (int i = 0; i < _foeCount; i++)
        {
            ref readonly var foe = ref _foes[i];
            if (!Engageable(foe)) continue;
            var q = foe.Position;
            float dist = Manhattan(q, p);
            if (dist < best && InLine(p, q, out var way)) { best = dist; at = way; _engaged = foe.Object; }
        }
        return at != Vector2.Zero;
    }

    /// <summary>
    /// <paramref name="q"/> lies in the tank's row or column, no steel (which its shots cannot break) stands
    /// between, and a shot that way cannot reach the base; <paramref name="way"/> is the way to face.
    /// </summary>
    private bool InLine(Vector2 p, Vector2 q, out Vector2 way)
    {
        var d = q - p;
        way = MathF.Abs(d.X) < LineUp ? new Vector2(0f, MathF.Sign(d.Y))
            : MathF.Abs(d.Y) < LineUp ? new Vector2(MathF.Sign(d.X), 0f)
            : Vector2.Zero;
        if (way == Vector2.Zero) return false;
        float along = Vector2.Dot(d, way);
        if (Physics2D.Raycast(p, way, along, 1 << Layers.Stone).Collider != null || FacesBase(p, way))
        {
            way = Vector2.Zero;
            return false;
        }
        return true;
    }

    /// <summary>
    /// The enemy to hunt among those within <paramref name="radius"/> of the base (Manhattan): the nearest,
    /// counting its way to the base <see cref="GuardWeight"/> times over, so one closing in on the base is met first.
    /// </summary>
    private bool Target(Vector2 p, Vector2 bird, float radius, out Vector2 target)
    {
        bool found = false;
        target = Vector2.Zero;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _foeCount; i++)
        {
            ref readonly var foe = ref _foes[i];
            if (!Engageable(foe)) continue;
            var q = foe.Position;
            float toBase = Manhattan(q, bird);
            if (toBase > radius) continue;
            float score = Manhattan(q, p) + GuardWeight * toBase;
            if (score < bestScore) { bestScore = score; target = q; found = true; _engaged = foe.Object; }
        }
        return found;
    }

    /// <summary>The pickup the level's spawner placed, while it lies on the field.</summary>
    private static bool PickupOnField(out Vector2 at)
    {
        at = Vector2.Zero;
        if (!RespawnBonus.HasInstance) return false;
        var list = RespawnBonus.Instance.listBonus;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].Exists()) { at = list[i].Transform.Position; return true; }
        return false;
    }

    private static float Manhattan(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) + MathF.Abs(a.Y - b.Y);

    // Half way up the field under the middle arrival point: enemies come down past it.
    private Vector2 WaitingPoint(Vector2 p)
    {
        var points = GameController.PosEnemy;
        var map = _map;
        if (points.Length < 2 || map == null) return p;
        float bottom = map.maxY;
        return new Vector2(points[1].X, MathF.Round(bottom + (points[1].Y - bottom) * 0.5f));
    }

    /// <summary>
    /// A shot this way could reach the base: it lies ahead within <see cref="BaseGuard"/> of the line of
    /// fire, and no enemy stands squarely in that line, at least <see cref="ShieldMargin"/> before the base's
    /// centre, to take the shot.
    /// </summary>
    private bool FacesBase(Vector2 p, Vector2 facing)
    {
        if (_map == null) return false;
        var to = _bird - p;
        float ahead = Vector2.Dot(to, facing);
        float aside = MathF.Abs(facing.X != 0f ? to.Y : to.X);
        if (ahead <= 0f || aside >= BaseGuard) return false;

        for (int i = 0; i < _foeCount; i++)
        {
            if (!_foes[i].Arrived) continue;
            var d = _foes[i].Position - p;
            float along = Vector2.Dot(d, facing);
            float off = MathF.Abs(facing.X != 0f ? d.Y : d.X);
            if (along > 0f && along < ahead - ShieldMargin && off < LineUp) return false;
        }
        return true;
    }
}
