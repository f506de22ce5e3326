using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tanks.Desktop.Cli;

/// <summary>How bad a network a <see cref="LossyRelay"/> makes: shares from 0 to 1, the delay in milliseconds each way.</summary>
public sealed record NetworkFaults(double Loss = 0, double DelayMs = 0, double Duplicate = 0, double Reorder = 0)
{
    public bool Any => Loss > 0 || DelayMs > 0 || Duplicate > 0 || Reorder > 0;

    public override string ToString() =>
        FormattableString.Invariant($"{Loss * 100:0.#}% lost, {DelayMs:0} ms late, {Duplicate * 100:0.#}% doubled, {Reorder * 100:0.#}% reordered, each way");
}

/// <summary>
/// A loopback relay between one client and the room service that treats the datagrams both ways as a bad
/// network would: it drops a share of them, holds each back by the delay, sends a share twice, and holds
/// a share back longer, so they arrive after ones sent later. Which datagram meets which fault comes from
/// a seeded draw in the order they arrive. Polled: <see cref="Pump"/> takes what has come in and sends
/// what is due, on the caller's thread.
/// </summary>
public sealed class LossyRelay : IDisposable
{
    /// <summary>Datagrams one <see cref="Pump"/> takes in each way at most.</summary>
    public const int MaxPerPump = 500;
    /// <summary>Datagrams held back at most; beyond it more are dropped (a stalled caller cannot fill the memory).</summary>
    public const int MaxHeld = 20_000;

    private readonly UdpClient _front = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly UdpClient _back = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly IPEndPoint _server;
    private readonly NetworkFaults _faults;
    private readonly Random _draw;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly PriorityQueue<(byte[] Data, bool ToServer), (double Due, long Order)> _held = new();
    private IPEndPoint? _client;
    private long _order;

    public LossyRelay(int serverPort, NetworkFaults faults, int seed)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _faults = faults;
        _draw = new Random(seed);
    }

    /// <summary>The port the client connects to in place of the service's.</summary>
    public int Port => ((IPEndPoint)_front.Client.LocalEndPoint!).Port;
    /// <summary>Datagrams that came in, either way.</summary>
    public long Taken { get; private set; }
    /// <summary>Datagrams held back now, not yet due.</summary>
    public int Held => _held.Count;
    public long Passed { get; private set; }
    public long Dropped { get; private set; }
    public long Doubled { get; private set; }
    public long Reordered { get; private set; }

    public void Pump()
    {
        double now = _clock.Elapsed.TotalMilliseconds;
        for (int i = 0; i < MaxPerPump && _front.Available > 0; i++)
        {
            var from = new IPEndPoint(IPAddress.Any, 0);
            byte[] data;
            try { data = _front.Receive(ref from); }
            catch (SocketException) { continue; } // the client's port went away: nothing to pass on
            _client = from;
            Take(data, toServer: true, now);
        }
        for (int i = 0; i < MaxPerPump && _back.Available > 0; i++)
        {
            var from = new IPEndPoint(IPAddress.Any, 0);
            byte[] data;
            try { data = _back.Receive(ref from); }
            catch (SocketException) { continue; }
            Take(data, toServer: false, now);
        }
        while (_held.TryPeek(out var next, out var when) && when.Due <= now)
        {
            _held.Dequeue();
            Send(next.Data, next.ToServer);
        }
    }

    private void Take(byte[] data, bool toServer, double now)
    {
        Taken++;
        if (_draw.NextDouble() < _faults.Loss || _held.Count >= MaxHeld) { Dropped++; return; }
        Hold(data, toServer, now);
        if (_draw.NextDouble() < _faults.Duplicate)
        {
            Doubled++;
            Hold(data, toServer, now);
        }
    }

    private void Hold(byte[] data, bool toServer, double now)
    {
        double due = now + _faults.DelayMs;
        // Held back by half the delay again (at least 20 ms), it comes after some sent after it.
        if (_draw.NextDouble() < _faults.Reorder)
        {
            Reordered++;
            due += Math.Max(20.0, _faults.DelayMs / 2);
        }
        if (due <= now) { Send(data, toServer); return; }
        _held.Enqueue((data, toServer), (due, _order++));
    }

    private void Send(byte[] data, bool toServer)
    {
        try
        {
            if (toServer) _back.Send(data, data.Length, _server);
            else if (_client != null) _front.Send(data, data.Length, _client);
            else return;
            Passed++;
        }
        catch (SocketException) { Dropped++; } // the far end is gone: as lost
    }

    public void Dispose()
    {
        _front.Dispose();
        _back.Dispose();
    }
}
