using System.Numerics;

namespace Tanks.Rooms;

/// <summary>
/// What a room's master may ask of the other player's game: the one scene a match is played in, the
/// templates a match makes networked copies of, and the area those copies may be made in. The service
/// and the clients both hold a master to these, so a master can neither send the other player into a
/// scene of their own game nor make them copy anything but the match's own tanks and shots on its field.
/// </summary>
public sealed class MatchRules
{
    public MatchRules(string scene, IEnumerable<string> templates, Vector2 fieldMin, Vector2 fieldMax)
    {
        Scene = scene;
        Templates = new HashSet<string>(templates, StringComparer.Ordinal);
        FieldMin = fieldMin;
        FieldMax = fieldMax;
    }

    /// <summary>
    /// The duel: the "Room" scene, the two online tanks and their bullets, on the 13-cell arena (cell centres
    /// x -5.5 .. 6.5, y -4.5 .. 7.5) with one cell to spare on every side.
    /// </summary>
    public static readonly MatchRules Duel = new(
        "Room",
        new[] { "PlayerOnline1", "PlayerOnline2", "BulletOnline1", "BulletOnline2" },
        new Vector2(-7f, -6f),
        new Vector2(8f, 9f));

    public string Scene { get; }
    public IReadOnlySet<string> Templates { get; }
    public Vector2 FieldMin { get; }
    public Vector2 FieldMax { get; }

    public bool AllowsScene(string scene) => string.Equals(scene, Scene, StringComparison.Ordinal);

    /// <summary>A networked copy of <paramref name="template"/> made at <paramref name="position"/>.</summary>
    public bool AllowsObject(string template, Vector2 position) =>
        Templates.Contains(template)
        && position.X >= FieldMin.X && position.X <= FieldMax.X
        && position.Y >= FieldMin.Y && position.Y <= FieldMax.Y;
}
