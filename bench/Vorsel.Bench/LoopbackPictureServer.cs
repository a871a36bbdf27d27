using System.Net;
using System.Net.Sockets;

namespace Vorsel.Bench;

/// <summary>Serves picture files from memory on a free loopback port, as a web server would.</summary>
public sealed class LoopbackPictureServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, byte[]> _files = new();

    public LoopbackPictureServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Base = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(Base + "/");
        _listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>The server's address, without a trailing slash.</summary>
    public string Base { get; }

    /// <summary>Serves <paramref name="body"/> at <paramref name="path"/> (from "/") and returns its full address.</summary>
    public string Add(string path, byte[] body)
    {
        lock (_files) _files[path] = body;
        return Base + path;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext c;
            try { c = await _listener.GetContextAsync(); } catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                byte[] body;
                lock (_files) body = _files.GetValueOrDefault(c.Request.Url!.AbsolutePath) ?? [];
                c.Response.StatusCode = body.Length > 0 ? 200 : 404;
                c.Response.ContentType = "image/jpeg";
                c.Response.ContentLength64 = body.Length;
                await c.Response.OutputStream.WriteAsync(body);
                c.Response.Close();
            });
        }
    }

    public void Dispose() => _listener.Stop();
}
