using System.Net;
using LiteNetLib;
using Vorsel.Engine.Logging;

namespace Vorsel.Visit;

/// <summary>
/// Looks for visits on the local network: once started, it asks by broadcast on the visit port every few seconds and
/// lists the hosts that answer. It sends nothing before <see cref="Start"/> and nothing after <see cref="Dispose"/>;
/// the Join page starts it when it opens and stops it when it closes.
/// </summary>
public sealed class VisitFinder : IDisposable
{
    private const double AskEverySeconds = 3;
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private readonly List<FoundVisit> _found = new();
    private readonly int _port;
    private double _lastAsked = double.NegativeInfinity;

    public VisitFinder(EngineLog log, int port = VisitLimits.DefaultPort)
    {
        _port = port;
        _net = new NetManager(_listener) { UnconnectedMessagesEnabled = true, IPv6Enabled = false };
        _listener.NetworkReceiveUnconnectedEvent += OnAnswer;
        Log = log;
    }

    private EngineLog Log { get; }
    public IReadOnlyList<FoundVisit> Found => _found;
    public bool Running => _net.IsRunning;
    /// <summary>How many times it has asked.</summary>
    public int Asked { get; private set; }

    public void Start()
    {
        if (_net.IsRunning) return;
        if (!_net.Start()) Log.Warning("Visit: no port to look for visits on the local network from.");
    }

    /// <summary>Takes the answers, and asks again when it is time.</summary>
    public void Poll(double now)
    {
        if (!_net.IsRunning) return;
        _net.PollEvents();
        if (now - _lastAsked < AskEverySeconds) return;
        _lastAsked = now;
        _net.SendBroadcast(VisitWire.Encode(new VisitMessage { Kind = "seek", Version = VisitLimits.Version }), _port);
        Asked++;
    }

    private void OnAnswer(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        if (VisitWire.Decode(reader.PeekRemainingBytesSpan()) is not { Kind: "offer" } offer || offer.Id is not int port || port is <= 0 or > 65535) return;
        string address = $"{from.Address}:{port}";
        bool known = _found.RemoveAll(f => f.Address == address) > 0;
        if (!known && _found.Count >= 16) return;
        var visit = new FoundVisit(address, VisitorNames.Clean(offer.Name), VisitorNames.CleanText(offer.Title, 80));
        if (!known) Log.Info($"Visit: found {visit.HostName}'s visit of '{visit.Title}' at {address}.");
        _found.Add(visit);
    }

    public void Dispose() => _net.Stop();
}
