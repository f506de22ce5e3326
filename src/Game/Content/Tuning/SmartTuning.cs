namespace Tanks.Game.Content.Tuning;

/// <summary>
/// How the smart enemy plays. It gets no more than any enemy (the roster decides its speed, armour,
/// bullets in flight and fire delay); these values only shape its judgement and its reflexes. Times
/// are in seconds of game time, distances in cells (one world unit).
/// </summary>
public static class SmartTuning
{
    // Thinking.

    /// <summary>
    /// The least time between two route plans of one tank. A plan is made when the field changed, the
    /// goal moved to another cell, the tank is blocked, or <see cref="PlanEverySeconds"/> ran out, but
    /// never sooner than this: two and a half plans a second at most.
    /// </summary>
    public const float ReplanSeconds = 0.4f;
    /// <summary>A tank plans afresh at least this often, so routes follow what the others do.</summary>
    public const float PlanEverySeconds = 4f;
    /// <summary>
    /// How straight for its goal a plan heads: at 1 it finds the cheapest route; at 2 a route at most twice
    /// as dear, looking at far fewer cells. A person does not find the cheapest route either.
    /// </summary>
    public const int Greed = 2;
    /// <summary>The least time between two plans made because the player moved out of the line the route ends in.</summary>
    public const float FollowSeconds = 1.5f;
    /// <summary>How often the field is read again for the plans (shared by all smart tanks).</summary>
    public const float FieldReadSeconds = 0.25f;
    /// <summary>
    /// Seconds between seeing something to shoot and shooting: a quick person needs about this long to
    /// react. Zero makes it a marksman; half a second makes it sluggish.
    /// </summary>
    public const float ReactionSeconds = 0.2f;

    /// <summary>
    /// Frames between two looks at the field: every sixth frame is ten looks a second, still quicker
    /// than a person reacts, for a sixth of the thinking. Between looks the tank keeps to what it decided.
    /// </summary>
    public const int LookEveryFrames = 6;

    // Sharing the work.

    /// <summary>
    /// The part of the smart tanks on the field that go for the base; the rest hunt the player. With
    /// four tanks and 0.5, two of each; the first to arrive go for the base. Any share above nought sends
    /// at least one, and one tank driving straight for the base ends most levels within twenty seconds,
    /// before the player has met it: so all hunt the player, and the base falls to whoever passes it
    /// (<see cref="BaseRange"/>). The player has to fight them, not race them.
    /// </summary>
    public const float BaseShare = 0f;
    /// <summary>
    /// Extra cost of a cell a fellow tank's route already takes: enough to send a tank down another lane
    /// when one about as short exists, not so much that it goes far round.
    /// </summary>
    public const int FellowLaneCost = 3;
    /// <summary>Extra cost of a cell a fellow tank stands in (it may move off, so not shut).</summary>
    public const int FellowCellCost = 6;

    // Shooting.

    /// <summary>
    /// How many bricks may stand between the tank and the player or the base for it still to count as a
    /// shot worth taking: it shoots its way through them. At nought it shoots only along a clear line, so
    /// the base's ring of brick holds until something breaks it, and a player behind brick is shot at once the brick is gone.
    /// </summary>
    public const int BricksToShootThrough = 0;
    /// <summary>
    /// How near (in cells) a tank must come to the base before it shoots at it. The nearer, the more
    /// time the player has to meet it on the way in: the whole field's width makes it merciless, seven
    /// cells loses most levels in half a minute, two leaves the base to the tanks that get right up to it.
    /// </summary>
    public const int BaseRange = 2;
    /// <summary>How near (world units) to the player's row or column counts as lined up.</summary>
    public const float LineUp = 0.4f;

    /// <summary>
    /// Seconds a tank keeps shooting from one cell before it gives the cell up and looks for another way
    /// in (its shots are being met, or go wide): it flanks rather than trade shots for ever.
    /// </summary>
    public const float HoldSeconds = 8f;

    // Moving.

    /// <summary>How near (world units) to a cell's centre line counts as squared up for a turn.</summary>
    public const float Align = 0.1f;
    /// <summary>Seconds without headway before the tank counts as blocked and plans round it.</summary>
    public const float StuckSeconds = 0.4f;
    /// <summary>
    /// Seconds of shooting at the same brick without getting through before it is taken out of the plans
    /// for a while (a piece the bullets cannot reach), and how long it stays out.
    /// </summary>
    public const float DigGiveUpSeconds = 4f, ShutSeconds = 6f;
    /// <summary>How long a turn aside lasts when the plan finds no way.</summary>
    public const float AsideSeconds = 0.6f;

    // Dodging.

    /// <summary>How far off (world units) a bullet coming at the tank is noticed.</summary>
    public const float DangerRange = 6f;
    /// <summary>Width of the lane along the tank's row or column in which a bullet would hit it.</summary>
    public const float BulletLane = 1.1f;
}
