using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;

namespace Vorsel.Engine.Web.Transfer;

/// <summary>
/// The HTTP part of a transfer, on a worker: waits for a slot of its host and then one of the facility, asks
/// (with the validators of the copy on disk, when the cache holds one), follows redirects itself, checking every
/// target before it is fetched, reads the body up to the size limit, and gives the slots back. No answer, a
/// "not modified" and a body that breaks off are served from the copy on disk where there is one.
/// </summary>
internal sealed class WebFetch
{
    private readonly WebRequests _facility;
    private readonly PictureCache? _cache;
    private readonly string _address;
    private readonly string _shown;

    public WebFetch(WebRequests facility, string address, PictureCache? cache)
    {
        _facility = facility;
        _address = address;
        _shown = WebAddress.Shorten(address);
        _cache = cache;
    }

    public async Task<FetchResult> RunAsync(Uri uri, CancellationToken stop)
    {
        using var slots = new TransferSlots(_facility, uri);
        await slots.TakeAsync(stop).ConfigureAwait(false);
        var kept = _cache?.Find(_address);
        if (_facility.Offline)
            return (FromDisk(kept) ?? Failed(WebFailureKind.NoNetwork, $"Cannot connect to '{_shown}': no network.")) with { Kept = kept };
        return await AskAsync(uri, kept, slots, stop).ConfigureAwait(false) with { Kept = kept };
    }

    private async Task<FetchResult> AskAsync(Uri uri, PictureCache.Entry? kept, TransferSlots slots, CancellationToken stop)
    {
        // The whole download, redirects and body, within the total limit; each wait for a byte within the stall time.
        using var total = CancellationTokenSource.CreateLinkedTokenSource(stop);
        total.CancelAfter(_facility.TotalTimeLimit);
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(total.Token);
        var timeout = _facility.StallTimeout;
        bool conditional = kept is not null, retriedPlain = false;
        int redirects = 0;
        while (true)
        {
            stall.CancelAfter(timeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.TryAddWithoutValidation("User-Agent", _facility.UserAgent);
            if (conditional)
            {
                if (kept!.ETag is string etag && EntityTagHeaderValue.TryParse(etag, out var tag)) request.Headers.IfNoneMatch.Add(tag);
                if (kept.LastModified is DateTimeOffset lm) request.Headers.IfModifiedSince = lm;
            }
            HttpResponseMessage response;
            try
            {
                response = await slots.WhileWaiting(WebRequests.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stall.Token)).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException || (e is OperationCanceledException && !stop.IsCancellationRequested))
            {
                // No answer (no route, refused, no name, time-out): a picture seen before is shown from disk.
                return FromDisk(kept) ?? CannotConnect(e, timeout, total);
            }
            using (response)
            {
                int status = (int)response.StatusCode;
                if (response.StatusCode == HttpStatusCode.NotModified)
                {
                    if (conditional && FromDisk(kept) is { } unchanged) return unchanged;
                    // Nothing kept to show: ask once more without validators.
                    if (!retriedPlain) { retriedPlain = true; conditional = false; continue; }
                    return Failed(WebFailureKind.NotModifiedToPlainRequest, $"'{_shown}' answered 304 Not Modified to a plain request; there is nothing to show.");
                }
                if (status is >= 300 and < 400)
                {
                    var target = response.Headers.Location is { } location ? (location.IsAbsoluteUri ? location : new Uri(uri, location)) : null;
                    if (target is null || (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps))
                        return Failed(WebFailureKind.BadRedirect, $"'{_shown}' redirects to an address that is not followed (status {status}).");
                    if (++redirects > WebRequests.MaxRedirects)
                        return Failed(WebFailureKind.TooManyRedirects, $"'{_shown}' redirects more than {WebRequests.MaxRedirects} times; the download was given up.");
                    if (_facility.LoopbackOnly && !target.IsLoopback)
                        return FetchResult.Failed(WebAddress.NotLoopback(target.OriginalString, from: _shown));
                    if (WebTransfer.RefusedAsHttps(_facility, target, WebAddress.Shorten(target.OriginalString), $" (a redirect from '{_shown}')") is { } https)
                        return FetchResult.Failed(https);
                    uri = target;
                    continue;
                }
                (byte[] Buffer, int Length, bool CutOff) body;
                try
                {
                    body = await BodyReader.ReadAsync(response.Content, stall, timeout, slots).ConfigureAwait(false);
                }
                catch (Exception e) when (e is HttpRequestException or IOException || (e is OperationCanceledException && !stop.IsCancellationRequested))
                {
                    // The body broke off: a good copy on disk is shown instead.
                    return FromDisk(kept) ?? CannotConnect(e, timeout, total);
                }
                bool mayKeep = status == 200 && !body.CutOff && response.Headers.CacheControl?.NoStore != true;
                return new FetchResult
                {
                    Answer = new WebAnswer(status, response.ReasonPhrase, body.CutOff),
                    Body = body.CutOff ? ReadOnlyMemory<byte>.Empty : body.Buffer.AsMemory(0, body.Length),
                    Validators = mayKeep ? (response.Headers.ETag?.ToString(), response.Content.Headers.LastModified) : null,
                };
            }
        }
    }

    /// <summary>The copy on disk as a good answer, or null when there is none (or it cannot be read).</summary>
    private FetchResult? FromDisk(PictureCache.Entry? kept) =>
        kept is not null && _cache!.ReadBody(kept) is { } body ? new FetchResult { Answer = WebAnswer.Ok(fromCache: true), Body = body } : null;

    private static FetchResult Failed(WebFailureKind kind, string message) => FetchResult.Failed(new WebFailure(kind, message));

    private FetchResult CannotConnect(Exception e, TimeSpan timeout, CancellationTokenSource total)
    {
        if (e is OperationCanceledException && total.IsCancellationRequested)
        {
            var limit = _facility.TotalTimeLimit;
            return FetchResult.Failed(new WebFailure(WebFailureKind.TookTooLong, $"'{_shown}' did not arrive within {WebFailure.Shown(limit)}; the download was given up.") { Waited = limit });
        }
        if (e is OperationCanceledException)
            return FetchResult.Failed(new WebFailure(WebFailureKind.NoAnswer, $"No answer from '{_shown}' for {WebFailure.Shown(timeout)}; the download was given up.") { Waited = timeout });
        string detail = e.InnerException?.Message ?? e.Message;
        var (kind, cause) = FindSocketError(e) switch
        {
            SocketError.ConnectionRefused => (WebFailureKind.Refused, "the server refused the connection"),
            SocketError.HostNotFound or SocketError.NoData => (WebFailureKind.NoSuchHost, "no such host"),
            SocketError.TryAgain or SocketError.NetworkUnreachable or SocketError.NetworkDown or SocketError.HostUnreachable => (WebFailureKind.NoNetwork, "no network"),
            SocketError.TimedOut => (WebFailureKind.ConnectTimedOut, "no connection within the time limit"),
            SocketError.ConnectionReset or SocketError.ConnectionAborted => (WebFailureKind.ConnectionBroke, "the connection broke off"),
            _ => (WebFailureKind.Other, detail),
        };
        return FetchResult.Failed(new WebFailure(kind, $"Cannot connect to '{_shown}': {cause}.") { Detail = detail });
    }

    private static SocketError? FindSocketError(Exception e)
    {
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
            if (inner is SocketException s) return s.SocketErrorCode;
        if (e is HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError }) return SocketError.HostNotFound;
        return null;
    }
}
