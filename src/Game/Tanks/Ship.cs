using Tanks.Engine;
using Tanks.Game.Core;

namespace Tanks.Game.Tanks;

/// <summary>The ship a tank carries as a child object while it may cross water. Its sprite follows the tank's colour at attachment.</summary>
public sealed class Ship : Component
{
    /// <summary>Ship sprites: player yellow, player green, neutral (white, red, yellow, pink), orange, green.</summary>
    public Sprite[] sprites = Array.Empty<Sprite>();

    private TankControl? _parentTank;
    private Sprite? _currentSP;

    /// <summary>The sprite shown, chosen once when the ship is attached.</summary>
    public Sprite? CurrentSprite => _currentSP;

    protected override void Start()
    {
        _parentTank = Transform.Parent?.SceneObject.GetComponent<TankControl>();
        if (_parentTank == null) return;
        int i = SpriteIndex(_parentTank.color);
        if (i >= sprites.Length)
        {
            Log.Error($"Ship '{Name}' has {sprites.Length} sprites; it needs at least 5.");
            return;
        }
        _currentSP = sprites[i];
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null) sr.sprite = _currentSP;
    }

    /// <summary>Which of <see cref="sprites"/> a tank of this colour carries.</summary>
    public static int SpriteIndex(TankColor color) => color switch
    {
        TankColor.PlayerYellow => 0,
        TankColor.PlayerGreen => 1,
        TankColor.Orange => 3,
        TankColor.Green => 4,
        _ => 2,
    };
}
