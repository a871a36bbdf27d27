/*
 * Runs the host's side of a visit over LiteNetLib, driven by one Poll call a frame. Net.PollEvents
 * raises the handlers that the constructor hooked up, then a pass over the guests deals with
 * silence, expiry and file pieces. A guest enters in OnRequest, is greeted in OnConnected, speaks
 * through OnReceive, and leaves through OnDisconnected or, after too long away, through Poll. The
 * handlers share _guests, _byPeer and _known, and read the time from _now, which Poll sets before
 * anything else.
 */
using System.Net;
using System.Numerics;
using LiteNetLib;
using Vorsel.Engine.Logging;

namespace Vorsel.Visit;

/// <summary>
/// The host of a visit: takes guests who give the visit code, hands each the open gallery's files, passes every
/// visitor's moves, chat and "look here" to the others, and answers guests looking for visits on the local
/// network. Guests who drop are shown as away and keep their place for a while; a guest who comes back with the
/// same token gets it again. Call <see cref="Poll"/> once a frame on the app's thread.
/// </summary>
public sealed class VisitHost : VisitEndpoint
{
    /// <summary>
    /// A guest's place in the visit, which outlives its link: Peer is null between a drop and a
    /// return, while Visitor and Token stay.
    /// </summary>
    private sealed class Guest
    {
        public required Visitor Visitor;
        public required string Token;
        public NetPeer? Peer;
        public double LastHeard;
        /// <summary>
        /// Counts towards the guest's removal only while Peer is null.
        /// </summary>
        public double AwaySince;
        public readonly RateLimit Moves = new(VisitLimits.MovesPerSecond, VisitLimits.MovesPerSecond);
        public readonly RateLimit Talk = new(VisitLimits.ChatPerSecond, VisitLimits.ChatBurst);
        public readonly Queue<string> Wanted = new();
        /// <summary>
        /// How many bytes of the file at the head of Wanted have been sent; it goes back to 0
        /// whenever that head changes.
        /// </summary>
        public long Offset;
    }

    /// <summary>
    /// Holds only guests with a link, keyed by LiteNetLib's peer id, while _guests also holds those
    /// who dropped and may return. A change to one usually needs a matching change to the other.
    /// </summary>
    private readonly Dictionary<int, Guest> _byPeer = new();
    private readonly List<Guest> _guests = new();
    private readonly GalleryPack? _pack;
    /// <summary>
    /// Addresses already logged by OnUnconnected; it limits the log lines, not the answers.
    /// </summary>
    private readonly HashSet<string> _answered = new();
    private int _nextId = 1;
    private double _now;

    public VisitHost(EngineLog log, string name, string code, GalleryPack? pack) : base(log)
    {
        Name = VisitorNames.Clean(name);
        Code = code;
        _pack = pack;
        SelfId = 0;
        // The host is visitor 0 in the same table as the guests, so the welcome message lists it
        // with them. Guest ids start at 1 and are not reused.
        _known[0] = new Visitor { Id = 0, Name = Name, Colour = 0, IsSelf = true };
        // LiteNetLib passes on a "seek" broadcast from a sender without a connection only with
        // these settings on; without them OnUnconnected would not hear it.
        Net.UnconnectedMessagesEnabled = true;
        Net.BroadcastReceiveEnabled = true;
        Listener.ConnectionRequestEvent += OnRequest;
        Listener.PeerConnectedEvent += OnConnected;
        Listener.PeerDisconnectedEvent += OnDisconnected;
        Listener.NetworkReceiveEvent += (peer, reader, _, _) => OnReceive(peer, reader);
        Listener.NetworkReceiveUnconnectedEvent += OnUnconnected;
    }

    public string Code { get; }
    public int Port => Net.LocalPort;
    public string GalleryTitle => _pack?.Title ?? "";

    /// <summary>Starts listening on <paramref name="port"/> (0: a free one); false when the port is taken.</summary>
    public bool Start(int port)
    {
        if (!Net.Start(port)) return false;
        // Logged after the start because Port is read from the bound socket: when 0 was asked for,
        // this shows the port really in use.
        Log.Info($"Visit: hosting on port {Port} as {Name}{(_pack is null ? "" : $", with the gallery '{_pack.Title}' ({_pack.Files.Count} files, {_pack.TotalBytes / 1024} KB)")}.");
        return true;
    }

