using Tanks.Engine;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Progress;

/// <summary>
/// Follows a recorded game as it plays and folds its state after each frame into a 16-bit check: the
/// random source's state, the physics steps taken, the score, the enemies destroyed, the stage and where
/// the players' tanks stand. Two plays of one game give the same checks frame for frame; the first frame
/// whose check differs is where they part. It also keeps the figures a replay ends with.
/// </summary>
public sealed class GameFingerprint
{
    private StartGame? _game;
    private int _killsBefore, _levelKills;
    private readonly PlayerControl?[] _tanks = new PlayerControl?[2];

    /// <summary>The score of the game as last seen (the running score while a game's record lives).</summary>
    public int Score { get; private set; }
    /// <summary>Enemies destroyed over every level seen.</summary>
    public int Kills => _killsBefore + _levelKills;
    /// <summary>The highest stage begun.</summary>
    public int Stage { get; private set; }

    /// <summary>Looks at the game after a frame and returns its check.</summary>
    public ushort Observe()
    {
        if (!_game.Exists())
        {
            if (_game != null) { _killsBefore += _levelKills; _levelKills = 0; }
            _game = Runtime.FindObjectOfType<StartGame>();
        }
        ulong h = Rand.Fingerprint ^ (ulong)Time.FixedStepCount * 0x100000001B3ul;
        if (_game != null)
        {
            _levelKills = _game.EnemiesDestroyed;
            if (_game.PlayerSave.Exists())
            {
                Score = _game.PlayerSave!.RunningScore;
                Stage = Math.Max(Stage, _game.CurrentLevel + 1);
            }
            for (int p = 0; p < 2; p++)
            {
                if (!_tanks[p].Exists()) _tanks[p] = p < GameController.Players ? PlayerControl.Of(p) : null;
                if (_tanks[p] is not { } tank || !tank.Exists()) continue;
                var at = tank.Transform.Position;
                h = Mix(h, (uint)BitConverter.SingleToInt32Bits(at.X));
                h = Mix(h, (uint)BitConverter.SingleToInt32Bits(at.Y));
            }
        }
        h = Mix(h, (uint)Score);
        h = Mix(h, (uint)Kills);
        h = Mix(h, (uint)Stage);
        return (ushort)(h ^ h >> 16 ^ h >> 32 ^ h >> 48);
    }

    private static ulong Mix(ulong h, uint v)
    {
        h ^= v;
        h *= 0xBF58476D1CE4E5B9ul;
        return h ^ h >> 31;
    }
}
