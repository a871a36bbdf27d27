using System.Numerics;
using Vorsel.Engine.Scenes;

namespace Vorsel.Engine.Rendering;

/// <summary>A sprite made by a scene file from a picture asset: the whole picture unless a rectangle (pixels from the lower-left) is given.</summary>
public sealed class SpriteAsset : IAssetFactory
{
    public Picture? Picture;
    /// <summary>The part of the picture; zero width or height takes the whole picture.</summary>
    public RectangleF Rect;
    public Vector2 Pivot = new(0.5f, 0.5f);
    public float PixelsPerUnit = 100f;
    public string Name = "";

    public object Create(string folder)
    {
        var p = Picture ?? throw new SceneException("a sprite needs a 'Picture'");
        var rect = Rect.Width <= 0 || Rect.Height <= 0 ? new RectangleF(0, 0, p.Width, p.Height) : Rect;
        if (rect.X < 0 || rect.Y < 0 || rect.XMax > p.Width || rect.YMax > p.Height)
            throw new SceneException($"the sprite rectangle {rect} lies outside the {p.Width} x {p.Height} picture");
        return new Sprite(p, rect, Pivot, PixelsPerUnit, Name.Length > 0 ? Name : p.Name);
    }
}
