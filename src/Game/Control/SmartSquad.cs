using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Paths;
using Tanks.Game.Tanks;

namespace Tanks.Game.Control;

/// <summary>
/// What the smart enemies of a level share: one reading of the field's cells for all their plans, read
/// again a few times a second, and the split of the work (the first to arrive go for the base, the rest
/// hunt the player, <see cref="SmartTuning.BaseShare"/>). It lives with the level scene.
/// </summary>
public sealed class SmartSquad : Singleton<SmartSquad>
{
    /// <summary>What a smart tank goes for.</summary>
    public enum Role { Base, Player }

    private readonly GridGraph _graph = new();
    private readonly List<AISmartInput> _members = new();
    private Map? _map;
    private int _seen;
    private float _readAt = float.NegativeInfinity;
    private PlayerControl? _player;
    private float _lookForPlayerAt;
    private int _seenX, _seenY;
    private PlayerControl? _seenTank;
    private StartGame? _game;

    /// <summary>The field's cells as last read.</summary>
    public GridGraph Graph => _graph;

    /// <summary>The smart tanks on the field, first arrival first.</summary>
    public IReadOnlyList<AISmartInput> Members => _members;

    /// <summary>The level's controller (its list of enemies on the field), or none.</summary>
    public StartGame? Game
    {
        get
        {
            if (!_game.Exists()) _game = Runtime.FindObjectOfType<StartGame>();
            return _game;
        }
    }

    public void Join(AISmartInput member)
    {
        if (!_members.Contains(member)) _members.Add(member);
    }

    public void Leave(AISmartInput member) => _members.Remove(member);

    /// <summary>
    /// Brings the reading of the field up to date (the cells that changed) when the last one is older than
    /// <see cref="SmartTuning.FieldReadSeconds"/>, or reads a new field whole.
    /// </summary>
    public void Refresh(Map map)
    {
        float now = Time.TimeSinceStart;
        if (ReferenceEquals(map, _map) && now < _readAt) return;
        if (!ReferenceEquals(map, _map)) _seen = int.MaxValue; // a new field: read it whole
        _graph.Follow(map, ref _seen);
        _map = map;
        _readAt = now + SmartTuning.FieldReadSeconds;
    }

    /// <summary>The player's tank, looked for a few times a second while there is none (it may be on its way in).</summary>
    public PlayerControl? Player
    {
        get
        {
            if (_player.Exists()) return _player;
            float now = Time.TimeSinceStart;
            if (now < _lookForPlayerAt) return null;
            _lookForPlayerAt = now + SmartTuning.FieldReadSeconds;
            _player = Runtime.FindObjectOfType<PlayerControl>();
            return _player;
        }
    }

    /// <summary>Forgets the last reading, so the next <see cref="Refresh"/> reads the field at once.</summary>
    public void Invalidate() => _readAt = float.NegativeInfinity;

    /// <summary>
    /// Whether the player's tank can be seen: it has arrived and is not hidden under trees (which are
    /// drawn over tanks). A smart tank knows no more than a person looking at the screen.
    /// </summary>
    public bool SeesPlayer(Map map)
    {
        var player = Player;
        if (!player.Exists() || !player!.isCreate) return false;
        var (x, y) = map.CellAt(player.Transform.Position);
        if (_graph.Kind(x, y) == CellKind.Trees) return false;
        _seenTank = player;
        _seenX = x;
        _seenY = y;
        return true;
    }

    /// <summary>The cell the player's tank was last seen in (where it went into the trees); false while there is no tank.</summary>
    public bool PlayerLastSeen(Map map, out int x, out int y)
    {
        if (!SeesPlayer(map) && (!_seenTank.Exists() || !ReferenceEquals(_seenTank, Player)))
        {
            // A tank that arrived under trees has not been seen yet: its arrival point is known.
            x = y = 0;
            if (!Player.Exists()) return false;
            (x, y) = map.CellAt(Player!.Transform.Position);
            return true;
        }
        x = _seenX;
        y = _seenY;
        return true;
    }

    /// <summary>The work of a member: by its place among the smart tanks on the field.</summary>
    public Role RoleOf(AISmartInput member)
    {
        int live = 0, place = -1;
        for (int i = 0; i < _members.Count; i++)
        {
            if (!_members[i].Exists()) continue;
            if (ReferenceEquals(_members[i], member)) place = live;
            live++;
        }
        int toBase = (int)MathF.Ceiling(live * SmartTuning.BaseShare);
        return place >= 0 && place < toBase ? Role.Base : Role.Player;
    }
}
