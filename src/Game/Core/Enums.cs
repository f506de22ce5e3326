namespace Tanks.Game.Core;

// The shared words of the game. Templates, tuning tables and the rosters store these as numbers,
// so the numbering is fixed: add new values at the end only.

/// <summary>The body kind of a tank.</summary>
public enum TankSprite
{
    Player_one = 0,
    Player_two = 1,
    Player_free = 2,
    Player_four = 3,
    Enemy_one = 4,
    Enemy_two = 5,
    Enemy_free = 6,
    Enemy_four = 7,
}

/// <summary>Tank colours. Enemy colours encode the armour left; Red is the blink of a bonus carrier; Ally is a hired tank's own.</summary>
public enum TankColor
{
    PlayerYellow = 0,
    PlayerGreen = 1,
    White = 2,
    Red = 3,
    Orange = 4,
    Yellow = 5,
    Green = 6,
    Pink = 7,
    Ally = 8,
}

/// <summary>The speed class that indexes the animation, movement and blink tables.</summary>
public enum TankSpeed
{
    Slow = 0,
    Normal = 1,
    Fast = 2,
    Faster = 3,
}

/// <summary>Facing. Logic carries directions as unit vectors; this is for readability only.</summary>
public enum TankDir
{
    Left = 0,
    Up = 1,
    Right = 2,
    Down = 3,
}

/// <summary>Terrain block kinds.</summary>
public enum TypeBlock
{
    WhiteStone = 0,
    RedStone = 1,
    Brick = 2,
    GreenTrees = 3,
    WhiteTrees = 4,
    Water = 5,
    Ice = 6,
    Birdmen = 7,
    BirdmenGold = 8,
}
