using System.Net;
using Vorsel.Engine.Core;

namespace Vorsel.Engine.Web;

/// <summary>
/// The web request facility: HTTP GETs on one shared client, with at most <see cref="MaxRedirects"/>
/// redirects followed, run off the main thread. A transfer that has finished is reported done in the
/// event-dispatch step of a later frame than the one that started it, on the main thread, so a waiting
/// task resumes no earlier than the next frame. Bodies are cut off at <see cref="MaxBodyBytes"/> and at most
/// <see cref="MaxConcurrentTransfers"/> transfers read at once, so memory stays bounded whatever servers send.
/// Pictures answered with 200 are kept in a disk cache in the per-user data folder (see <see cref="PictureCache"/>).
/// </summary>
public sealed class WebRequests : IStateSection
{
    public const int MaxRedirects = 5;
    public const int MaxBodyBytes = 64 * 1024 * 1024;
    public const int MaxConcurrentTransfers = 8;
    public const string CacheFolderName = "picture-cache";

    private static readonly HttpClient SharedClient = MakeClient();
    private readonly World _world;
    private readonly List<WebTransfer> _inFlight = new();
    private readonly CancellationTokenSource _stop = new();
    private PictureCache? _cache;

    internal WebRequests(World world)
    {
        _world = world;
        world.AddStep(FramePhase.EventDispatch, Step);
        world.AddStateSection(this);
        world.ShutdownFacilities += _stop.Cancel;
    }

    internal static HttpClient Client => SharedClient;
    internal SemaphoreSlim Slots { get; } = new(MaxConcurrentTransfers);
    internal CancellationToken Stopping => _stop.Token;

    /// <summary>
    /// Fetch only loopback addresses; others end at once as connection errors (checks that must not reach
    /// the internet). Starts on when the environment variable VORSEL_LOOPBACK_ONLY is "1".
    /// </summary>
    public bool LoopbackOnly { get; set; } = Environment.GetEnvironmentVariable("VORSEL_LOOPBACK_ONLY") == "1";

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
    internal bool AllFinishedForTesting() => _inFlight.TrueForAll(t => t.Finished);

    /// <summary>Transfers reported done since start-up.</summary>
    public int Completed { get; private set; }

    public string SectionName => "web";

    public object? DumpState() => new Dictionary<string, object?>
    {
        ["inFlight"] = _inFlight.Count,
        ["completed"] = Completed,
        ["cacheFolder"] = CacheEnabled ? Cache?.Folder : null,
    };

    /// <summary>Starts a GET of <paramref name="address"/> (main thread). <paramref name="decodeOnArrival"/> decodes the body off the main thread.</summary>
    internal WebTransfer Start(string? address, bool decodeOnArrival, Action<WebTransfer>? onDone)
    {
        var transfer = new WebTransfer(this, address ?? "", _world.Time.FrameCount, decodeOnArrival, Cache, onDone);
        _inFlight.Add(transfer);
        transfer.Begin();
        return transfer;
    }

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
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = MaxRedirects,
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(30),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            UseCookies = false,
        };
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Vorsel/1.0 (art gallery app)");
        return client;
    }
}
