using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Core;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;
using Tanks.Game.Tanks;

namespace Tanks.Sim;

/// <summary>
/// The autopilot's shopping in a level, through the level's item panel as a player would: every
/// <see cref="Spacing"/> seconds of play, once its tank stands on the field, it hires an ally (the strongest
/// kind its red stones pay for) until it has hired as many as it may in the level, or buys the item the
/// moment calls for when the stock or its coins pay for it: the grenade against a crowded field, the shovel
/// when an enemy closes on the base, a life when lives run short, the star while the tank can climb, else
/// the helmet. Hiring, it watches the tally's advertisement while it is short of red stones. Its choices
/// follow the game alone, so a seed replays the same shopping.
/// </summary>
internal sealed class Shopper
{
    /// <summary>Game seconds between two purchases.</summary>
    public const float Spacing = 8f;
    /// <summary>An enemy this near the base (Manhattan, world units) calls for the shovel.</summary>
    public const float BaseDanger = 4f;

    private readonly int _hire;
    private readonly bool _buy;
    private StartGame? _game;
    private LevelItemPanel? _panel;
    private float _nextAt;

    public Shopper(int hire, bool buy)
    {
        _hire = hire;
        _buy = buy;
    }

    /// <summary>Red stones below which a hiring autopilot watches the tally's advertisement for more.</summary>
    public const int StonesWanted = 4;

    private Tablo? _tally;

    public void Observe()
    {
        WatchTallyAdvert();
        if (!_game.Exists())
        {
            _game = Runtime.FindObjectOfType<StartGame>();
            _panel = Runtime.FindObjectOfType<LevelItemPanel>();
            _nextAt = Time.TimeSinceStart + Spacing;
        }
        var game = _game;
        if (game == null || game.Gameover || game.PlayerSave == null || !_panel.Exists()) return;
        if (Time.TimeSinceStart < _nextAt) return;
        var tank = Runtime.FindObjectOfType<PlayerControl>();
        if (tank is not { isCreate: true }) return;
        _nextAt = Time.TimeSinceStart + Spacing;

        int stones = SaveManager.GetRubin();
        if (game.Allies.Count < _hire && stones >= 1)
        {
            _panel!.Hire(Math.Min(4, stones));
            return;
        }
        if (!_buy) return;
        int item = Choose(game, tank);
        if (StartGame.FromStock(item) || (game.PriceOf(item) is var price and >= 0 && SaveManager.GetCoin() >= price))
            _panel!.Buy(item);
    }

    // A player short of red stones for the allies watches the tally's advert, which pays some.
    private void WatchTallyAdvert()
    {
        if (_hire <= 0) return;
        if (!_tally.Exists())
        {
            if (_game.Exists()) return; // a level is on: no tally to look for
            _tally = Runtime.FindObjectOfType<Tablo>();
            if (_tally == null) return;
        }
        var button = _tally!.rewardedVideo;
        if (!button.Exists() || !button!.IsActiveAndEnabled || !button.interactable || SaveManager.GetRubin() >= StonesWanted) return;
        _tally.ShowADS();
    }

    private static int Choose(StartGame game, PlayerControl tank)
    {
        int onField = 0;
        bool danger = false;
        var map = GameController.Instance.mapClass;
        var bird = map.Exists() ? map!.BaseCentre : Vector2.Zero;
        foreach (var e in game.enemy)
        {
            if (!e.Exists()) continue;
            onField++;
            var d = e.Transform.Position - bird;
            if (map.Exists() && MathF.Abs(d.X) + MathF.Abs(d.Y) < BaseDanger) danger = true;
        }
        if (onField >= 3) return 5;
        if (danger) return 4;
        if (game.PlayerSave!.SAVELive <= 1) return 6;
        if (tank.sprite != TankSprite.Player_four) return 1;
        return 2;
    }
}
