using System.Security.Cryptography;
using Orleans;

namespace Tanks.Rooms.Cluster;

/// <summary>The cluster's lobby (see <see cref="IDirectoryGrain"/>); its records live in memory and are rebuilt from the servers' next publications when it moves.</summary>
public sealed class DirectoryGrain : Grain, IDirectoryGrain
{
    /// <summary>How long a server's rooms stand without a publication from it.</summary>
    public static readonly TimeSpan Lease = TimeSpan.FromSeconds(5);
    /// <summary>How long a name claimed for a room stands before its server first publishes the room.</summary>
    public static readonly TimeSpan ClaimGrace = TimeSpan.FromSeconds(5);
    /// <summary>How long a ticket is good for: the handed-over player reconnects within it or loses the place.</summary>
    public static readonly TimeSpan TicketLife = TimeSpan.FromSeconds(20);

    private readonly TimeProvider _time;
    private readonly Dictionary<string, Server> _servers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry> _rooms = new(StringComparer.Ordinal);
    /// <summary>The rooms in the order they were claimed.</summary>
    private readonly List<Entry> _order = new();

    public DirectoryGrain(TimeProvider time) => _time = time;

    public Task Publish(ServerCard server, RoomCard[] rooms)
    {
        var now = Sweep();
        var s = Heard(server, now);
        var published = new HashSet<string>(StringComparer.Ordinal);
        foreach (var card in rooms)
        {
            if (_rooms.TryGetValue(card.Name, out var entry) && entry.Server != s.Card.Id) continue; // another server's name
            if (entry == null) entry = Add(card.Name, s.Card.Id, now);
            entry.Card = card;
            published.Add(card.Name);
        }
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var e = _order[i];
            if (e.Server != s.Card.Id || published.Contains(e.Name)) continue;
            // A claim its server has not published yet stands for a while: the room may be on its way.
            if (e.Card == null && now - e.ClaimedAt < ClaimGrace) continue;
            Remove(e);
        }
        return Task.CompletedTask;
    }

    public Task<bool> Claim(ServerCard server, string name)
    {
        var now = Sweep();
        var s = Heard(server, now);
        if (_rooms.TryGetValue(name, out var entry)) return Task.FromResult(entry.Server == s.Card.Id);
        Add(name, s.Card.Id, now);
        return Task.FromResult(true);
    }

    public Task<Ticket?> HandOff(string from, string name)
    {
        var now = Sweep();
        return Task.FromResult(_rooms.TryGetValue(name, out var entry) && entry.Server != from ? Issue(entry, now) : null);
    }

    public Task<Ticket?> FindRandom(string from)
    {
        var now = Sweep();
        foreach (var entry in _order)
        {
            // A random join finds duels only, as on a server of its own.
            if (entry.Server == from || entry.Card is not { Open: true, Visible: true, Settings: "DUEL" }) continue;
            if (Issue(entry, now) is { } ticket) return Task.FromResult<Ticket?>(ticket);
        }
        return Task.FromResult<Ticket?>(null);
    }

    public Task<bool> Redeem(string server, string room, string code)
    {
        var now = Sweep();
        if (!_rooms.TryGetValue(room, out var entry) || entry.Server != server) return Task.FromResult(false);
        return Task.FromResult(entry.Tickets.Remove(code, out var expires) && expires > now);
    }

    public Task<ListedRoom[]> List(string except)
    {
        Sweep();
        var list = new List<ListedRoom>();
        foreach (var e in _order)
            if (e.Server != except && e.Card is { Visible: true } card)
                list.Add(new ListedRoom(e.Name, card.Open, card.Players.Length, card.Max, e.Server, card.Settings));
        return Task.FromResult(list.ToArray());
    }

    public Task Forget(string server)
    {
        Drop(server);
        return Task.CompletedTask;
    }

    /// <summary>
    /// A ticket for one more player of an open room with a place free, counting the places of the tickets
    /// still out (two players handed the last place would meet a full room); null when there is no place.
    /// </summary>
    private Ticket? Issue(Entry entry, DateTimeOffset now)
    {
        if (entry.Card is not { Open: true } card || !_servers.TryGetValue(entry.Server, out var s)) return null;
        foreach (var (code, expires) in entry.Tickets.ToArray()) if (expires <= now) entry.Tickets.Remove(code);
        if (card.Players.Length + entry.Tickets.Count >= card.Max) return null;
        string ticket = RandomNumberGenerator.GetHexString(32, lowercase: true);
        entry.Tickets[ticket] = now + TicketLife;
        return new Ticket(entry.Name, s.Card.Host, s.Card.Port, ticket);
    }

    private Server Heard(ServerCard card, DateTimeOffset now)
    {
        if (!_servers.TryGetValue(card.Id, out var s)) _servers[card.Id] = s = new Server(card);
        s.Card = card;
        s.LastHeard = now;
        return s;
    }

    /// <summary>Forgets the servers whose lease ran out, with their rooms; the time now.</summary>
    private DateTimeOffset Sweep()
    {
        var now = _time.GetUtcNow();
        foreach (var s in _servers.Values.ToArray())
            if (now - s.LastHeard > Lease) Drop(s.Card.Id);
        return now;
    }

    private void Drop(string server)
    {
        _servers.Remove(server);
        for (int i = _order.Count - 1; i >= 0; i--) if (_order[i].Server == server) Remove(_order[i]);
    }

    private Entry Add(string name, string server, DateTimeOffset now)
    {
        var entry = new Entry(name, server, now);
        _rooms.Add(name, entry);
        _order.Add(entry);
        return entry;
    }

    private void Remove(Entry e)
    {
        _rooms.Remove(e.Name);
        _order.Remove(e);
    }

    private sealed class Server(ServerCard card)
    {
        public ServerCard Card = card;
        public DateTimeOffset LastHeard;
    }

    private sealed class Entry(string name, string server, DateTimeOffset claimedAt)
    {
        public readonly string Name = name;
        public readonly string Server = server;
        public readonly DateTimeOffset ClaimedAt = claimedAt;
        /// <summary>The room as its server last published it; null while only its name is claimed.</summary>
        public RoomCard? Card;
        /// <summary>Tickets out for this room and when each stops being good.</summary>
        public readonly Dictionary<string, DateTimeOffset> Tickets = new(StringComparer.Ordinal);
    }
}

/// <summary>A player's session (see <see cref="ISessionGrain"/>); it goes from memory when the session ends.</summary>
public sealed class SessionGrain : Grain, ISessionGrain
{
    private SessionCard? _card;

    public Task Set(string nick, Dictionary<string, string> properties)
    {
        _card = new SessionCard(nick, properties);
        return Task.CompletedTask;
    }

    public Task<SessionCard?> Get() => Task.FromResult(_card);

    public Task End()
    {
        _card = null;
        DeactivateOnIdle();
        return Task.CompletedTask;
    }
}