    /// <summary>Takes this frame's packets, sends the poses due and the next file pieces, and marks guests unheard of as away.</summary>
    public void Poll(double now, Vector3 position, float yaw)
    {
        // Set before the events are polled, since the handlers stamp LastHeard, AwaySince and
        // poses with it and pass it to the rate limits.
        _now = now;
        Net.PollEvents();
        if (SetOwnPose(now, position, yaw)) SendPose(Self!, null);
        // Runs backwards because Remove takes the guest out of _guests during the loop. A removed
        // guest has no peer, so SendPieces is skipped for it.
        for (int i = _guests.Count - 1; i >= 0; i--)
        {
            var g = _guests[i];
            if (g.Peer is not null && !g.Visitor.Away && now - g.LastHeard > VisitLimits.AwayAfterSeconds) SetAway(g, true);
            if (g.Peer is null && now - g.AwaySince > VisitLimits.GoneAfterSeconds) Remove(g, "has gone");
            if (g.Peer is not null) SendPieces(g);
        }
        Net.PollEvents();
    }

    public void Chat(string text)
    {
        text = VisitorNames.CleanText(text, VisitLimits.MaxChatLength);
        if (text.Length == 0) return;
        // Broadcast reaches only guests, so the host's own line is added here separately.
        Note(Name, text);
        Broadcast(new VisitMessage { Kind = "chat", Id = 0, Name = Name, Text = text }, null);
    }

    public void Look(string workId)
    {
        Mark(new LookMark(0, Name, workId));
        Broadcast(new VisitMessage { Kind = "look", Id = 0, Name = Name, Work = workId }, null);
    }

    /// <summary>Ends the visit: every guest is told that this host ended it.</summary>
    public void End()
    {
        Broadcast(new VisitMessage { Kind = "ended", Name = Name }, null);
        Net.PollEvents();
        Net.DisconnectAll();
        Log.Info($"Visit: {Name} ended the visit.");
    }

    private void OnRequest(ConnectionRequest request)
    {
        // The size is checked before decoding, so an oversized request is never parsed; it leaves
        // hello null, as an unreadable one does, and gets the first refusal below. The first test
        // that fails picks the text. The host counts as a visitor, so with a limit of 32 a request
        // is refused once 31 guests are linked; guests who dropped are not counted.
        var hello = request.Data.AvailableBytes <= VisitLimits.MaxMessageBytes ? VisitWire.Decode(request.Data.GetRemainingBytesSpan()) : null;
        string? refusal =
            hello is not { Kind: "hello" } ? "That is not a visit's request."
            : hello.Version != VisitLimits.Version ? $"The host runs another version of the visit (version {VisitLimits.Version})."
            : hello.Code?.Trim() != Code ? "The visit code is wrong."
            : _guests.Count(g => g.Peer is not null) >= VisitLimits.MaxVisitors - 1 ? "The visit is full."
            : null;
        if (refusal is not null)
        {
            if (hello is null) Dropped++;
            Log.Warning($"Visit: a guest from {request.RemoteEndPoint} was refused: {refusal}");
            request.Reject(VisitWire.Encode(new VisitMessage { Kind = "refused", Text = refusal }));
            return;
        }
        var peer = request.Accept();
        string token = VisitorNames.CleanText(hello!.Token, 64);
        // Only a place without a peer can be taken up again, so a second connection with the same
        // token cannot take over a guest who is still linked. An empty token matches nobody.
        var guest = token.Length > 0 ? _guests.FirstOrDefault(g => g.Token == token && g.Peer is null) : null;
        if (guest is null)
        {
            int id = _nextId++;
            guest = new Guest { Visitor = new Visitor { Id = id, Name = VisitorNames.Clean(hello.Name), Colour = id }, Token = token.Length > 0 ? token : Guid.NewGuid().ToString("N") };
            _guests.Add(guest);
            _known[id] = guest.Visitor;
        }
        guest.Peer = peer;
        // Without this, a guest back after 60 seconds would still carry its old time and be marked
        // away again at once, as 60 is over the limit of 8.
        guest.LastHeard = _now;
        _byPeer[peer.Id] = guest;
    }

