using System.Numerics;

namespace Vorsel.Exhibition;

/// <summary>Where the visitor stood when the gallery was hung again after a change, so the new one puts them back there.</summary>
public sealed class GalleryReturnPlace
{
    private (string Folder, Vector3 Position, Quaternion Rotation)? _kept;

    public void Keep(string folder, Vector3 position, Quaternion rotation) => _kept = (Path.GetFullPath(folder), position, rotation);

    /// <summary>The place kept for <paramref name="folder"/>, once; null when none is.</summary>
    public (Vector3 Position, Quaternion Rotation)? Take(string folder)
    {
        if (_kept is not { } k) return null;
        _kept = null;
        return k.Folder == Path.GetFullPath(folder) ? (k.Position, k.Rotation) : null;
    }
}
