using Vorsel.Engine.Core;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.Tasks;

namespace Vorsel.Engine.Web;

/// <summary>
/// The simple picture download: making one sends the GET at once; a task can wait on it. Once done,
/// <see cref="Picture"/> is null when no answer came, and otherwise a new picture decoded from the answer's
/// body at the moment it is read, whatever the status (a body that is no picture gives the placeholder
/// with one warning). It reports no error.
/// </summary>
public sealed class PictureDownload : IWaitable
{
    private readonly World _world;
    private readonly WebTransfer _transfer;

    public PictureDownload(World world, string address)
    {
        _world = world;
        _transfer = world.Web.Start(address, decodeOnArrival: false, onDone: null);
    }

    public string Address => _transfer.Address;

    /// <summary>True once the transfer has ended, from a frame after the one it started in. Main thread only.</summary>
    public bool IsDone => _transfer.IsDone;

    /// <summary>Decodes the answer now, on the reading thread; null before done or when no answer came.</summary>
    public Picture? Picture
    {
        get
        {
            if (!_transfer.IsDone || _transfer.ConnectionError is not null) return null;
            var picture = _transfer.DecodeBody(out var warning);
            if (warning is not null) _world.Log.Warning(warning);
            return picture;
        }
    }
}
