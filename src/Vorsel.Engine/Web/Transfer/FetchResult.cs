namespace Vorsel.Engine.Web.Transfer;

/// <summary>What a fetch or a file read hands back, made once on its worker: the answer and its body, or the failure that left none.</summary>
internal sealed record FetchResult
{
    public WebFailure? Failure { get; init; }
    public WebAnswer? Answer { get; init; }
    /// <summary>The body as read (empty for a body that was cut off).</summary>
    public ReadOnlyMemory<byte> Body { get; init; }
    /// <summary>The copy on disk that the request offered to revalidate, to fall back on when the new body proves broken.</summary>
    public PictureCache.Entry? Kept { get; init; }
    /// <summary>Set for an answer that may be kept on disk (under these validators) once its picture has decoded whole.</summary>
    public (string? ETag, DateTimeOffset? LastModified)? Validators { get; init; }

    /// <summary>The pooled array that holds <see cref="Body"/>, given back to the facility's pool once the body is decoded; null when the body owns its array.</summary>
    public byte[]? Pooled { get; init; }

    public static FetchResult Failed(WebFailure failure) => new() { Failure = failure };
}
