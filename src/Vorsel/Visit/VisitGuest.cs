using System.Net;
using System.Numerics;
using LiteNetLib;
using Vorsel.Engine.Logging;

namespace Vorsel.Visit;

/// <summary>
/// A guest of a visit: asks the host to be let in with the visit code, receives the host's gallery into its cache,
/// sends its own pose and takes everyone else's. When the link drops it asks again with its token, so the host
/// knows it again; when the host ends the visit it says so and stays where it is. Call <see cref="Poll"/> once a
/// frame on the app's thread.
/// </summary>
public sealed class VisitGuest : VisitEndpoint
{
    private const double RetrySeconds = 2;
    private const int MaxTries = 3;

    private readonly string _code;
    private readonly string _token = Guid.NewGuid().ToString("N");
    private IPEndPoint? _host;
    private NetPeer? _peer;
    private double _now;
    private double _lastTry = double.NegativeInfinity;
    private int _tries;
    private bool _everIn;

    public VisitGuest(EngineLog log, string name, string code, string cacheFolder) : base(log)
    {
        Name = VisitorNames.Clean(name);
        _code = code.Trim();
        Gallery = new GalleryReceiver(cacheFolder);
        Listener.PeerConnectedEvent += p => _peer = p;
        Listener.PeerDisconnectedEvent += OnDisconnected;
        Listener.NetworkReceiveEvent += (_, reader, _, _) => OnReceive(reader);
        Net.Start();
    }

    public VisitGuestState State { get; private set; } = VisitGuestState.Connecting;
    /// <summary>Why the host refused, or could not be reached; null otherwise.</summary>
    public string? Problem { get; private set; }
    public string HostName { get; private set; } = "";
    public string GalleryTitle { get; private set; } = "";
    public GalleryReceiver Gallery { get; }
    /// <summary>The host's gallery put together in the cache, once every file is in; null before.</summary>
    public string? GalleryFolder { get; private set; }
    public bool Connected => _peer is { ConnectionState: ConnectionState.Connected };

    /// <summary>Asks the host at <paramref name="host"/>:<paramref name="port"/> to be let in; false (with <see cref="Problem"/>) when the address cannot be read.</summary>
    public bool Connect(string host, int port)
    {
        IPAddress? address = IPAddress.TryParse(host, out var a) ? a : null;
        if (address is null)
        {
            try { address = Dns.GetHostAddresses(host).FirstOrDefault(x => x.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork); }
            catch (System.Net.Sockets.SocketException) { }
            catch (ArgumentException) { }
        }
        if (address is null) { Refuse($"The address '{VisitorNames.CleanText(host, 80)}' is not known."); return false; }
        _host = new IPEndPoint(address, port);
        Log.Info($"Visit: {Name} asks to join the visit at {_host}.");
        Try();
        return true;
    }

    private void Try()
    {
        _tries++;
        _lastTry = _now;
        _peer = Net.Connect(_host!, VisitWire.Encode(new VisitMessage { Kind = "hello", Name = Name, Code = _code, Token = _token, Version = VisitLimits.Version }));
    }

    public void Poll(double now, Vector3 position, float yaw)
    {
        _now = now;
        Net.PollEvents();
        if (State == VisitGuestState.Reconnecting && _peer is null && now - _lastTry > RetrySeconds) Try();
        if (State == VisitGuestState.Connecting && _peer is null && now - _lastTry > RetrySeconds)
        {
            if (_tries < MaxTries) Try();
            else Refuse($"No visit answered at {_host}.");
        }
        if (Connected && Self is not null && SetOwnPose(now, position, yaw))
            _peer!.Send(VisitWire.Encode(new VisitMessage { Kind = "move", Position = Rounded(position), Yaw = MathF.Round(yaw, 1) }), TalkChannel, DeliveryMethod.Sequenced);
        Net.PollEvents();
    }

    public void Chat(string text)
    {
        text = VisitorNames.CleanText(text, VisitLimits.MaxChatLength);
        if (text.Length == 0 || !Connected) return;
        Note(Name, text);
        Send(_peer!, new VisitMessage { Kind = "chat", Text = text });
    }

    public void Look(string workId)
    {
        if (!Connected) return;
        Mark(new LookMark(SelfId, Name, workId));
        Send(_peer!, new VisitMessage { Kind = "look", Work = workId });
    }

    /// <summary>Leaves the visit; the host tells the others.</summary>
    public void Leave()
    {
        if (State is VisitGuestState.Ended or VisitGuestState.Refused) return;
        State = VisitGuestState.Ended;
        Net.DisconnectAll();
        Log.Info($"Visit: {Name} left the visit.");
    }

    private void Refuse(string why)
    {
        State = VisitGuestState.Refused;
        Problem = why;
        Note("", why, problem: true);
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        _peer = null;
        if (State is VisitGuestState.Ended or VisitGuestState.Refused) return;
        if (info.Reason == DisconnectReason.ConnectionRejected)
        {
            var refusal = info.AdditionalData.AvailableBytes > 0 ? VisitWire.Decode(info.AdditionalData.GetRemainingBytesSpan()) : null;
            string why = VisitorNames.CleanText(refusal?.Text, 200);
            Refuse(why.Length > 0 ? $"The host refused: {why}" : "The host refused to let you in.");
            return;
        }
        if (info.Reason == DisconnectReason.RemoteConnectionClose) { HostEnded(); return; }
        if (!_everIn) return; // Connecting: Poll asks again, a few times
        foreach (var v in _known.Values) if (!v.IsSelf) v.Away = true;
        State = VisitGuestState.Reconnecting;
        Note("", $"The link to {HostName} dropped; asking again.", problem: true);
    }

