using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content.Sound;

namespace Tanks.Game.Online;

/// <summary>
/// The controller of an online match: makes this device's tank as a networked clone (the master's at the
/// bottom right, the other player's at the top left), plays the start music, writes the players'
/// nicknames on the tanks and runs the tanks' engine sounds.
/// </summary>
public sealed class StartGameOnline : Component
{
    /// <summary>The tank of the device that is not the master; only its name is used.</summary>
    public SceneObject? player1;
    /// <summary>The master's tank; only its name is used.</summary>
    public SceneObject? player2;
    [NonSerialized] public PlayerControlOnline? playerOnline1;
    [NonSerialized] public PlayerControlOnline? playerOnline2;
    [NonSerialized] public PlayerControlOnline[]? playerOnlines;

    public static readonly Vector2 MasterStart = new(6.5f, -4.5f);
    public static readonly Vector2 OtherStart = new(-5.5f, 7.5f);

    /// <summary>This device is the room's master, or plays alone outside any room.</summary>
    public static bool IsMaster => !RoomService.Client.InRoom || RoomService.Client.IsMasterClient;

    protected override void Start()
    {
        // The host's start may come while this device stood paused (time still, sound off): the match runs.
        Time.TimeScale = 1f;
        Audio.MasterVolume = 1f;
        Invoke(nameof(PlayMusic), 0.2f);
        if (IsMaster)
        {
            if (player2 != null) playerOnline2 = RoomService.Instantiate(player2.Name, MasterStart, 0f)?.GetComponent<PlayerControlOnline>();
        }
        else if (player1 != null)
        {
            playerOnline1 = RoomService.Instantiate(player1.Name, OtherStart, 0f)?.GetComponent<PlayerControlOnline>();
        }
    }

    public void PlayMusic()
    {
        SoundManager.Play(ListSounds.TypeSound.StartGame, oneShot: true, 1f);
        Invoke(nameof(zxc), 1f);
    }

    /// <summary>
    /// Collects the tanks and labels each with the nickname of the player who drives it. (Pairing the
    /// tanks and the room's players by their places in the two lists would swap the names whenever the
    /// other player's tank came in before this device's own.)
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, as its other parts and its scenes call it.")]
    public void zxc()
    {
        playerOnlines = Runtime.FindObjectsOfType<PlayerControlOnline>();
        var client = RoomService.Client;
        var room = client.CurrentRoom;
        if (room == null) return;
        foreach (var tank in playerOnlines)
        {
            if (tank.nick == null) continue;
            int owner = tank.IsMine ? client.ActorNumber : tank.GetComponent<NetView>()?.Owner ?? 0;
            var player = room.GetPlayer(owner);
            if (player != null) tank.nick.text = player.NickName;
        }
    }

    protected override void Update()
    {
        if (playerOnlines == null) return;
        foreach (var tank in playerOnlines)
        {
            if (!tank.Exists() || tank.source == null) continue;
            if (!tank.IsMove()) tank.source.Stop();
            else if (!tank.source.IsPlaying)
            {
                tank.source.Play();
                break;
            }
        }
    }
}
