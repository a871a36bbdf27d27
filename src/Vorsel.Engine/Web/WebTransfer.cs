using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Pictures;
using Vorsel.Engine.Rendering;

namespace Vorsel.Engine.Web;

/// <summary>
/// One GET on the worker side. Everything it learns is written before <see cref="Finished"/> is set and
/// read on the main thread only after that, in the frame step that reports it done.
/// </summary>
internal sealed class WebTransfer
{
    private readonly WebRequests _facility;
    private readonly bool _decodeOnArrival;
    private readonly PictureCache? _cache;
    private readonly Action<WebTransfer>? _onDone;
    private volatile bool _finished;

    internal WebTransfer(WebRequests facility, string address, int startFrame, bool decodeOnArrival, PictureCache? cache, Action<WebTransfer>? onDone)
    {
        _facility = facility;
        Address = address;
        StartFrame = startFrame;
        _decodeOnArrival = decodeOnArrival;
        _cache = cache;
        _onDone = onDone;
    }

    public string Address { get; }
    public int StartFrame { get; }
    public bool Finished => _finished;
    /// <summary>Set on the main thread by the frame step.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Why no answer came (bad address, no connection, too many redirects), or null when one did.</summary>
    public string? ConnectionError { get; private set; }
    public int StatusCode { get; private set; }
    public string? ReasonPhrase { get; private set; }
    public byte[]? Body { get; private set; }
    public int BodyLength { get; private set; }
    /// <summary>The body was longer than the size limit and was cut off.</summary>
    public bool CutOff { get; private set; }
    public bool FromCache { get; private set; }
    public Picture? DecodedPicture { get; private set; }
    private string? _warning;

    public bool IsHttpError => ConnectionError is null && StatusCode >= 400 && StatusCode <= 599;
    public ReadOnlyMemory<byte> BodyMemory => Body is null ? ReadOnlyMemory<byte>.Empty : Body.AsMemory(0, BodyLength);

    internal void Begin()
    {
        string? problem = CheckAddress(Address, out var uri);
        if (problem is null && _facility.LoopbackOnly && !uri!.IsLoopback)
            problem = $"Only this machine's own addresses are fetched in this run; '{Address}' was not.";
        if (problem is not null) { ConnectionError = problem; _finished = true; return; }
        _ = Task.Run(() => RunAsync(uri!));
    }

    internal void Complete(EngineLog log)
    {
        IsDone = true;
        if (_warning is not null) log.Warning(_warning);
        _onDone?.Invoke(this);
    }

    /// <summary>Decodes the body as a picture; a body that is none, or was cut off, gives the placeholder with one warning.</summary>
    public Picture DecodeBody(out string? warning)
    {
        if (CutOff)
        {
            warning = $"The answer from '{Address}' is larger than {WebRequests.MaxBodyBytes / (1024 * 1024)} MiB and was cut off; showing a placeholder.";
            return PictureCodec.Placeholder(Address);
        }
        return PictureCodec.DecodeOrPlaceholder(BodyMemory, Address, out warning);
    }

    internal static string? CheckAddress(string address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address)) return "The address is empty; nothing was fetched.";
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return $"'{address}' is not a web address; nothing was fetched.";
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return $"'{address}' is a {parsed.Scheme} address; only http and https addresses are fetched.";
        if (string.IsNullOrEmpty(parsed.Host)) return $"'{address}' names no host; nothing was fetched.";
        uri = parsed;
        return null;
    }

    private async Task RunAsync(Uri uri)
    {
        var stop = _facility.Stopping;
        bool slot = false;
        try
        {
            await _facility.Slots.WaitAsync(stop).ConfigureAwait(false);
            slot = true;
            await FetchAsync(uri, stop).ConfigureAwait(false);
            if (_decodeOnArrival && ConnectionError is null && !IsHttpError)
            {
                DecodedPicture = DecodeBody(out _warning);
                Body = null; // the picture is all that is needed from here on
            }
        }
        catch (OperationCanceledException)
        {
            ConnectionError = $"The download of '{Address}' was stopped.";
        }
        catch (Exception e)
        {
            ConnectionError = $"The download of '{Address}' failed: {e.Message}";
        }
        finally
        {
            if (slot) _facility.Slots.Release();
            _finished = true;
        }
    }

    private async Task FetchAsync(Uri uri, CancellationToken stop)
    {
        var cached = _cache?.Find(Address);
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        if (cached is not null)
        {
            if (cached.ETag is string etag && EntityTagHeaderValue.TryParse(etag, out var tag)) request.Headers.IfNoneMatch.Add(tag);
            if (cached.LastModified is DateTimeOffset lm) request.Headers.IfModifiedSince = lm;
        }
        HttpResponseMessage response;
        try
        {
            response = await WebRequests.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stop).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException || (e is OperationCanceledException && !stop.IsCancellationRequested))
        {
            // No answer (no route, refused, the connect time-out): a picture seen before is shown from disk.
            if (cached is not null && ServeFromCache(cached)) return;
            ConnectionError = $"Cannot connect to '{Address}': {Describe(e)}";
            return;
        }
        using (response)
        {
            int status = (int)response.StatusCode;
            if (response.StatusCode == HttpStatusCode.NotModified && cached is not null && ServeFromCache(cached)) return;
            if (status is >= 300 and < 400)
            {
                ConnectionError = $"'{Address}' redirects more than {WebRequests.MaxRedirects} times, or to an address that is not followed (status {status}).";
                return;
            }
            StatusCode = status;
            ReasonPhrase = response.ReasonPhrase;
            await ReadBodyAsync(response.Content, stop).ConfigureAwait(false);
            if (status == 200 && !CutOff && _cache is not null && response.Headers.CacheControl?.NoStore != true
                && PictureHeader.TryRead(BodyMemory.Span, out _))
                _cache.Store(Address, BodyMemory.Span, response.Headers.ETag?.ToString(), response.Content.Headers.LastModified);
        }
    }

    private bool ServeFromCache(PictureCache.Entry cached)
    {
        var body = _cache!.ReadBody(cached);
        if (body is null) return false;
        Body = body;
        BodyLength = body.Length;
        StatusCode = 200;
        ReasonPhrase = "OK";
        FromCache = true;
        return true;
    }

    private async Task ReadBodyAsync(HttpContent content, CancellationToken stop)
    {
        long? declared = content.Headers.ContentLength;
        int capacity = declared is long d && d >= 0 ? (int)Math.Min(d, WebRequests.MaxBodyBytes) : 64 * 1024;
        var buffer = new byte[Math.Max(capacity, 1)];
        int length = 0;
        await using var stream = await content.ReadAsStreamAsync(stop).ConfigureAwait(false);
        while (true)
        {
            if (length == buffer.Length)
            {
                // Full: one more byte tells whether the body goes on.
                var probe = new byte[1];
                if (await stream.ReadAsync(probe, stop).ConfigureAwait(false) == 0) break;
                if (length >= WebRequests.MaxBodyBytes) { CutOff = true; break; }
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, WebRequests.MaxBodyBytes));
                buffer[length++] = probe[0];
                continue;
            }
            int n = await stream.ReadAsync(buffer.AsMemory(length), stop).ConfigureAwait(false);
            if (n == 0) break;
            length += n;
        }
        Body = buffer;
        BodyLength = length;
    }

    private static string Describe(Exception e)
    {
        if (e is OperationCanceledException) return "no connection within the time limit";
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
            if (inner is SocketException s) return $"{s.SocketErrorCode} ({s.Message})";
        return e.Message;
    }
}