    private void HostEnded()
    {
        if (State == VisitGuestState.Ended) return;
        State = VisitGuestState.Ended;
        foreach (var id in _known.Keys.Where(k => k != SelfId).ToList()) _known.Remove(id);
        Note("", $"{(HostName.Length > 0 ? HostName : "The host")} ended the visit. You can walk on alone.");
        Net.DisconnectAll();
    }

    private void OnReceive(NetPacketReader reader)
    {
        var span = reader.PeekRemainingBytesSpan();
        if (span.Length > 0 && span[0] == VisitWire.PieceMark)
        {
            if (!VisitWire.TryDecodePiece(span, out var hash, out long offset, out var data) || !Gallery.Accept(hash, offset, data)) Dropped++;
            AfterFiles();
            return;
        }
        var m = Read(reader);
        if (m is null) return;
        switch (m.Kind)
        {
            case "welcome": Welcome(m); break;
            case "moves":
                foreach (var s in m.Visitors ?? [])
                    if (s.Id != SelfId && _known.TryGetValue(s.Id, out var v) && Checked(s.Position, s.Yaw) is Vector3 p) v.Motion.Add(_now, p, s.Yaw);
                break;
            case "joined":
                foreach (var s in m.Visitors ?? []) if (Add(s) is { } joined) Note("", $"{joined.Name} joined the visit.");
                break;
            case "left":
                if (m.Id is int gone && gone != SelfId && _known.Remove(gone, out var left)) Note("", $"{left.Name} left the visit.");
                break;
            case "away":
                if (m.Id is int a && _known.TryGetValue(a, out var av) && av.Away != (m.Away == true))
                {
                    av.Away = m.Away == true;
                    Note("", av.Away ? $"{av.Name} is away (no word for a while)." : $"{av.Name} is back.");
                }
                break;
            case "chat":
                string text = VisitorNames.CleanText(m.Text, VisitLimits.MaxChatLength);
                if (text.Length > 0) Note(VisitorNames.Clean(m.Name), text);
                break;
            case "look":
                if (VisitorNames.CleanText(m.Work, 100) is { Length: > 0 } work) Mark(new LookMark(m.Id ?? -1, VisitorNames.Clean(m.Name), work));
                break;
            case "end":
                foreach (var h in m.Hashes ?? []) Gallery.Ended(h);
                AfterFiles();
                break;
            case "ended":
                HostEnded();
                break;
            default:
                Dropped++;
                break;
        }
    }

    private void Welcome(VisitMessage m)
    {
        bool again = _everIn;
        _everIn = true;
        _tries = 0;
        HostName = VisitorNames.Clean(m.Name);
        GalleryTitle = VisitorNames.CleanText(m.Title, 120);
        var self = Self;
        SelfId = m.Id ?? -1;
        foreach (var id in _known.Keys.ToList()) _known.Remove(id);
        _known[SelfId] = new Visitor { Id = SelfId, Name = Name, Colour = SelfId, IsSelf = true };
        if (self?.Motion.HasPose == true) _known[SelfId].Motion.Add(_now, self.Position, self.Yaw);
        foreach (var s in (m.Visitors ?? []).Take(VisitLimits.MaxVisitors)) Add(s);
        if (again)
        {
            Note("", $"Back in {HostName}'s visit.");
            State = GalleryFolder is null ? VisitGuestState.Receiving : VisitGuestState.Visiting;
            return;
        }
        Note("", $"Joined {HostName}'s visit{(GalleryTitle.Length > 0 ? $" of '{GalleryTitle}'" : "")}.");
        var wanted = Gallery.Announce(m.Files);
        State = VisitGuestState.Receiving;
        if (wanted.Count > 0) Send(_peer!, new VisitMessage { Kind = "want", Hashes = wanted });
        AfterFiles();
    }

    private int _problemsShown;

    private void AfterFiles()
    {
        for (; _problemsShown < Gallery.Problems.Count; _problemsShown++) Note("", Gallery.Problems[_problemsShown], problem: true);
        if (State != VisitGuestState.Receiving || !Gallery.Complete || GalleryFolder is not null) return;
        GalleryFolder = Gallery.Assemble();
        State = VisitGuestState.Visiting;
        Log.Info($"Visit: the gallery '{GalleryTitle}' is in {GalleryFolder} ({Gallery.BytesReceived / 1024} KB fetched, the rest from the cache).");
    }

    private Visitor? Add(VisitorState s)
    {
        if (s.Id == SelfId || s.Id < 0 || _known.Count >= VisitLimits.MaxVisitors) return null;
        var v = new Visitor { Id = s.Id, Name = VisitorNames.Clean(s.Name), Colour = s.Colour ?? s.Id, Away = s.Away == true };
        if (Checked(s.Position, s.Yaw) is Vector3 p) v.Motion.Add(_now, p, s.Yaw);
        _known[s.Id] = v;
        return v;
    }
}
