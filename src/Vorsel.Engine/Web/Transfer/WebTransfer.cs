using Vorsel.Engine.Logging;
using Vorsel.Engine.Pictures;

namespace Vorsel.Engine.Web.Transfer;

/// <summary>
/// One GET, or one read of a local picture file: checks the address on the main thread, then on a worker runs a
/// fetch (<see cref="WebFetch"/>) or a file read (<see cref="LocalFileRead"/>) and a decode
/// (<see cref="PictureDecodeJob"/>), each handing back its result, and publishes how it ended as one
/// <see cref="WebOutcome"/>. The outcome is made whole before it is published and read on the main thread
/// only after that, in the frame step that reports the transfer done.
/// </summary>
internal sealed class WebTransfer
{
    /// <summary>What the transfer is for, which decides what is decoded and what is logged.</summary>
    internal enum Kind
    {
        /// <summary>The simple download: the body is decoded whatever the status; failures are logged here.</summary>
        Download,
        /// <summary>The texture request: the body is decoded unless the status is an error; its caller reports failures.</summary>
        TextureRequest,
    }

    private readonly WebRequests _facility;
    private readonly Kind _kind;
    private readonly PictureCache? _cache;
    private readonly Action<WebTransfer>? _onDone;
    private volatile WebOutcome? _outcome;

    internal WebTransfer(WebRequests facility, string address, int startFrame, Kind kind, PictureCache? cache, Action<WebTransfer>? onDone)
    {
        _facility = facility;
        Address = address;
        Shown = WebAddress.Shorten(address);
        StartFrame = startFrame;
        _kind = kind;
        _cache = cache;
        _onDone = onDone;
    }

    public string Address { get; }
    /// <summary>The address as messages show it (shortened when long).</summary>
    public string Shown { get; }
    public int StartFrame { get; }
    /// <summary>How the transfer ended, once it has finished on its worker; null before.</summary>
    public WebOutcome? Outcome => _outcome;
    public bool Finished => _outcome is not null;
    /// <summary>Set on the main thread by the frame step.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Makes the transfer end with <paramref name="outcome"/> without fetching anything (a picture shared with another).</summary>
    internal void HandOverAgain(WebOutcome outcome) => _outcome = outcome;

    /// <summary>A local picture is kept at its full size instead of being scaled down for a surface.</summary>
    internal bool FullSize { get; init; }

    /// <summary>The side a local picture is fitted to instead of the facility's size for surfaces (0: that size).</summary>
    internal int LocalSide { get; init; }

    internal void Begin()
    {
        if (_outcome is not null) return; // an outcome handed over again: reported done in the next frame
        if (Uri.TryCreate(Address, UriKind.Absolute, out var file) && file.IsFile)
        {
            if (_facility.MayReadFile(file.LocalPath))
                _ = Task.Run(() => RunAsync(local: true, _facility.FileSlots, stop => LocalFileRead.RunAsync(_facility, file.LocalPath, Shown, stop)));
            else
                _outcome = WebOutcome.Failed(new WebFailure(WebFailureKind.FileNotAllowed,
                    $"'{Shown}' is a file address outside the folders pictures may be read from; only http and https addresses, and pictures in those folders, are fetched."));
            return;
        }
        var refused = WebAddress.Check(Address, out var uri);
        if (refused is null && _facility.LoopbackOnly && !uri!.IsLoopback) refused = WebAddress.NotLoopback(Address);
        refused ??= RefusedAsHttps(_facility, uri!, Shown, "");
        if (refused is not null) _outcome = WebOutcome.Failed(refused);
        else _ = Task.Run(() => RunAsync(local: false, null, stop => new WebFetch(_facility, Address, _cache).RunAsync(uri!, stop)));
    }

    internal void Complete(EngineLog log)
    {
        IsDone = true;
        var outcome = _outcome!;
        if (_kind == Kind.TextureRequest && outcome.DecodeProblem is string problem) log.Warning(CannotShow(problem));
        // Refused https addresses were said once, at start-up and on screen; each one is only noted.
        bool https = outcome.Failure?.Kind == WebFailureKind.HttpsOff;
        if (_kind == Kind.Download && outcome.Failure is { } failure) log.Write(https ? LogLevel.Debug : LogLevel.Warning, failure.Message);
        if (https) _facility.RefusedHttps();
        _onDone?.Invoke(this);
    }

