using System.Buffers;

namespace Vorsel.Engine.Web.Transfer;

/// <summary>
/// The file part of a transfer of a local picture, on a worker. The file's real path, every link resolved, must
/// lie inside a folder pictures may be read from; anything but a plain file (a FIFO, a device, a socket) is
/// refused without being opened. The file is read as a "200 OK" answer up to
/// <see cref="WebRequests.MaxBodyBytes"/> of what it really gives, whatever size it claims: one that gives more is
/// cut off.
/// </summary>
internal static class LocalFileRead
{
    private const int FirstBuffer = 1024 * 1024;

    public static async Task<FetchResult> RunAsync(WebRequests facility, string path, string shown, CancellationToken stop)
    {
        try
        {
            if (LocalFileProbe.RealPath(path) is not string real)
                return Failed(WebFailureKind.FileMissing, $"The picture file '{shown}' cannot be read: it is not there.");
            if (!facility.MayReadRealFile(real))
                return Failed(WebFailureKind.FileNotAllowed, $"The picture file '{shown}' leads to '{WebAddress.Shorten(real)}', outside the folders pictures may be read from; it was not read.");
            var kind = LocalFileProbe.KindOf(real);
            if (kind != LocalFileProbe.Kind.File)
                return Failed(kind == LocalFileProbe.Kind.Missing ? WebFailureKind.FileMissing : WebFailureKind.NotAFile,
                    $"The picture file '{shown}' is {LocalFileProbe.Words(kind)}; it was not opened.");
            await using var stream = new FileStream(real, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
            var pool = facility.FileBodies;
            var (buffer, length, cutOff) = await ReadCappedAsync(stream, pool, stop).ConfigureAwait(false);
            if (!cutOff) return new FetchResult { Answer = WebAnswer.Ok(), Body = buffer.AsMemory(0, length), Pooled = buffer };
            pool.Return(buffer);
            return new FetchResult { Answer = WebAnswer.Ok() with { CutOff = true } };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var kind = e is FileNotFoundException or DirectoryNotFoundException ? WebFailureKind.FileMissing : WebFailureKind.FileUnreadable;
            return FetchResult.Failed(new WebFailure(kind, $"The picture file '{shown}' cannot be read: {e.Message}") { Detail = e.Message });
        }
    }

    private static FetchResult Failed(WebFailureKind kind, string message) => FetchResult.Failed(new WebFailure(kind, message));

    /// <summary>
    /// Reads what the file gives into an array of the facility's pool of file bodies (the files of a folder come
    /// one after another, so their bodies reuse a few arrays instead of leaving large garbage behind), starting
    /// at its stated length and doubling; more than the limit is cut off.
    /// </summary>
    private static async Task<(byte[] Buffer, int Length, bool CutOff)> ReadCappedAsync(FileStream stream, ArrayPool<byte> pool, CancellationToken stop)
    {
        long stated = stream.Length;
        var buffer = pool.Rent((int)Math.Clamp(stated + 1, FirstBuffer, WebRequests.MaxBodyBytes + 1L));
        int length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > WebRequests.MaxBodyBytes) return (buffer, length, true);
                    var larger = pool.Rent((int)Math.Min(buffer.Length * 2L, WebRequests.MaxBodyBytes + 1L));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    pool.Return(buffer);
                    buffer = larger;
                }
                int n = await stream.ReadAsync(buffer.AsMemory(length), stop).ConfigureAwait(false);
                if (n == 0) return (buffer, length, false);
                length += n;
            }
        }
        catch
        {
            pool.Return(buffer);
            throw;
        }
    }
}
