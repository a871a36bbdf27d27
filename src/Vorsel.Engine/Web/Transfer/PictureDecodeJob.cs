using Vorsel.Engine.Pictures;
using Vorsel.Engine.Rendering;

namespace Vorsel.Engine.Web.Transfer;

/// <summary>
/// The decode part of a transfer, on a worker: reads the picture's header first, takes the memory its decoding
/// needs from the facility's <see cref="DecodeBudget"/>, decodes, and gives the memory back. A picture fitted to
/// <c>fitSide</c> (0: kept whole) is scaled down to it, a JPEG already while it is decoded.
/// </summary>
internal sealed class PictureDecodeJob(DecodeBudget budget, string name, int fitSide, System.Buffers.ArrayPool<byte> buffers)
{
    public static string CutOffProblem => $"the answer is larger than {WebRequests.MaxBodyBytes / (1024 * 1024)} MiB and was cut off";

    /// <summary>The picture, or null with the reason the body gives none.</summary>
    public async Task<(Picture? Picture, string? Problem)> RunAsync(ReadOnlyMemory<byte> body, bool cutOff, CancellationToken stop)
    {
        if (cutOff) return (null, CutOffProblem);
        if (PictureCodec.Inspect(body.Span, out var header) is string refused) return (null, refused);
        long bytes = PictureCodec.DecodeBytes(body.Span, header);
        await budget.TakeAsync(bytes, stop).ConfigureAwait(false);
        try
        {
            if (ShrinkJpeg(body.Span, header) is { } shrunk) return shrunk;
            var picture = PictureCodec.TryDecodeInspected(body, header, name, out var problem, fitSide);
            return (picture is null || fitSide == 0 ? picture : PictureScaler.Fit(picture, fitSide), problem);
        }
        finally { budget.Release(bytes); }
    }

    /// <summary>
    /// A JPEG still larger than the fitted size at an eighth: decoded into a reused buffer and shrunk from there,
    /// so the many pictures of a folder leave no large pictures behind as garbage. Null where this does not apply.
    /// </summary>
    private (Picture? Picture, string? Problem)? ShrinkJpeg(ReadOnlySpan<byte> data, PictureHeader header)
    {
        if (fitSide <= 0 || header.Format != PictureFormat.Jpeg || !PictureCodec.UsesTurboJpeg) return null;
        var (w, h) = PictureCodec.ScaledByEighths(header.Width, header.Height, fitSide);
        if (Math.Max(w, h) <= fitSide) return null;
        var buffer = buffers.Rent(w * h * 4);
        try
        {
            var pixels = buffer.AsSpan(0, w * h * 4);
            if (TurboJpeg.Decode(data, w, h, pixels) is string complaint) return (null, $"the JPEG data is broken ({complaint})");
            var small = PictureScaler.Shrink(pixels, w, h, fitSide, name);
            return (PictureOrientation.Apply(small, PictureOrientation.Read(data, header.Format)), null);
        }
        finally { buffers.Return(buffer); }
    }
}
