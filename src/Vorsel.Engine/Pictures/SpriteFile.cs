using Vorsel.Engine.Rendering;

namespace Vorsel.Engine.Pictures;

/// <summary>
/// A scene asset that is a sprite covering a whole picture file next to the scene, pivot at its centre:
/// <c>{"type": "SpriteFile", "fields": {"Path": "pictures/knob.png"}}</c>. The file rules are those of <see cref="PictureFile"/>.
/// </summary>
public sealed class SpriteFile : Scenes.IAssetFactory
{
    /// <summary>The file, relative to the scene folder.</summary>
    public string Path = "";
    public float PixelsPerUnit = 100f;

    public object Create(string folder) => Sprite.Whole((Picture)new PictureFile { Path = Path }.Create(folder), PixelsPerUnit);
}
