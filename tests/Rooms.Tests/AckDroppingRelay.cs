using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Tanks.Rooms.Tests;

/// <summary>
/// A loopback relay between one client and the server that passes everything on except the client's
/// acknowledgements (alone or inside merged packets): the client still answers pings, so the transport
/// never times it out, while the server's reliable messages to it are never confirmed.
/// </summary>
public sealed class AckDroppingRelay : IDisposable
{
    // The transport's packet kinds are its own; they are looked up by name so a renumbering cannot fool the relay.
    private static readonly Type Kinds = typeof(NetManager).Assembly.GetType("LiteNetLib.PacketProperty", throwOnError: true)!;
    private static readonly byte Ack = Kind("Ack"), Merged = Kind("Merged");

    private readonly UdpClient _front = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly UdpClient _back = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly IPEndPoint _server;
    private IPEndPoint? _client;

    public AckDroppingRelay(int serverPort) => _server = new IPEndPoint(IPAddress.Loopback, serverPort);

    /// <summary>The port the client connects to in place of the server's.</summary>
    public int Port => ((IPEndPoint)_front.Client.LocalEndPoint!).Port;
    public int AcksDropped { get; private set; }

    private static byte Kind(string name) => Convert.ToByte(Enum.Parse(Kinds, name));

    /// <summary>Passes on what has arrived either way (at most a few hundred datagrams a call).</summary>
    public void Pump()
    {
        for (int i = 0; i < 500 && _front.Available > 0; i++)
        {
            var from = new IPEndPoint(IPAddress.Any, 0);
            byte[] data = _front.Receive(ref from);
            _client = from;
            var kept = WithoutAcks(data);
            if (kept != null) _back.Send(kept, kept.Length, _server);
        }
        for (int i = 0; i < 500 && _back.Available > 0 && _client != null; i++)
        {
            var from = new IPEndPoint(IPAddress.Any, 0);
            byte[] data = _back.Receive(ref from);
            _front.Send(data, data.Length, _client);
        }
    }

    private byte[]? WithoutAcks(byte[] data)
    {
        if (data.Length == 0) return data;
        byte kind = (byte)(data[0] & 0x1F);
        if (kind == Ack) { AcksDropped++; return null; }
        if (kind != Merged) return data;
        // A merged packet: its header byte, then each packet as its length (two bytes) and its bytes.
        var kept = new List<byte> { data[0] };
        int at = 1;
        while (at + 2 <= data.Length)
        {
            int size = data[at] | (data[at + 1] << 8);
            if (size == 0 || at + 2 + size > data.Length) return data;
            if ((data[at + 2] & 0x1F) == Ack) AcksDropped++;
            else kept.AddRange(data.AsSpan(at, 2 + size).ToArray());
            at += 2 + size;
        }
        return kept.Count > 1 ? kept.ToArray() : null;
    }

    public void Dispose()
    {
        _front.Dispose();
        _back.Dispose();
    }
}