    private void OnConnected(NetPeer peer)
    {
        if (!_byPeer.TryGetValue(peer.Id, out var g)) return;
        var v = g.Visitor;
        // Sent here and not in OnRequest, because the link is only up once LiteNetLib raises this
        // event.
        Send(peer, new VisitMessage
        {
            Kind = "welcome", Id = v.Id, Name = Name, Title = GalleryTitle,
            Files = _pack?.Files.ToList(), Visitors = _known.Values.Select(State).ToList(),
        });
        // The others still have a returning guest in their lists, as no "left" was sent, so they
        // get "away" set to false instead of a second "joined".
        if (v.Away)
        {
            v.Away = false;
            Note("", $"{v.Name} is back.");
            Broadcast(new VisitMessage { Kind = "away", Id = v.Id, Away = false }, g);
        }
        else
        {
            Note("", $"{v.Name} joined the visit.");
            Broadcast(new VisitMessage { Kind = "joined", Visitors = [State(v)] }, g);
        }
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (!_byPeer.Remove(peer.Id, out var g)) return;
        g.Peer = null;
        // A guest who returns must send "want" again to get the rest of its files.
        g.Wanted.Clear();
        // These reasons mean the link failed, so the place is kept and the removal clock starts.
        // Any other reason, such as the guest closing the connection, gives the place up at once.
        if (info.Reason is DisconnectReason.Timeout or DisconnectReason.ConnectionFailed or DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable)
        {
            // Set here because Peer is already null, which makes SetAway leave the time alone;
            // SetAway also returns early if the guest was already away through silence.
            g.AwaySince = _now;
            SetAway(g, true);
        }
        else Remove(g, "left the visit");
    }

    private void SetAway(Guest g, bool away)
    {
        if (g.Visitor.Away == away) return;
        g.Visitor.Away = away;
        if (away && g.Peer is not null) g.AwaySince = _now;
        Note("", away ? $"{g.Visitor.Name} is away (no word for a while)." : $"{g.Visitor.Name} is back.");
        Broadcast(new VisitMessage { Kind = "away", Id = g.Visitor.Id, Away = away }, g);
    }

    private void Remove(Guest g, string how)
    {
        _guests.Remove(g);
        _known.Remove(g.Visitor.Id);
        Note("", $"{g.Visitor.Name} {how}.");
        Broadcast(new VisitMessage { Kind = "left", Id = g.Visitor.Id, Name = g.Visitor.Name }, g);
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader)
    {
        if (!_byPeer.TryGetValue(peer.Id, out var g)) return;
        var m = Read(reader);
        if (m is null) return;
        // Any readable message counts as a sign of life, even one that is dropped below, and
        // brings a silent guest back from away.
        g.LastHeard = _now;
        if (g.Visitor.Away) SetAway(g, false);
        switch (m.Kind)
        {
            case "move":
                // The rate is tested first, so a move over the limit is not examined further.
                // Reading m.Yaw!.Value below relies on Checked turning down a move without a yaw.
                if (!g.Moves.Take(_now) || Checked(m.Position, m.Yaw) is not Vector3 p) { Dropped++; return; }
                g.Visitor.Motion.Add(_now, p, m.Yaw!.Value);
                SendPose(g.Visitor, g);
                break;
            case "beat":
                // Needs no work of its own: LastHeard is already updated above, which keeps a
                // guest who stands still from being shown as away.
                break;
            case "chat":
                string text = VisitorNames.CleanText(m.Text, VisitLimits.MaxChatLength);
                // Chat and "look" draw on the same Talk allowance, so a guest cannot get a second
                // burst by switching between them.
                if (!g.Talk.Take(_now) || text.Length == 0) { Dropped++; return; }
                Note(g.Visitor.Name, text);
                Broadcast(new VisitMessage { Kind = "chat", Id = g.Visitor.Id, Name = g.Visitor.Name, Text = text }, g);
                break;
            case "look":
                string work = VisitorNames.CleanText(m.Work, 100);
                if (!g.Talk.Take(_now) || work.Length == 0) { Dropped++; return; }
                Mark(new LookMark(g.Visitor.Id, g.Visitor.Name, work));
                Broadcast(new VisitMessage { Kind = "look", Id = g.Visitor.Id, Name = g.Visitor.Name, Work = work }, g);
                break;
            case "want":
                // A new request replaces the old one and starts from the first byte. Only the
                // first 500 hashes are looked at, and those the pack lacks are passed over.
                // Without a pack nothing is queued, which is what lets SendPieces use _pack
                // without a null test.
                g.Wanted.Clear();
                g.Offset = 0;
                foreach (var h in (m.Hashes ?? []).Take(VisitLimits.MaxFiles))
                    if (_pack?.Has(h) == true) g.Wanted.Enqueue(h);
                break;
            default:
                Dropped++;
                break;
        }
    }

