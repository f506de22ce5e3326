using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Bonuses;
using Tanks.Game.Content;
using Tanks.Game.Content.Templates;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Sim;

/// <summary>
/// Hands pickups to the tanks of the first level played, as if they had driven over them, so a screenshot
/// or a look at the game can show an effect without waiting for the pickup to drop (<c>tanks shot --give
/// BShip,BStar,enemy:BTime</c>). A plain kind goes to the player's tank; "enemy:" and the kind goes to the
/// first enemy on the field. The gifts go one by one, <see cref="Spacing"/> seconds apart, from the moment
/// the taker has finished arriving.
/// </summary>
public sealed class PickupGifts : Component
{
    /// <summary>One pickup to hand over: its kind and whether an enemy takes it.</summary>
    public readonly record struct Gift(string Kind, bool ByEnemy);

    /// <summary>Seconds between two gifts.</summary>
    public const float Spacing = 0.5f;
    /// <summary>Pickups are cloned out here, away from every tank, so only the gift sets them off.</summary>
    private static readonly Vector2 Aside = new(-100f, -100f);

    private Gift[] _gifts = Array.Empty<Gift>();
    private int _next;
    private float _dueAt = -1f;

    /// <summary>Reads a comma-separated list of kinds; returns why it is bad, or null with the gifts.</summary>
    public static string? Parse(string list, out Gift[] gifts)
    {
        var found = new List<Gift>();
        gifts = Array.Empty<Gift>();
        foreach (var raw in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            bool enemy = raw.StartsWith("enemy:", StringComparison.OrdinalIgnoreCase);
            string name = enemy ? raw["enemy:".Length..] : raw;
            string? kind = BonusTemplates.KindNames.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
            if (kind == null) return $"no pickup '{name}' (kinds: {string.Join(", ", BonusTemplates.KindNames)})";
            found.Add(new Gift(kind, enemy));
        }
        if (found.Count == 0) return "no pickup named";
        gifts = found.ToArray();
        return null;
    }

    /// <summary>Starts handing <paramref name="gifts"/> over in the first level played.</summary>
    public static void Begin(Gift[] gifts)
    {
        var obj = new SceneObject("Pickup Gifts");
        Runtime.DontDestroyOnLoad(obj);
        obj.AddComponent<PickupGifts>()._gifts = gifts;
    }

    protected override void Update()
    {
        if (_next >= _gifts.Length) return;
        var gift = _gifts[_next];
        var taker = Taker(gift.ByEnemy);
        if (taker == null) { _dueAt = -1f; return; }
        if (_dueAt < 0f) _dueAt = Time.TimeSinceStart + Spacing;
        if (Time.TimeSinceStart < _dueAt) return;

        var template = GameContent.Bonuses.All.FirstOrDefault(t => t.GetComponent<Bonus>()?.GetType().Name == gift.Kind);
        if (template != null)
        {
            var pickup = Runtime.Instantiate(template, Aside, 0f).GetComponent<Bonus>()!;
            // An enemy of a mode that keeps them off pickups is let take this one.
            var tank = taker.GetComponent<TankControl>()!;
            bool allowed = tank.isBonus;
            tank.isBonus = true;
            pickup.TakeBy(taker);
            tank.isBonus = allowed;
        }
        _next++;
        _dueAt = -1f;
    }

    private static SceneObject? Taker(bool enemy)
    {
        if (!enemy)
        {
            var player = Runtime.FindObjectOfType<PlayerControl>();
            return player is { isCreate: true } ? player.SceneObject : null;
        }
        foreach (var o in Bonus.Side(GroupTank.Group.EnemyTank))
            if (o.GetComponent<AIControl>() is { isCreate: true }) return o;
        return null;
    }
}
