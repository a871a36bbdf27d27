namespace Vorsel.Engine.Web.Transfer;

/// <summary>
/// Reads an answer's body into memory, at most <see cref="WebRequests.MaxBodyBytes"/>: the buffer starts at the
/// declared length but at most 1 MiB (a declared length is a hint only: a server may declare much and send
/// nothing) and grows by doubling. Each byte received restarts the stall timer, so a body that keeps coming is
/// never given up for stalling (the total time limit still holds); one that waits long for a byte gives its slots
/// to the transfers that wait.
/// </summary>
internal static class BodyReader
{
    private const int FirstBuffer = 1024 * 1024;

    /// <summary>The body (the first <c>Length</c> bytes of <c>Buffer</c>), or <c>CutOff</c> when it goes on past the limit.</summary>
    public static async Task<(byte[] Buffer, int Length, bool CutOff)> ReadAsync(HttpContent content, CancellationTokenSource stall, TimeSpan timeout, TransferSlots slots)
    {
        long? declared = content.Headers.ContentLength;
        int capacity = declared is long d && d >= 0 ? (int)Math.Min(d, FirstBuffer) : 64 * 1024;
        var buffer = new byte[Math.Max(capacity, 1)];
        int length = 0;
        await using var stream = await slots.WhileWaiting(content.ReadAsStreamAsync(stall.Token)).ConfigureAwait(false);
        while (true)
        {
            if (length == buffer.Length)
            {
                // Full: one more byte tells whether the body goes on.
                var probe = new byte[1];
                if (await slots.WhileWaiting(stream.ReadAsync(probe, stall.Token).AsTask()).ConfigureAwait(false) == 0) break;
                stall.CancelAfter(timeout);
                if (length >= WebRequests.MaxBodyBytes) return (buffer, length, true);
                long wanted = (long)buffer.Length * 2;
                if (declared is long dl && dl > length && dl < wanted) wanted = dl;
                Array.Resize(ref buffer, (int)Math.Min(wanted, WebRequests.MaxBodyBytes));
                buffer[length++] = probe[0];
                continue;
            }
            int n = await slots.WhileWaiting(stream.ReadAsync(buffer.AsMemory(length), stall.Token).AsTask()).ConfigureAwait(false);
            if (n == 0) break;
            stall.CancelAfter(timeout); // a download that keeps receiving is never cut off
            length += n;
        }
        return (buffer, length, false);
    }
}