    /// <summary>The refusal of <paramref name="uri"/> when it is https while https addresses are off; else null.</summary>
    internal static WebFailure? RefusedAsHttps(WebRequests facility, Uri uri, string shown, string redirect) =>
        facility.HttpsOff is null || uri.Scheme != Uri.UriSchemeHttps ? null
            : new WebFailure(WebFailureKind.HttpsOff, $"'{shown}' was not fetched{redirect}: https addresses are off on this system.");

    /// <summary>The line to log for a body that gave the placeholder, with the <paramref name="reasons"/>.</summary>
    internal string CannotShow(string reasons) => $"The picture from '{Shown}' cannot be shown: {reasons}; showing a placeholder.";

    /// <summary>
    /// The worker's part: <paramref name="fetch"/>, then the decode, holding one of <paramref name="slots"/>
    /// (when given) all the while; a <paramref name="local"/> one is a file read.
    /// </summary>
    private async Task RunAsync(bool local, SemaphoreSlim? slots, Func<CancellationToken, Task<FetchResult>> fetch)
    {
        var stop = _facility.Stopping;
        string what = local ? "reading" : "download";
        bool slot = false;
        WebOutcome outcome;
        try
        {
            if (slots is not null)
            {
                await slots.WaitAsync(stop).ConfigureAwait(false);
                slot = true;
            }
            var fetched = await fetch(stop).ConfigureAwait(false);
            try { outcome = await DecodeAsync(fetched, stop).ConfigureAwait(false); }
            finally { if (fetched.Pooled is { } pooled) _facility.FileBodies.Return(pooled); }
        }
        catch (OperationCanceledException)
        {
            var kind = local ? WebFailureKind.ReadingStopped : WebFailureKind.DownloadStopped;
            outcome = WebOutcome.Failed(new WebFailure(kind, $"The {what} of '{Shown}' was stopped."));
        }
        catch (Exception e)
        {
            outcome = WebOutcome.Failed(new WebFailure(WebFailureKind.Other, $"The {what} of '{Shown}' failed: {e.Message}") { Detail = e.Message });
        }
        finally
        {
            if (slot) slots!.Release();
        }
        _outcome = outcome;
        _facility.Finished();
    }

    /// <summary>The size a local picture is fitted to for a surface; 0 keeps it whole.</summary>
    private int FitSide => FullSize || !Address.StartsWith("file:", StringComparison.OrdinalIgnoreCase) ? 0 : LocalSide > 0 ? LocalSide : _facility.LocalPictureMaxSide;

    /// <summary>Decodes the body within the budget; keeps a picture that decoded whole on disk, or falls back to the good copy there.</summary>
    private async Task<WebOutcome> DecodeAsync(FetchResult fetched, CancellationToken stop)
    {
        if (fetched.Failure is { } failure) return WebOutcome.Failed(failure);
        var answer = fetched.Answer!;
        if (_kind == Kind.TextureRequest && answer.IsHttpError) return new WebOutcome { Answer = answer };
        var job = new PictureDecodeJob(_facility.Budget, Address, FitSide, _facility.FileBodies);
        var (picture, problem) = await job.RunAsync(fetched.Body, answer.CutOff, stop).ConfigureAwait(false);
        if (picture is null)
        {
            // Broken, cut off or refused. A revalidation that brought something broken leaves the good copy and shows it.
            if (!answer.FromCache && !answer.IsHttpError && fetched.Kept is { } kept && _cache!.ReadBody(kept) is { } good)
            {
                var fromDisk = await job.RunAsync(good, cutOff: false, stop).ConfigureAwait(false);
                if (fromDisk.Picture is not null) (answer, picture, problem) = (WebAnswer.Ok(fromCache: true), fromDisk.Picture, null);
            }
        }
        else if (fetched.Validators is { } v && !answer.FromCache && _cache is not null)
            _cache.Store(Address, fetched.Body.Span, v.ETag, v.LastModified);
        return new WebOutcome { Answer = answer, Picture = picture ?? PictureCodec.Placeholder(Address), DecodeProblem = problem };
    }
}
