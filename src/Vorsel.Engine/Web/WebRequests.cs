using System.Collections.Concurrent;
using System.Net;
using Vorsel.Engine.Pictures;
using Vorsel.Engine.Core;
using Vorsel.Engine.Web.Transfer;

namespace Vorsel.Engine.Web;

/// <summary>
/// The web request facility: HTTP GETs on one shared client, with at most <see cref="MaxRedirects"/>
/// redirects followed (each target checked before it is fetched), run off the main thread. A transfer that
/// has finished is reported done in the event-dispatch step of a later frame than the one that started it,
/// on the main thread, so a waiting task resumes no earlier than the next frame. Every transfer ends: one
/// that receives nothing for <see cref="StallTimeout"/> is given up. Bodies are cut off at
/// <see cref="MaxBodyBytes"/>; at most <see cref="MaxConcurrentTransfers"/> transfers read at once, at most
/// <see cref="MaxTransfersPerHost"/> of them from one host, and the pictures being decoded share
/// <see cref="Budget"/>, so memory stays bounded whatever servers send and a stalled server starves no other.
/// Pictures that decoded whole are kept in a disk cache in the per-user data folder (see <see cref="PictureCache"/>).
/// </summary>
public sealed class WebRequests : IStateSection
{
    public const int MaxRedirects = 5;
    public const int MaxBodyBytes = 64 * 1024 * 1024;
    public const int MaxConcurrentTransfers = 8;
    public const int MaxTransfersPerHost = 4;
    public static readonly TimeSpan DefaultStallTimeout = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan DefaultTotalTimeLimit = TimeSpan.FromMinutes(2);
    public static readonly TimeSpan DefaultIdleSlotTime = TimeSpan.FromSeconds(2);
    public const string CacheFolderName = "picture-cache";
    public const string DefaultUserAgent = "Vorsel/1.0";

    private static readonly HttpClient SharedClient = MakeClient();
    private readonly World _world;
    private readonly List<WebTransfer> _inFlight = new();
    private readonly CancellationTokenSource _stop = new();
    private PictureCache? _cache;

    internal WebRequests(World world)
    {
        _world = world;
        world.AddStep(FrameSlot.WebCompletions, Step);
        world.ShutdownFacilities += _stop.Cancel;
    }

    internal static HttpClient Client => SharedClient;
    internal SemaphoreSlim Slots { get; } = new(MaxConcurrentTransfers);
    private readonly ConcurrentDictionary<string, SemaphoreSlim> _hostSlots = new(StringComparer.OrdinalIgnoreCase);
    private readonly object _finishedGate = new();

    /// <summary>The slots of one host (scheme, name and port): a share of <see cref="Slots"/>.</summary>
    internal SemaphoreSlim HostSlots(Uri uri) => _hostSlots.GetOrAdd(uri.Scheme + "://" + uri.Authority, _ => new SemaphoreSlim(MaxTransfersPerHost));

    /// <summary>Local picture files read at one time (read and decoded on a worker, like downloads).</summary>
    internal SemaphoreSlim FileSlots { get; } = new(MaxConcurrentFileReads);
    public const int MaxConcurrentFileReads = 4;

    /// <summary>The arrays local picture files are read and shrunk in, reused from file to file; a few of each size are kept.</summary>
    internal System.Buffers.ArrayPool<byte> FileBodies { get; } = System.Buffers.ArrayPool<byte>.Create(MaxBodyBytes + 1, MaxConcurrentFileReads);
    public const int DefaultLocalPictureMaxSide = 1024;
    private readonly List<string> _fileFolders = new();
    private readonly List<string> _realFileFolders = new();

    /// <summary>
    /// Pictures of local files (file:// addresses) are scaled down on the worker to at most this many pixels on
    /// their longer side, unless a request asks for the full size; 0 keeps them whole.
    /// </summary>
    public int LocalPictureMaxSide { get; set; } = DefaultLocalPictureMaxSide;

    /// <summary>
    /// Lets file:// addresses of files in <paramref name="folder"/> (and below it) be read as pictures. No other
    /// local file is ever read: an address outside every folder allowed ends as a connection error.
    /// </summary>
    public void AllowFilesIn(string folder)
    {
        string full = WithSeparator(Path.GetFullPath(folder));
        // The folder's own real path too: a file is read only where its links lead inside it.
        string real = LocalFileProbe.RealPath(full) is string r ? WithSeparator(r) : full;
        lock (_fileFolders)
        {
            if (!_fileFolders.Contains(full)) _fileFolders.Add(full);
            if (!_realFileFolders.Contains(real)) _realFileFolders.Add(real);
        }
    }

