using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Control;

/// <summary>
/// The full enemy intelligence. A third of its headings lead towards the base, a third towards the
/// player's tank, and a third go any other way, so the enemies press on the base and the player without
/// planning a path. Positions are compared exactly: a tank one hair to the side of the base still turns.
/// </summary>
public sealed class AIInput : AIInputBase
{

    private BlockInfo? _bird;
    private PlayerControl? _playerControl;
    private float _pickPlayerAt;

    /// <summary>Seconds between two choices of which player's tank to hunt in a two-player game.</summary>
    public const float PickPlayerSeconds = 1f;

    protected override void Start()
    {
        base.Start();
        _bird = FindBase();
    }

    /// <summary>
    /// A draw from 1 to 6: 1 or 2 head for the base, 3 or 4 for the player, 5 or 6 take one of the
    /// other headings at random (two to four remain, each equally likely).
    /// </summary>
    internal override Vector2 GetDir()
    {
        int r = Rand.Range(1, 7);
        if (r <= 2) return FindBird();
        if (r <= 4) return FindPlayer();

        return FreeDraw(FindBird(), FindPlayer());
    }

    /// <summary>
    /// The heading towards the base, height first: down or up while the base is lower or higher, then
    /// left while it is to the left, else right (also when the tank stands on the base's very spot).
    /// (0, 0) when the field has no base.
    /// </summary>
    internal Vector2 FindBird()
    {
        if (!_bird.Exists()) _bird = FindBase();
        if (_bird == null) return Vector2.Zero;
        var b = _bird.Transform.Position;
        var t = Transform.Position;
        if (b.Y < t.Y) return Down;
        if (b.Y > t.Y) return Up;
        if (b.X < t.X) return Left;
        return Right;
    }

    /// <summary>
    /// The heading towards the player's tank, column first: left or right while it is to the side, then
    /// down or up; (0, 0) on the very same spot or when there is no player tank.
    /// </summary>
    internal Vector2 FindPlayer()
    {
        if (GameController.Players == 2) PickNearerPlayer();
        else if (!_playerControl.Exists()) _playerControl = Runtime.FindObjectOfType<PlayerControl>();
        if (_playerControl == null) return Vector2.Zero;
        var p = _playerControl.Transform.Position;
        var t = Transform.Position;
        if (p.X < t.X) return Left;
        if (p.X > t.X) return Right;
        if (p.Y < t.Y) return Down;
        if (p.Y > t.Y) return Up;
        return Vector2.Zero;
    }

    // Two players: the nearer tank is hunted, chosen again every so often (and at once when it is gone).
    private void PickNearerPlayer()
    {
        float now = Time.TimeSinceStart;
        if (_playerControl.Exists() && now < _pickPlayerAt) return;
        _pickPlayerAt = now + PickPlayerSeconds;
        PlayerControl? a = PlayerControl.Of(0), b = PlayerControl.Of(1);
        var t = Transform.Position;
        _playerControl = a == null ? b : b == null ? a
            : Vector2.DistanceSquared(a.Transform.Position, t) <= Vector2.DistanceSquared(b.Transform.Position, t) ? a : b;
    }

    /// <summary>
    /// The base of the field: the first live block tagged as a base kind. Walks the scene by index so a
    /// search on a field without a base costs no allocation.
    /// </summary>
    internal static BlockInfo? FindBase()
    {
        var all = Runtime.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (!o.Exists() || !o.ActiveInHierarchy) continue;
            var info = o.GetComponent<BlockInfo>();
            if (info != null && info.Exists() && info.type is TypeBlock.Birdmen or TypeBlock.BirdmenGold) return info;
        }
        return null;
    }

    /// <summary>
    /// Puts the list in a random order: each element gets a fresh random 128-bit key and the list is
    /// sorted by key. Sorted in place by insertion; the lists here hold at most four elements.
    /// </summary>
    internal static void Shuffle(List<Vector2> items, Guid[] keys)
    {
        int n = items.Count;
        for (int i = 0; i < n; i++) keys[i] = Rand.NewKey();
        for (int i = 1; i < n; i++)
        {
            var key = keys[i];
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && keys[j].CompareTo(key) > 0)
            {
                keys[j + 1] = keys[j];
                items[j + 1] = items[j];
                j--;
            }
            keys[j + 1] = key;
            items[j + 1] = item;
        }
    }
}
