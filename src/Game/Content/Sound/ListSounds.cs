namespace Tanks.Game.Content.Sound;

/// <summary>One entry of the sound list: which sound player answers for a kind of sound.</summary>
[Serializable]
public sealed class ListSounds
{
    /// <summary>The kinds of sound the game asks for. Scenes store these as numbers, so the numbering is fixed.</summary>
    public enum TypeSound
    {
        Fire = 0,
        FireDestroy = 1,
        TreeDestroy = 2,
        AddLive = 3,
        AddBonus = 4,
        BangTank = 5,
        BangPlayer = 6,
        Damage = 7,
        CreateBonus = 8,
        Pause = 9,
        Ice = 10,
        Score = 11,
        PlayerMove = 12,
        EnemyMove = 13,
        StartGame = 14,
        GameOver = 15,
        SuperScore = 16,
        ADS = 17,
        SC = 18,
        MinusLive = 19,
        RedStone = 20,
    }

    public TypeSound type;
    public PlayRandomSound? playRandom;
}
