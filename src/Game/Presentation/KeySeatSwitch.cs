using Tanks.Engine;
using Tanks.Game.Progress;

namespace Tanks.Game.Presentation;

/// <summary>
/// The settings panel's choice of whose keys its boxes show and rebind: the one player's, or the first or the
/// second player's of a two-player game. Each press moves on to the next.
/// </summary>
public sealed class KeySeatSwitch : Component
{
    /// <summary>What the switch reads for each choice.</summary>
    public static readonly string[] Captions = { "ONE PLAYER", "1P OF TWO PLAYERS", "2P OF TWO PLAYERS" };

    public KeyRebind[] boxes = Array.Empty<KeyRebind>();
    /// <summary>The one-player action of each box, in the order of <see cref="boxes"/>.</summary>
    public string[] actions = Array.Empty<string>();
    public Text? label;

    private int _seat;

    /// <summary>0 the one player's keys, 1 the first player's of two, 2 the second's.</summary>
    public int Seat => _seat;

    protected override void Start() => Show(0);

    /// <summary>The switch's button: the next player's keys.</summary>
    public void Next() => Show((_seat + 1) % Captions.Length);

    public void Show(int seat)
    {
        _seat = Math.Clamp(seat, 0, Captions.Length - 1);
        for (int i = 0; i < boxes.Length && i < actions.Length; i++)
            if (boxes[i].Exists()) boxes[i].SetAction(_seat == 0 ? actions[i] : PlayerSettings.SeatAction(2, _seat - 1, actions[i]));
        if (label.Exists()) label!.text = Captions[_seat];
    }
}