    private static string WithSeparator(string folder) => folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;

    /// <summary>Whether a real path (links resolved) lies inside the real path of a folder allowed.</summary>
    internal bool MayReadRealFile(string real)
    {
        lock (_fileFolders) return _realFileFolders.Exists(f => real.StartsWith(f, StringComparison.Ordinal));
    }

    internal bool MayReadFile(string path)
    {
        string full = Path.GetFullPath(path);
        lock (_fileFolders) return _fileFolders.Exists(f => full.StartsWith(f, StringComparison.Ordinal));
    }

    /// <summary>The user agent sent with every request (some servers refuse requests without one). A value that is no user agent is refused with a warning.</summary>
    public string UserAgent
    {
        get => _userAgent;
        set
        {
            using var probe = new HttpRequestMessage();
            if (!string.IsNullOrWhiteSpace(value) && probe.Headers.UserAgent.TryParseAdd(value)) _userAgent = value;
            else _world.Log.Warning($"'{value}' is no user agent; requests go on sending '{_userAgent}'.");
        }
    }

    private string _userAgent = DefaultUserAgent;

    /// <summary>How long a transfer may receive nothing (no connection, no headers, no body byte) before it is given up.</summary>
    public TimeSpan StallTimeout { get; set; } = DefaultStallTimeout;

    /// <summary>How long a download may take in all, from when it is started to its last byte, before it is given up, however steadily it receives.</summary>
    public TimeSpan TotalTimeLimit { get; set; } = DefaultTotalTimeLimit;

    /// <summary>How long a download may wait for a byte while holding its slots; then it gives them to the transfers that wait.</summary>
    public TimeSpan IdleSlotTime { get; set; } = DefaultIdleSlotTime;

    /// <summary>The memory shared by the pictures being decoded at one time.</summary>
    public DecodeBudget Budget { get; set; } = new();
    internal CancellationToken Stopping => _stop.Token;

    /// <summary>
    /// Fetch only loopback addresses; others end at once as connection errors (checks that must not reach
    /// the internet). Starts on when the environment variable VORSEL_LOOPBACK_ONLY is "1".
    /// </summary>
    public bool LoopbackOnly { get; set; } = Environment.GetEnvironmentVariable("VORSEL_LOOPBACK_ONLY") == "1";

    /// <summary>
    /// Behave as a computer without a network: every http and https address ends as a connection error of the
    /// kind <see cref="WebFailureKind.NoNetwork"/> without asking, as in a real outage (a picture kept on disk is
    /// shown from there); turned off, addresses are fetched again. For trying the app offline and for checks.
    /// Starts on when the environment variable VORSEL_OFFLINE is "1".
    /// </summary>
    public bool Offline { get; set; } = Environment.GetEnvironmentVariable("VORSEL_OFFLINE") == "1";

    /// <summary>
    /// Why https addresses are not fetched on this system (its TLS library is missing), or null when they are.
    /// Set with <see cref="TurnOffHttps"/>; http and local pictures go on as before.
    /// </summary>
    public string? HttpsOff { get; private set; }

    /// <summary>
    /// Stops fetching https addresses, also as redirect targets: each such transfer ends at once as a connection
    /// error. <paramref name="why"/> is shown on screen once, with the first address refused; the caller logs it.
    /// The disk cache goes off too: it names its files by a hash that the same missing library computes.
    /// </summary>
    public void TurnOffHttps(string why)
    {
        HttpsOff = why;
        CacheEnabled = false;
    }

    /// <summary>Called on the main thread when a transfer was refused for being https: the first one shows the note.</summary>
    internal void RefusedHttps()
    {
        if (HttpsOff is null || _httpsNote is not null) return;
        _httpsNote = new HttpsOffNote(_world, HttpsOff);
    }

    private HttpsOffNote? _httpsNote;

    /// <summary>Whether the note saying that https pictures are off is on the screen now.</summary>
    public bool HttpsOffNoteShown => _httpsNote?.IsShown ?? false;

