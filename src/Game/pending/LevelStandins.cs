// Stand-in for the computer tank class landing in another branch; deleted when it is merged.
using Tanks.Engine;

namespace Tanks.Game;

public partial class AIControl : TankControl
{
    public int score = 100;
    public StartGame? game;
    public EnemyLevel? el;
}
