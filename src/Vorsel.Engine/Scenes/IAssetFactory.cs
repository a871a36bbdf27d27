namespace Vorsel.Engine.Scenes;

/// <summary>
/// An asset entry of a scene file that makes the real asset (for example a picture read from a file):
/// the scene's references to the entry get what <see cref="Create"/> returns.
/// </summary>
public interface IAssetFactory
{
    /// <summary>Makes the asset. <paramref name="folder"/> is the scene file's folder; throw <see cref="SceneException"/> on bad data.</summary>
    object Create(string folder);
}
