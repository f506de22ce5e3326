using System.Globalization;
using Orleans;

namespace Tanks.Rooms.Cluster;

/// <summary>
/// A room server's side of the cluster's directory: what it asks the directory grain, and a loop that
/// publishes the server's rooms (at once when they change, and again within each lease) and fetches the
/// other servers' rooms for the lobby, several times a second.
/// </summary>
public sealed class ClusterDirectory : IRoomDirectory, IAsyncDisposable
{
    /// <summary>How often the loop publishes and fetches.</summary>
    public static readonly TimeSpan Period = TimeSpan.FromMilliseconds(200);
    /// <summary>How often the server's rooms are published though nothing changed, to renew its lease.</summary>
    private static readonly TimeSpan Renewal = TimeSpan.FromSeconds(1);
    /// <summary>How long a server leaving waits for the directory to hear it.</summary>
    private static readonly TimeSpan LeaveTimeout = TimeSpan.FromSeconds(2);

    private readonly IGrainFactory _grains;
    private readonly IDirectoryGrain _directory;
    private readonly Action<string> _log;
    private readonly CancellationTokenSource _stop = new();
    private IReadOnlyList<RoomInfo> _others = Array.Empty<RoomInfo>();
    private RoomCard[]? _pending;
    private RoomCard[] _published = Array.Empty<RoomCard>();
    private int _version;
    private Task? _loop;
    private bool _toldFailure;

    public ClusterDirectory(IGrainFactory grains, ServerCard me, Action<string>? log = null)
    {
        _grains = grains;
        _directory = grains.GetGrain<IDirectoryGrain>(0);
        Me = me;
        _log = log ?? (_ => { });
    }

    public ServerCard Me { get; }
    public IReadOnlyList<RoomInfo> OtherRooms => Volatile.Read(ref _others);
    public int Version => Volatile.Read(ref _version);

    /// <summary>Publishes at once (an empty room set) and starts the loop.</summary>
    public async Task StartAsync()
    {
        await _directory.Publish(Me, _published);
        _loop = Task.Run(() => Loop(_stop.Token));
    }

    public Task<bool> ClaimAsync(string name) => _directory.Claim(Me, name);

    public async Task<RoomHandoff?> HandOffAsync(string name) => Handoff(await _directory.HandOff(Me.Id, name));

    public async Task<RoomHandoff?> FindRandomAsync() => Handoff(await _directory.FindRandom(Me.Id));

    public Task<bool> RedeemAsync(string room, string ticket) => _directory.Redeem(Me.Id, room, ticket);

    public void Publish(IReadOnlyList<RoomRecord> rooms)
    {
        var cards = new RoomCard[rooms.Count];
        for (int i = 0; i < cards.Length; i++) cards[i] = RoomCard.Of(rooms[i]);
        Volatile.Write(ref _pending, cards);
    }

    public void SessionChanged(int actor, string nick, IReadOnlyDictionary<string, object> properties)
    {
        var text = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var kv in properties) text[kv.Key] = Convert.ToString(kv.Value, CultureInfo.InvariantCulture) ?? "";
        Forget(Session(actor).Set(nick, text));
    }

    public void SessionEnded(int actor) => Forget(Session(actor).End());

    /// <summary>The grain of a session of this server.</summary>
    public ISessionGrain Session(int actor) => _grains.GetGrain<ISessionGrain>(Me.Id + "/" + actor.ToString(CultureInfo.InvariantCulture));

    private static RoomHandoff? Handoff(Ticket? t) => t == null ? null : new RoomHandoff(t.Room, t.Host, t.Port, t.Code);

    private void Forget(Task call) =>
        call.ContinueWith(t => Failed(t.Exception!), CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);

    private async Task Loop(CancellationToken stop)
    {
        long lastPublished = 0;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                long now = Environment.TickCount64;
                var pending = Interlocked.Exchange(ref _pending, null);
                if (pending != null || now - lastPublished >= Renewal.TotalMilliseconds)
                {
                    if (pending != null) _published = pending;
                    await _directory.Publish(Me, _published);
                    lastPublished = now;
                }
                var listed = await _directory.List(Me.Id);
                if (!Same(listed, _others))
                {
                    var rooms = new RoomInfo[listed.Length];
                    for (int i = 0; i < rooms.Length; i++)
                    {
                        var l = listed[i];
                        rooms[i] = new RoomInfo(l.Name, l.Open, IsVisible: true, RemovedFromList: false, l.Players, l.Max)
                        {
                            Settings = RoomSettings.TryParse(l.Settings, out var settings) ? settings : RoomSettings.Duel,
                        };
                    }
                    Volatile.Write(ref _others, rooms);
                    Interlocked.Increment(ref _version);
                }
                _toldFailure = false;
            }
            catch (Exception e) when (!stop.IsCancellationRequested) { Failed(e); }
            try { await Task.Delay(Period, stop); }
            catch (OperationCanceledException) { break; }
        }
    }

    private void Failed(Exception e)
    {
        // Said once until the directory answers again: a cluster in trouble would otherwise fill the log.
        if (_toldFailure) return;
        _toldFailure = true;
        _log($"The cluster's directory did not answer: {e.GetBaseException().Message}");
    }

    private static bool Same(ListedRoom[] listed, IReadOnlyList<RoomInfo> known)
    {
        if (listed.Length != known.Count) return false;
        for (int i = 0; i < listed.Length; i++)
        {
            var (l, k) = (listed[i], known[i]);
            if (l.Name != k.Name || l.Open != k.IsOpen || l.Players != k.PlayerCount || l.Max != k.MaxPlayers || l.Settings != k.Settings.Text) return false;
        }
        return true;
    }

    /// <summary>Stops the loop and takes this server's rooms out of the directory.</summary>
    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        if (_loop != null) await _loop;
        // Not for long: a directory on a silo that is gone would keep the call waiting for its whole timeout,
        // and the others forget this server's rooms when its lease runs out in any case.
        try { await _directory.Forget(Me.Id).WaitAsync(LeaveTimeout); }
        catch (Exception e) { _log($"The cluster's directory did not hear this server leave: {e.GetBaseException().Message}"); }
        _stop.Dispose();
    }
}
