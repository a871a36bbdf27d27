using System.Numerics;

namespace Vorsel.Engine.Rendering;

/// <summary>
/// A sprite: a rectangle of a picture (in pixels, origin at the picture's lower-left), a pivot as fractions
/// of that rectangle, and how many pixels make one world unit.
/// </summary>
public sealed class Sprite
{
    public Sprite(Picture picture, RectangleF rect, Vector2 pivot, float pixelsPerUnit = 100f, string name = "")
    {
        Picture = picture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Name = name;
    }

    /// <summary>A sprite covering the whole picture with its pivot at the centre.</summary>
    public static Sprite Whole(Picture picture, float pixelsPerUnit = 100f) =>
        new(picture, new RectangleF(0, 0, picture.Width, picture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, picture.Name);

    public Picture Picture { get; }
    public RectangleF Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public string Name { get; set; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
}
