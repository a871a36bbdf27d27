namespace Vorsel.Engine.Web.Transfer;

/// <summary>
/// Works that show one local file share one picture: a download of a file whose reading was started in the
/// same frame joins that transfer, and one of a file whose good picture is still shown somewhere gets that same picture (reported done
/// in a later frame, as every transfer is). A file that has changed since (its time or its length) is read anew.
/// The pictures are held weakly: one no longer shown anywhere is let go.
/// </summary>
internal sealed class LocalPictureShare
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    private sealed class Entry(WebTransfer transfer, (DateTime, long) stamp)
    {
        public WebTransfer Transfer { get; } = transfer;
        public (DateTime Written, long Length) Stamp { get; } = stamp;
        public WeakReference<Rendering.Picture>? Done { get; set; }
    }

    /// <summary>The file's stamp (last write time and length), or null when it cannot be read; a file address only.</summary>
    public static (DateTime, long)? StampOf(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return null; }
    }

    /// <summary>
    /// The transfer to join for <paramref name="key"/>, or the good picture to hand over again, when the file is
    /// as it was; otherwise nothing, and the caller starts a transfer and <see cref="Keep"/>s it.
    /// </summary>
    public (WebTransfer? Join, Rendering.Picture? Again) Find(string key, (DateTime, long) stamp, int frame)
    {
        if (!_entries.TryGetValue(key, out var entry)) return (null, null);
        if (entry.Stamp != stamp) { _entries.Remove(key); return (null, null); }
        // Joined only in the frame it started in, so it is never reported done in the frame of the request.
        if (!entry.Transfer.IsDone) return (entry.Transfer.StartFrame == frame ? entry.Transfer : null, null);
        entry.Done ??= Good(entry.Transfer.Outcome) is { } picture ? new WeakReference<Rendering.Picture>(picture) : null;
        if (entry.Done is not null && entry.Done.TryGetTarget(out var kept)) return (null, kept);
        _entries.Remove(key);
        return (null, null);
    }

    public void Keep(string key, (DateTime, long) stamp, WebTransfer transfer) => _entries[key] = new Entry(transfer, stamp);

    /// <summary>The picture of an outcome that may be shown again: a good answer that decoded whole.</summary>
    private static Rendering.Picture? Good(WebOutcome? o) => o is { Failure: null, DecodeProblem: null, IsHttpError: false } ? o.Picture : null;
}
