using Vorsel.Engine.Maths;

namespace Vorsel.Gallery;

/// <summary>Shows a picture from the web on its renderer's own material, tinted red while it downloads.</summary>
public sealed class ImageLoadet : WebPictureLoader
{
    protected override Colour LoadingTint => Colour.Red;
}