    /// <summary>Keep downloaded pictures on disk and use them when the network is gone. On by default.</summary>
    public bool CacheEnabled { get; set; } = true;

    /// <summary>The most the picture cache keeps on disk; the pictures used longest ago go first.</summary>
    public long CacheLimitBytes { get; set; } = PictureCache.DefaultLimitBytes;

    /// <summary>The disk cache in the per-user data folder as it is set now, or null when caching is off.</summary>
    public PictureCache? Cache
    {
        get
        {
            if (!CacheEnabled) return null;
            string folder = Path.Combine(_world.Folders.PersistentDataPath, CacheFolderName);
            if (_cache is null || _cache.Folder != folder) _cache = new PictureCache(folder, _world.Log);
            _cache.LimitBytes = CacheLimitBytes;
            return _cache;
        }
    }

    /// <summary>Transfers started and not yet reported done.</summary>
    public int InFlight => _inFlight.Count;

    /// <summary>Whether every transfer in flight has finished on its worker (it is reported done in the next frame).</summary>
    public bool AllFinished() => _inFlight.TrueForAll(t => t.Finished);

    /// <summary>
    /// Waits (main thread) until every transfer in flight has finished on its worker, at most
    /// <paramref name="limit"/>; true when they all did.
    /// </summary>
    public bool WaitForAll(TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        lock (_finishedGate)
        {
            while (!AllFinished())
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_finishedGate, left);
            }
        }
        return true;
    }

    /// <summary>Called by a transfer's worker when it has finished.</summary>
    internal void Finished()
    {
        lock (_finishedGate) Monitor.PulseAll(_finishedGate);
    }

    /// <summary>Transfers reported done since start-up.</summary>
    public int Completed { get; private set; }

    public string SectionName => "web";

    public object? DumpState() => new Dictionary<string, object?>
    {
        ["inFlight"] = _inFlight.Count,
        ["completed"] = Completed,
        ["cacheFolder"] = CacheEnabled ? Cache?.Folder : null,
    };

    /// <summary>Starts a GET of <paramref name="address"/> (main thread); its body is decoded off the main thread as <paramref name="kind"/> says.</summary>
    internal WebTransfer Start(string? address, WebTransfer.Kind kind, Action<WebTransfer>? onDone, bool fullSize = false, int localSide = 0)
    {
        // Works that show one local file share its picture (the simple downloads of the walls).
        (DateTime, long)? stamp = null;
        string key = "";
        if (kind == WebTransfer.Kind.Download && onDone is null && Uri.TryCreate(address, UriKind.Absolute, out var file) && file.IsFile
            && MayReadFile(file.LocalPath) && LocalPictureShare.StampOf(file.LocalPath) is { } s)
        {
            stamp = s;
            key = (fullSize ? "full " : $"fit {localSide} ") + address;
            var (join, again) = _localShare.Find(key, s, _world.Time.FrameCount);
            if (join is not null) return join;
            if (again is not null)
            {
                var repeat = new WebTransfer(this, address!, _world.Time.FrameCount, kind, null, null) { FullSize = fullSize, LocalSide = localSide };
                repeat.HandOverAgain(new WebOutcome { Answer = WebAnswer.Ok(), Picture = again });
                _inFlight.Add(repeat);
                return repeat;
            }
        }
        var transfer = new WebTransfer(this, address ?? "", _world.Time.FrameCount, kind, Cache, onDone) { FullSize = fullSize, LocalSide = localSide };
        _inFlight.Add(transfer);
        transfer.Begin();
        if (stamp is { } st) _localShare.Keep(key, st, transfer);
        return transfer;
    }

    private readonly LocalPictureShare _localShare = new();

    private void Step()
    {
        int frame = _world.Time.FrameCount;
        int write = 0;
        for (int i = 0; i < _inFlight.Count; i++)
        {
            var t = _inFlight[i];
            if (t.Finished && frame > t.StartFrame)
            {
                Completed++;
                t.Complete(_world.Log);
            }
            else _inFlight[write++] = t;
        }
        _inFlight.RemoveRange(write, _inFlight.Count - write);
    }

    private static HttpClient MakeClient()
    {
        var handler = new SocketsHttpHandler
        {
            // Redirects are followed by the transfer itself, which checks every target before it is fetched.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(30),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            UseCookies = false,
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
