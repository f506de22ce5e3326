namespace Tanks.Game.Content.Tuning;

/// <summary>
/// What a step onto each kind of cell costs the route planner, in "open steps": the planner picks the
/// route with the least total. Dearer kinds are driven round when a detour is cheap, and taken when
/// the detour would cost more. A kind that is missing here can never be entered.
/// </summary>
public static class PathTuning
{
    /// <summary>Open ground: the unit every other cost is counted in.</summary>
    public const int Open = 1;
    /// <summary>Trees hide a tank and slow nothing.</summary>
    public const int Trees = 1;
    /// <summary>Ice slides a little but is as quick as open ground.</summary>
    public const int Ice = 1;
    /// <summary>
    /// Brick has to be shot away before the tank can drive on: a shot, the wait for the next and the
    /// pieces left over come to about three more steps' time. Lower it and tanks dig straight lines;
    /// raise it and they wander round every wall.
    /// </summary>
    public const int Brick = 4;
    /// <summary>White stone, for a tank whose bullets break it: two heavy shots per cell, so dearer than brick.</summary>
    public const int WhiteStone = 6;
    /// <summary>Water, for a tank with a ship: as quick as open ground.</summary>
    public const int WaterWithShip = 1;
}
