using Vorsel.Engine.Core;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.Tasks;

namespace Vorsel.Engine.Web;

/// <summary>
/// The simple picture download: making one sends the GET at once; a task can wait on it. Once done,
/// <see cref="Picture"/> is null when no answer came, and otherwise a new picture decoded from the answer's
/// body, whatever the status (a body that is no picture gives the placeholder with one warning when it is
/// read). The body is decoded ahead, on a worker, as soon as it is in: the first read hands over that
/// finished picture, later reads decode the kept body again. It reports no error to its caller; what went
/// wrong is logged, and <see cref="Problem"/> says it in words for a visitor.
/// </summary>
public sealed class PictureDownload : IWaitable
{
    private readonly World _world;
    private readonly WebTransfer _transfer;
    private bool _handedOver;

    public PictureDownload(World world, string address)
    {
        _world = world;
        _transfer = world.Web.Start(address, WebTransfer.Kind.Download, onDone: null);
    }

    public string Address => _transfer.Address;

    /// <summary>True once the transfer has ended, from a frame after the one it started in. Main thread only.</summary>
    public bool IsDone => _transfer.IsDone;

    /// <summary>The picture of the answer; null before done or when no answer came. Each read gives a new picture.</summary>
    public Picture? Picture
    {
        get
        {
            if (!_transfer.IsDone || _transfer.ConnectionError is not null) return null;
            if (_transfer.ReadWarning() is string warning) _world.Log.Warning(warning);
            if (_handedOver || _transfer.DecodedPicture is null) return _transfer.DecodeAgain();
            _handedOver = true;
            return _transfer.DecodedPicture;
        }
    }

    /// <summary>
    /// Once done: null when the answer was a good picture; else what went wrong, in a few words for a visitor
    /// ("404 Not Found", "the server refused the connection", "no answer from the server for 30 s").
    /// </summary>
    public string? Problem => !_transfer.IsDone ? null
        : _transfer.ConnectionError is not null ? _transfer.Cause
        : _transfer.IsHttpError ? _transfer.Status
        : _transfer.DecodeProblem;

    /// <summary>Once done: an answer came but its body is no picture that can be shown, so reading gives the placeholder.</summary>
    public bool GivesPlaceholder => _transfer.IsDone && _transfer.ConnectionError is null && _transfer.DecodeProblem is not null;

    /// <summary>Once done: no answer came because the network (or its name service) could not be reached.</summary>
    public bool IsOffline => _transfer.IsDone && _transfer.ConnectionError is not null && _transfer.Offline;
}
