using System.Numerics;
using LiteNetLib;
using Vorsel.Engine.Logging;

namespace Vorsel.Visit;

/// <summary>
/// What the host and a guest share: the network manager (polled on the caller's thread), the visitors known here,
/// the chat lines and "look here" marks that arrived, and the count of packets dropped as malformed, too large or
/// too many.
/// </summary>
public abstract class VisitEndpoint : IDisposable
{
    /// <summary>Moves go unreliable but in order; everything else reliable and in order, file pieces on a channel of their own.</summary>
    protected const byte TalkChannel = 0;
    protected const byte FileChannel = 1;

    protected readonly EventBasedNetListener Listener = new();
    protected readonly NetManager Net;
    protected readonly EngineLog Log;
    protected readonly Dictionary<int, Visitor> _known = new();
    private readonly Queue<VisitNote> _notes = new();
    private readonly Queue<LookMark> _marks = new();
    private double _lastPoseSent = double.NegativeInfinity;
    private Vector3 _sentPosition = new(float.NaN);
    private float _sentYaw = float.NaN;

    protected VisitEndpoint(EngineLog log)
    {
        Log = log;
        Net = new NetManager(Listener) { ChannelsCount = 2, AutoRecycle = true, DisconnectTimeout = 5000, IPv6Enabled = false, EnableStatistics = true };
    }

    /// <summary>This end's own name, cleaned.</summary>
    public string Name { get; protected init; } = VisitorNames.Unnamed;
    /// <summary>This end's own visitor number (0 is the host).</summary>
    public int SelfId { get; protected set; } = -1;
    /// <summary>Packets dropped: not well formed, too large, of an unknown kind, or over a rate limit.</summary>
    public int Dropped { get; protected set; }
    public long BytesSent => Net.Statistics.BytesSent;
    public long BytesReceived => Net.Statistics.BytesReceived;
    /// <summary>The network manager itself, for its statistics.</summary>
    public NetManager Manager => Net;

    /// <summary>Every visitor known here, this end's own included, by number.</summary>
    public IEnumerable<Visitor> Visitors => _known.Values.OrderBy(v => v.Id);
    /// <summary>The same visitors by number, in no order, for every-frame use without sorting.</summary>
    public IReadOnlyDictionary<int, Visitor> Known => _known;
    public Visitor? Self => _known.GetValueOrDefault(SelfId);

    /// <summary>The next chat line or news that arrived, or null.</summary>
    public VisitNote? NextNote() => _notes.Count > 0 ? _notes.Dequeue() : null;
    public LookMark? NextMark() => _marks.Count > 0 ? _marks.Dequeue() : null;

    protected void Note(string from, string text, bool problem = false)
    {
        _notes.Enqueue(new VisitNote(from, text, problem));
        if (_notes.Count > 64) _notes.Dequeue();
        if (from.Length == 0) { if (problem) Log.Warning($"Visit: {text}"); else Log.Info($"Visit: {text}"); }
    }

    protected void Mark(LookMark mark)
    {
        _marks.Enqueue(mark);
        if (_marks.Count > 16) _marks.Dequeue();
    }

    /// <summary>
    /// Sets this end's own pose; true when it is to be sent: it differs from the one sent last, or a second has
    /// passed (so the others know this end is there), and at most <see cref="VisitLimits.PoseRate"/> times a second.
    /// A visitor who starts to move after standing is sent at once.
    /// </summary>
    protected bool SetOwnPose(double now, Vector3 position, float yaw)
    {
        if (Self is { } self) self.Motion.Add(now, position, yaw);
        bool changed = position != _sentPosition || yaw != _sentYaw;
        if (now - _lastPoseSent < 1.0 / VisitLimits.PoseRate || (!changed && now - _lastPoseSent < 1)) return false;
        _lastPoseSent = now;
        _sentPosition = position;
        _sentYaw = yaw;
        return true;
    }

    protected static float[] Rounded(Vector3 p) => [MathF.Round(p.X, 2), MathF.Round(p.Y, 2), MathF.Round(p.Z, 2)];

    /// <summary>A position from a peer: three finite numbers within a kilometre, or null.</summary>
    protected static Vector3? Checked(float[]? p, float? yaw)
    {
        if (p is not { Length: 3 } || yaw is not float y || !float.IsFinite(y)) return null;
        foreach (var c in p) if (!float.IsFinite(c) || MathF.Abs(c) > 1000) return null;
        return new Vector3(p[0], p[1], p[2]);
    }

    protected VisitMessage? Read(NetPacketReader reader)
    {
        var message = VisitWire.Decode(reader.PeekRemainingBytesSpan());
        if (message is null) Dropped++;
        return message;
    }

    protected static void Send(NetPeer peer, VisitMessage message, DeliveryMethod how = DeliveryMethod.ReliableOrdered) =>
        peer.Send(VisitWire.Encode(message), TalkChannel, how);

    public virtual void Dispose()
    {
        Net.Stop();
        GC.SuppressFinalize(this);
    }
}
