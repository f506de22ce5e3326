using Tanks.Engine;
using Tanks.Game.Core;

namespace Tanks.Game.Progress;

/// <summary>
/// The words beside the tally's numbers, following its steps: how the pot is made (coins per points, or
/// the penalty of a lost game), what the "X n" is (the coin multiplier of the chosen set-up), and at the end
/// how many coins were paid or taken. The caption is rewritten only when the step changes.
/// </summary>
public sealed class TallyCaptions : Component
{
    public Tablo? tally;
    /// <summary>The line under the pot.</summary>
    public Text? pot;
    /// <summary>A lost level: the tally shows the penalty, not the pay-out.</summary>
    public bool lost;

    private int _step = -1;

    protected override void Update()
    {
        if (!tally.Exists() || !pot.Exists()) return;
        int step = Step(tally!);
        if (step == _step) return;
        _step = step;
        pot!.text = Caption(step, tally!);
    }

    private int Step(Tablo t)
    {
        bool multiplied = t.xRay.Exists() && t.xRay!.SceneObject.ActiveSelf;
        if (!lost) return t.IsDone ? 3 : multiplied ? 2 : 1;
        if (t.PenaltyWaived || t.IsDone || (multiplied && t.CoinsMoved >= t.Penalty && t.CoinsMoved > 0)) return 6;
        return t.CoinsMoved > 0 ? 7 : multiplied ? 5 : t.Penalty > 0 ? 4 : 0;
    }

    private static string SetUp
    {
        get
        {
            int mode = GameController.Mode, ai = GameController.Ai;
            string choices = mode > 0 && ai > 0 ? $" (MODE {mode}, ENEMIES {ai})" : mode > 0 ? $" (MODE {mode})" : "";
            return "THE COIN MULTIPLIER OF YOUR SET-UP" + choices;
        }
    }

    private string Caption(int step, Tablo t) => step switch
    {
        1 => "COINS: 5 FOR EVERY 100 POINTS",
        2 => "X " + GameController.XRay + " IS " + SetUp,
        3 => Coins(t.CoinsMoved) + " PAID INTO YOUR BALANCE",
        4 => "COINS LOST WITH THE GAME",
        5 => "PENALTY X " + GameController.XRay + ", " + SetUp,
        6 => t.PenaltyWaived ? "NOTHING TAKEN: YOUR BALANCE CANNOT BEAR THE PENALTY OF " + t.Penalty
            : Coins(t.CoinsMoved) + " TAKEN FROM YOUR BALANCE",
        7 => "TAKING THE PENALTY FROM YOUR BALANCE",
        _ => "",
    };

    private static string Coins(int n) => n == 1 ? "1 COIN" : n + " COINS";
}
