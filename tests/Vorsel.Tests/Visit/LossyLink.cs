using System.Net;
using System.Net.Sockets;

namespace Vorsel.Tests.Visit;

/// <summary>
/// A link between one guest and the host on loopback that loses and delays datagrams: the guest talks to
/// <see cref="Port"/>, and each datagram either way is dropped with <see cref="LossPercent"/> chance (from a seeded
/// generator) or passed on <see cref="DelayRounds"/> rounds later. Moved along by <see cref="Pump"/>, never by time.
/// </summary>
public sealed class LossyLink : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _host;
    private readonly Random _random = new(7);
    private readonly List<(int Due, byte[] Data, EndPoint To)> _queue = new();
    private EndPoint? _guest;
    private int _round;

    public LossyLink(int hostPort)
    {
        _host = new IPEndPoint(IPAddress.Loopback, hostPort);
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _socket.Blocking = false;
    }

    public int Port => ((IPEndPoint)_socket.LocalEndPoint!).Port;
    public int LossPercent { get; set; } = 20;
    public int DelayRounds { get; init; } = 3;
    public int Lost { get; private set; }
    public int Passed { get; private set; }

    public void Pump()
    {
        _round++;
        var buffer = new byte[65536];
        while (_socket.Available > 0)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int n;
            try { n = _socket.ReceiveFrom(buffer, ref from); }
            catch (SocketException) { break; }
            bool fromHost = from.Equals(_host);
            if (!fromHost) _guest = from;
            if (_random.Next(100) < LossPercent) { Lost++; continue; }
            var to = fromHost ? _guest : _host;
            if (to is not null) _queue.Add((_round + DelayRounds, buffer[..n], to));
        }
        foreach (var item in _queue.Where(q => q.Due <= _round).ToList())
        {
            _socket.SendTo(item.Data, item.To);
            _queue.Remove(item);
            Passed++;
        }
    }

    public void Dispose() => _socket.Dispose();
}
