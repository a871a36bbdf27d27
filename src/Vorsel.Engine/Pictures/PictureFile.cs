using Vorsel.Engine.Scenes;

namespace Vorsel.Engine.Pictures;

/// <summary>
/// A scene asset that is a picture read from a PNG, JPEG, GIF or BMP file next to the scene:
/// <c>{"type": "PictureFile", "fields": {"Path": "pictures/frame.png"}}</c>. The path is relative to the
/// scene file's folder and may not lead outside it.
/// </summary>
public sealed class PictureFile : IAssetFactory
{
    /// <summary>The file, relative to the scene folder.</summary>
    public string Path = "";

    public object Create(string folder)
    {
        if (string.IsNullOrWhiteSpace(Path)) throw new SceneException("a PictureFile needs a 'Path'");
        string root = System.IO.Path.GetFullPath(folder);
        string full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, Path));
        string prefix = root.EndsWith(System.IO.Path.DirectorySeparatorChar) ? root : root + System.IO.Path.DirectorySeparatorChar;
        if (System.IO.Path.IsPathRooted(Path) || !full.StartsWith(prefix, StringComparison.Ordinal))
            throw new SceneException($"the picture '{Path}' lies outside the scene folder");
        byte[] data;
        try { data = File.ReadAllBytes(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new SceneException($"cannot read the picture '{Path}': {e.Message}"); }
        return PictureCodec.TryDecode(data, Path, out var problem) ?? throw new SceneException($"'{Path}' cannot be used: {problem}");
    }
}
