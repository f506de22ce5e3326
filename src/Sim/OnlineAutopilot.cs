using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Control;
using Tanks.Game.Online;
using Tanks.Game.Presentation;
using Tanks.Rooms;

namespace Tanks.Sim;

/// <summary>
/// Drives this device's tank in an online match through the keyboard's axes and buttons: it hunts the
/// rival along the longer axis, turns elsewhere when stuck or now and then, and fires when the rival
/// lies ahead on its row or column (and now and then at whatever is in the way). Outside a match it
/// does nothing. Its random draws come from the game's seeded source.
/// </summary>
public sealed class OnlineAutopilot : IInputSource
{
    /// <summary>Seconds without headway before turning elsewhere.</summary>
    public const float StuckSeconds = 0.4f;
    /// <summary>How near in line (world units) counts as lined up for a shot.</summary>
    public const float LineUp = 0.5f;

    private PlayerControlOnline? _own, _rival;
    private float _stuck, _turnIn;
    private Vector2 _lastPos, _heading = new(0f, 1f);

    public void Poll(InputState state)
    {
        if (!_own.Exists() || !_own!.IsMine || _own.IsExploded) _own = Find(mine: true);
        if (!_rival.Exists() || _rival!.IsMine || _rival.IsExploded) _rival = Find(mine: false);
        if (_own == null || !_own.isCreate) return;

        var at = _own.Transform.Position;
        _stuck = Vector2.DistanceSquared(at, _lastPos) < 1e-6f ? _stuck + Time.DeltaTime : 0f;
        _lastPos = at;
        _turnIn -= Time.DeltaTime;
        if (_rival != null && (_stuck > StuckSeconds || _turnIn <= 0f))
        {
            var d = _rival.Transform.Position - at;
            bool alongX = MathF.Abs(d.X) > MathF.Abs(d.Y);
            bool stuck = _stuck > StuckSeconds;
            if (stuck) alongX = !alongX || Rand.Value < 0.3f;
            _heading = alongX ? new Vector2(d.X < 0f ? -1f : 1f, 0f) : new Vector2(0f, d.Y < 0f ? -1f : 1f);
            if (stuck && Rand.Value < 0.5f) _heading = -_heading;
            _turnIn = Rand.Range(0.6f, 1.6f);
            _stuck = 0f;
        }
        state.SetAxis(PlayerInput.HorizontalAxis, _heading.X);
        state.SetAxis(PlayerInput.VerticalAxis, _heading.Y);

        if (_rival == null) return;
        var to = _rival.Transform.Position - at;
        var facing = _own.p_animation?.CurrentDir ?? Vector2.Zero;
        bool lined = (MathF.Abs(to.X) < LineUp && facing.Y != 0f && MathF.Sign(to.Y) == MathF.Sign(facing.Y))
            || (MathF.Abs(to.Y) < LineUp && facing.X != 0f && MathF.Sign(to.X) == MathF.Sign(facing.X));
        state.SetButton(PlayerInput.FireButton, lined || Rand.Value < 0.02f);
    }

    private static PlayerControlOnline? Find(bool mine)
    {
        // PERF: asked every frame of an offline game, where there is none: a failed search stays cached
        // (until an online tank appears), while the list below walks the whole scene.
        if (Runtime.FindObjectOfType<PlayerControlOnline>() == null) return null;
        foreach (var t in Runtime.FindObjectsOfType<PlayerControlOnline>())
            if (t.IsMine == mine && !t.IsExploded) return t;
        return null;
    }
}

/// <summary>
/// Takes a player's seat in the menu's lobby: opens the online panel, logs in under a nickname, joins a
/// random room (the lobby makes one when none is free), says it is ready, and, as the room's master with
/// both players ready, starts the match; at the end of a round it asks for another. For a co-op seat it
/// looks at the room list instead and joins a co-op room with a place free, else makes one with the
/// choices it was given. It acts through the lobby's and the match screen's own button actions, as a
/// player's presses would.
/// </summary>
public sealed class LobbyPilot : IInputSource
{
    private readonly string _nick;
    private readonly RoomSettings? _coop;
    private bool _loggedIn, _searched, _started;
    private float _rematchIn = RematchSeconds, _listFor = ListSeconds;

    /// <summary>Seconds the pilot looks at a round's backdrop before it presses REMATCH.</summary>
    public const float RematchSeconds = 2f;
    /// <summary>Seconds a co-op seat watches the room list for a room to join before it makes one.</summary>
    public const float ListSeconds = 1f;

    /// <summary>A seat under <paramref name="nick"/>; with <paramref name="coop"/> (a co-op room's settings) a seat in a co-op room.</summary>
    public LobbyPilot(string nick, RoomSettings? coop = null)
    {
        _nick = nick;
        _coop = coop is { Kind: RoomKind.Coop } ? coop : null;
    }

    public void Poll(InputState state)
    {
        if (SceneManager.ActiveScene.Name == GameScenes.Room) { Rematch(); return; }
        if (SceneManager.ActiveScene.Name != GameScenes.Menu || _started) return;
        var lobby = Runtime.FindObjectOfType<LobbyManager>();
        if (lobby == null)
        {
            Runtime.FindObjectOfType<MenuUI>()?.clickOnLine();
            return;
        }
        var client = RoomService.Client;
        if (!_loggedIn && client.State == ClientState.Disconnected)
        {
            if (lobby.playerNameInput != null) lobby.playerNameInput.text = _nick;
            lobby.OnLoginButtonClicked();
            _loggedIn = true;
            return;
        }
        if (client.State == ClientState.ConnectedToMaster && !_searched)
        {
            if (_coop != null) lobby.OnRoomListButtonClicked();
            else lobby.OnJoinRandomRoomButtonClicked();
            _searched = true;
            return;
        }
        if (_coop != null && client.InLobby) { Seat(lobby, client, _coop); return; }
        if (!client.InRoom) return;
        foreach (var entry in Runtime.FindObjectsOfType<PlayerListEntry>())
            if (entry.ActorNumber == client.ActorNumber && entry.readyToggle is { isOn: false } toggle && toggle.IsActiveAndEnabled)
                toggle.SetIsOn(true);
        if (client.CurrentRoom!.PlayerCount == 2 && lobby.CheckPlayersReady() && lobby.CanStart)
        {
            lobby.OnStartGameButtonClicked();
            _started = true;
        }
    }

    // A co-op room of the list with a place free, once the list has had time to come; else a room of its own.
    private void Seat(LobbyManager lobby, RoomClient client, RoomSettings coop)
    {
        if ((_listFor -= Time.UnscaledDeltaTime) > 0f) return;
        foreach (var room in lobby.cachedRoomList.Values)
        {
            if (room.Settings.Kind != RoomKind.Coop || !room.IsOpen || room.PlayerCount >= room.MaxPlayers) continue;
            client.LeaveLobby();
            client.JoinRoom(room.Name);
            return;
        }
        lobby.roomSettings = coop;
        if (lobby.nameRoomInput != null) lobby.nameRoomInput.text = "";
        client.LeaveLobby();
        lobby.OnCreateRoomButtonClicker();
    }

    // A round over with the other player still there: another, after a look at the result.
    private void Rematch()
    {
        var hud = Runtime.FindObjectOfType<MatchHud>();
        if (hud == null || !hud.CanRematch || hud.AskedRematch) { _rematchIn = RematchSeconds; return; }
        if ((_rematchIn -= Time.UnscaledDeltaTime) > 0f) return;
        hud.AskRematch();
        _rematchIn = RematchSeconds;
    }
}
