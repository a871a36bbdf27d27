using Vorsel.Engine.Core;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.Tasks;
using Vorsel.Engine.Web.Transfer;

namespace Vorsel.Engine.Web;

/// <summary>
/// The simple picture download: making one sends the GET at once; a task can wait on it. Once done,
/// <see cref="Picture"/> is null when no answer came, and otherwise the picture decoded from the answer's
/// body, whatever the status (a body that is no picture gives the placeholder, with one warning when it is
/// first read). The body is decoded once, on a worker, as soon as it is in; every read gives that picture.
/// It reports no error to its caller: what went wrong is logged, and <see cref="Outcome"/> holds the facts.
/// </summary>
public sealed class PictureDownload : IWaitable
{
    private readonly World _world;
    private readonly WebTransfer _transfer;
    private bool _read;

    public PictureDownload(World world, string address) : this(world, address, 0) { }

    /// <summary>A download whose local picture is fitted to at most <paramref name="localSide"/> pixels on its longer side (0: the facility's size for surfaces).</summary>
    public PictureDownload(World world, string address, int localSide)
    {
        _world = world;
        _transfer = world.Web.Start(address, WebTransfer.Kind.Download, onDone: null, localSide: localSide);
    }

    public string Address => _transfer.Address;

    /// <summary>True once the transfer has ended, from a frame after the one it started in. Main thread only.</summary>
    public bool IsDone => _transfer.IsDone;

    /// <summary>Once done: how the download ended (why no answer came, or the answer, its picture and why it gave the placeholder); null before.</summary>
    public WebOutcome? Outcome => _transfer.IsDone ? _transfer.Outcome : null;

    /// <summary>The picture of the answer; null before done or when no answer came. Every read gives the same picture.</summary>
    public Picture? Picture
    {
        get
        {
            if (Outcome is not { Failure: null } outcome) return null;
            if (!_read)
            {
                _read = true;
                if (ReadWarning(outcome) is string warning) _world.Log.Warning(warning);
            }
            return outcome.Picture;
        }
    }

    /// <summary>
    /// The line logged when the picture is first read: why the body gave the placeholder, or the error status it
    /// came with; null when the picture is a good one from a good answer.
    /// </summary>
    private string? ReadWarning(WebOutcome outcome)
    {
        string? status = outcome.IsHttpError ? $"the server answered {outcome.Answer!.Status}" : null;
        if (outcome.DecodeProblem is string problem) return _transfer.CannotShow(status is null ? problem : $"{status} and {problem}");
        return status is null ? null : $"'{_transfer.Shown}' answered {outcome.Answer!.Status}; showing the picture it sent.";
    }
}
