using System.Diagnostics;
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Online;
using Tanks.Game.Tests.Presentation;
using Tanks.Rooms;

namespace Tanks.Game.Tests.Online;

/// <summary>
/// The real menu and match scenes headless, with a room service on a free loopback port and a second
/// player that is a bare room client driven by the test. Frames, the service and the other player are
/// pumped together until a condition holds (bounded in frames and in seconds: packets take real time).
/// </summary>
public abstract class OnlineTest : MenuFixture, IRoomCallbacks
{
    protected readonly RoomServer Server;
    protected readonly RoomClient Other;
    protected readonly List<string> OtherEvents = new();
    protected readonly List<NetObject> OtherCopies = new();
    protected readonly List<(NetObject Obj, float X, float Y, bool Fire, bool Stop, Vector2 Dir)> OtherStates = new();

    // Every player of a test comes from this machine: room for a lobby with a long list of rooms.
    protected OnlineTest() : this(new ServerOptions { MaxConnectionsPerAddress = 16, MaxRoomsPerAddress = 16 }) { }

    /// <param name="options">The service's rules (its version and port are the test's own).</param>
    protected OnlineTest(ServerOptions options)
    {
        Server = new RoomServer(options with { AppVersion = OnlineSettings.AppVersion, Port = 0 });
        Assert.True(Server.Start());
        OnlineSettings.Override("127.0.0.1", Server.Port);
        Other = new RoomClient(OnlineSettings.AppVersion) { NickName = "RIVAL", AutomaticallySyncScene = true };
        Other.AddCallbackTarget(this);
    }

    public override void Dispose()
    {
        RoomService.Shutdown();
        Other.Dispose();
        Server.Dispose();
        base.Dispose();
    }

    protected static RoomClient Client => RoomService.Client;

    /// <summary>Runs frames (and the service and the other player) until the condition holds; fails after 1200 frames or 15 s.</summary>
    protected void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 1200 && clock.Elapsed.TotalSeconds < 15; i++)
        {
            Pump();
            if (condition()) return;
            Thread.Sleep(2);
        }
        Assert.Fail($"Timed out waiting until {what}.");
    }

    /// <summary>The other player's game has died: it says nothing more, though its connection stays up.</summary>
    protected bool OtherSilent;
    private int _pumps;

    protected void Pump()
    {
        // A live game in a match says it is there; the bare client beats as the game does, every 12 frames.
        if (!OtherSilent && Other.InRoom && _pumps++ % 12 == 0) Other.SetLocalProperty(MatchHud.BeatProperty, _pumps);
        Server.Poll();
        Other.Poll();
        Runner.Step();
    }

    protected void ConnectOther()
    {
        Other.Connect("127.0.0.1", Server.Port);
        Until(() => Other.IsConnected, "the other player connects");
    }

    /// <summary>Opens the online panel and logs in as <paramref name="nick"/>.</summary>
    protected void LogIn(string nick = "ace")
    {
        OpenMenu();
        Click("Play Online Button");
        Get<InputField>("InputField").text = nick;
        Click("Log In Button");
        Until(() => Client.IsConnected && Shown("SelectionPanel"), "the game logs in");
    }

    void IRoomCallbacks.OnLoadScene(string sceneName) => OtherEvents.Add("load " + sceneName);
    void IRoomCallbacks.OnObjectCreated(NetObject obj) => OtherCopies.Add(obj);
    void IRoomCallbacks.OnJoinedRoom() => OtherEvents.Add("joined");

    void IRoomCallbacks.OnObjectState(NetObject obj, StateReader state) =>
        OtherStates.Add((obj, state.ReadFloat(), state.ReadFloat(), state.ReadBool(), state.ReadBool(), state.ReadVector()));
}
