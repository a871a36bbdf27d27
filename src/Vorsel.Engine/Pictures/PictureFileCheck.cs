using Vorsel.Engine.Web.Transfer;

namespace Vorsel.Engine.Pictures;

/// <summary>
/// Whether a local path may be opened as a picture file: a plain file (links followed), never a FIFO, a device
/// or a socket, which are refused unopened (opening a FIFO waits for a writer; a device reads without end).
/// </summary>
public static class PictureFileCheck
{
    /// <summary>True when <paramref name="path"/> names a plain file.</summary>
    public static bool IsPlainFile(string path) =>
        LocalFileProbe.RealPath(path) is string real && LocalFileProbe.KindOf(real) == LocalFileProbe.Kind.File;
}