    /// <summary>Sends the next pieces of the files a guest asked for, a few at a time so the link's queue stays short.</summary>
    private void SendPieces(Guest g)
    {
        // The queue is measured before each piece, not after. LiteNetLib splits a large piece into
        // several packets, so the count can pass 24 once a piece is added; the rest waits for a
        // later Poll.
        while (g.Wanted.Count > 0 && g.Peer!.GetPacketsCountInReliableQueue(FileChannel, true) < 24)
        {
            string hash = g.Wanted.Peek();
            byte[] piece = _pack!.ReadPiece(hash, g.Offset, VisitLimits.PieceBytes);
            // An empty piece means the file is finished. A file of 70,000 bytes goes out from
            // offsets 0, 32,768 and 65,536, the last with 4,464 bytes, and the read at 70,000
            // gives nothing. The "end" uses the same ordered channel, so it arrives after the
            // pieces.
            if (piece.Length == 0)
            {
                g.Peer.Send(VisitWire.Encode(new VisitMessage { Kind = "end", Hashes = [hash] }), FileChannel, DeliveryMethod.ReliableOrdered);
                g.Wanted.Dequeue();
                g.Offset = 0;
                continue;
            }
            g.Peer.Send(VisitWire.EncodePiece(hash, g.Offset, piece), FileChannel, DeliveryMethod.ReliableOrdered);
            g.Offset += piece.Length;
        }
    }

    /// <summary>Passes a visitor's new pose on to every other guest at once, unreliable but in order: a lost one is overtaken by the next.</summary>
    private void SendPose(Visitor v, Guest? except)
    {
        var packet = VisitWire.Encode(new VisitMessage { Kind = "moves", Visitors = [Pose(v)] });
        foreach (var g in _guests)
            if (g != except) g.Peer?.Send(packet, TalkChannel, DeliveryMethod.Sequenced);
    }

    private void Broadcast(VisitMessage message, Guest? except)
    {
        // Encoded once and shared by all receivers. Guests without a peer are skipped and miss the
        // message; on return, the welcome gives them the current list of visitors.
        var packet = VisitWire.Encode(message);
        foreach (var g in _guests)
            if (g != except) g.Peer?.Send(packet, TalkChannel, DeliveryMethod.ReliableOrdered);
    }

    private static VisitorState Pose(Visitor v) => new() { Id = v.Id, Position = Rounded(v.Position), Yaw = MathF.Round(v.Yaw, 1) };

    /// <summary>
    /// Position stays null until a first pose is known, and Away is null instead of false: the JSON
    /// settings leave nulls out, so a missing value means no pose yet, or not away.
    /// </summary>
    private static VisitorState State(Visitor v) => new()
    {
        Id = v.Id, Name = v.Name, Colour = v.Colour, Position = v.Motion.HasPose ? Rounded(v.Position) : null, Yaw = v.Yaw, Away = v.Away ? true : null,
    };

    /// <summary>Answers a guest looking for visits on the local network with this visit's host name, gallery and port.</summary>
    private void OnUnconnected(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        if (type != UnconnectedMessageType.Broadcast) return;
        if (VisitWire.Decode(reader.GetRemainingBytesSpan()) is not { Kind: "seek" }) { Dropped++; return; }
        // The port travels in Id, which holds a visitor's number in other messages. The visit code
        // is not part of the offer.
        Net.SendUnconnectedMessage(VisitWire.Encode(new VisitMessage { Kind = "offer", Name = Name, Title = GalleryTitle, Id = Port }), from);
        if (_answered.Add(from.Address.ToString())) Log.Info($"Visit: answered {from.Address}, looking for visits on the local network.");
    }
}
