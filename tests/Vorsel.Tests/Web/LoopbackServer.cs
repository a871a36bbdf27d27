using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vorsel.Tests.Web;

/// <summary>
/// One canned answer of the loopback server. <paramref name="Location"/> is sent as the redirect target;
/// <paramref name="StallAfter"/> sends the headers and that many body bytes, then nothing more while the
/// connection stays open; <paramref name="TrickleMs"/> sends the body a byte at a time with that pause;
/// <paramref name="Reason"/> replaces the status line's usual words.
/// </summary>
public sealed record Answer(int Status, byte[] Body, string ContentType = "application/octet-stream", int DelayMs = 0, string? ETag = null,
    int? DeclaredLength = null, string? Location = null, int? StallAfter = null, int TrickleMs = 0, string? Reason = null);

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for the web tests: answers GETs from a table of paths, one
/// connection per request, honours If-None-Match with 304, and counts what it was asked.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, Answer> _answers = new();

    public LoopbackServer()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
    public ConcurrentQueue<string> Requests { get; } = new();
    /// <summary>The User-Agent header of each request, in the order of <see cref="Requests"/> ("" for none).</summary>
    public ConcurrentQueue<string> UserAgents { get; } = new();
    public int NotModifiedCount;
    /// <summary>Answers that have stalled so far (and are holding their connection open).</summary>
    public int StalledCount;

    public LoopbackServer Serve(string path, Answer answer) { _answers[path] = answer; return this; }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = await ReadHead(stream);
            var lines = head.Split("\r\n");
            var path = lines[0].Split(' ')[1];
            string? ifNoneMatch = lines.Skip(1).Where(l => l.StartsWith("If-None-Match:", StringComparison.OrdinalIgnoreCase))
                .Select(l => l[14..].Trim()).FirstOrDefault();
            Requests.Enqueue(path + (ifNoneMatch is null ? "" : " (conditional)"));
            UserAgents.Enqueue(lines.Skip(1).Where(l => l.StartsWith("User-Agent:", StringComparison.OrdinalIgnoreCase)).Select(l => l[11..].Trim()).FirstOrDefault() ?? "");
            if (!_answers.TryGetValue(path, out var a)) a = new Answer(404, "no such page"u8.ToArray(), "text/plain");
            if (a.DelayMs > 0) await Task.Delay(a.DelayMs, _stop.Token);
            if (a.ETag is not null && ifNoneMatch == a.ETag)
            {
                Interlocked.Increment(ref NotModifiedCount);
                await Write(stream, $"HTTP/1.1 304 Not Modified\r\nETag: {a.ETag}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", []);
                return;
            }
            var sb = new StringBuilder($"HTTP/1.1 {a.Status} {a.Reason ?? Reason(a.Status)}\r\nContent-Type: {a.ContentType}\r\n");
            sb.Append($"Content-Length: {a.DeclaredLength ?? a.Body.Length}\r\nConnection: close\r\n");
            if (a.ETag is not null) sb.Append($"ETag: {a.ETag}\r\n");
            if (a.Location is not null) sb.Append($"Location: {a.Location}\r\n");
            sb.Append("\r\n");
            if (a.StallAfter is int sent)
            {
                await stream.WriteAsync(Encoding.ASCII.GetBytes(sb.ToString()));
                await stream.WriteAsync(a.Body.AsMemory(0, sent));
                await stream.FlushAsync();
                Interlocked.Increment(ref StalledCount);
                await Task.Delay(Timeout.Infinite, _stop.Token);
            }
            if (a.TrickleMs > 0)
            {
                await stream.WriteAsync(Encoding.ASCII.GetBytes(sb.ToString()));
                for (int i = 0; i < a.Body.Length; i++)
                {
                    await stream.WriteAsync(a.Body.AsMemory(i, 1));
                    await stream.FlushAsync();
                    await Task.Delay(a.TrickleMs, _stop.Token);
                }
                stream.Socket.Shutdown(SocketShutdown.Send);
                return;
            }
            await Write(stream, sb.ToString(), a.Body);
        }
        catch (Exception) { /* the client went away */ }
    }

    private static async Task Write(NetworkStream s, string head, byte[] body)
    {
        await s.WriteAsync(Encoding.ASCII.GetBytes(head));
        await s.WriteAsync(body);
        await s.FlushAsync();
        s.Socket.Shutdown(SocketShutdown.Send);
    }

    private static async Task<string> ReadHead(NetworkStream s)
    {
        var buf = new List<byte>();
        var one = new byte[1];
        while (buf.Count < 16384 && await s.ReadAsync(one) == 1)
        {
            buf.Add(one[0]);
            int n = buf.Count;
            if (n >= 4 && buf[n - 4] == '\r' && buf[n - 3] == '\n' && buf[n - 2] == '\r' && buf[n - 1] == '\n') break;
        }
        return Encoding.ASCII.GetString(buf.ToArray());
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK", 301 => "Moved Permanently", 302 => "Found", 304 => "Not Modified", 404 => "Not Found", 500 => "Internal Server Error", _ => "Status",
    };
}
