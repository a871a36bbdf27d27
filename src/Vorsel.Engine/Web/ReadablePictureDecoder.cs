using Vorsel.Engine.Rendering;

namespace Vorsel.Engine.Web;

/// <summary>
/// The picture decoder attached to a <see cref="TextureRequest"/>: it decodes the answer into a picture
/// whose pixels stay readable by the program, off the main thread, before the request reports done.
/// </summary>
public sealed class ReadablePictureDecoder
{
    /// <summary>The decoded picture (the placeholder for a body that is no picture); null until a successful request is done.</summary>
    public Picture? Picture { get; internal set; }
}
