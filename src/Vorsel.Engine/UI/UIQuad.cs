using System.Numerics;
using Vorsel.Engine.Rendering;

namespace Vorsel.Engine.UI;

/// <summary>
/// An element's rectangle on the screen: four corners in pixels with the origin at the screen's
/// lower-left and y up, after the element's rotation and scale (and those of its parents).
/// </summary>
public readonly record struct UIQuad(Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, Vector2 TopLeft)
{
    public Vector2 Centre => (BottomLeft + TopRight) * 0.5f;
    /// <summary>Length of the bottom edge in pixels.</summary>
    public float Width => Vector2.Distance(BottomLeft, BottomRight);
    /// <summary>Length of the left edge in pixels.</summary>
    public float Height => Vector2.Distance(BottomLeft, TopLeft);
    /// <summary>The turn of the bottom edge from the screen's x axis, degrees counter-clockwise (y up).</summary>
    public float RotationDegrees
    {
        get
        {
            var e = BottomRight - BottomLeft;
            return e == Vector2.Zero ? 0f : MathF.Atan2(e.Y, e.X) * (180f / MathF.PI);
        }
    }

    /// <summary>The smallest upright rectangle around the corners.</summary>
    public RectangleF Bounds
    {
        get
        {
            float x0 = MathF.Min(MathF.Min(BottomLeft.X, BottomRight.X), MathF.Min(TopRight.X, TopLeft.X));
            float x1 = MathF.Max(MathF.Max(BottomLeft.X, BottomRight.X), MathF.Max(TopRight.X, TopLeft.X));
            float y0 = MathF.Min(MathF.Min(BottomLeft.Y, BottomRight.Y), MathF.Min(TopRight.Y, TopLeft.Y));
            float y1 = MathF.Max(MathF.Max(BottomLeft.Y, BottomRight.Y), MathF.Max(TopRight.Y, TopLeft.Y));
            return new RectangleF(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Whether a point lies on the quad, edges included. A quad squashed to a line or point holds nothing.</summary>
    public bool Contains(Vector2 p)
    {
        float c0 = Cross(BottomRight - BottomLeft, p - BottomLeft);
        float c1 = Cross(TopRight - BottomRight, p - BottomRight);
        float c2 = Cross(TopLeft - TopRight, p - TopRight);
        float c3 = Cross(BottomLeft - TopLeft, p - TopLeft);
        float area = Cross(BottomRight - BottomLeft, TopLeft - BottomLeft);
        if (area == 0) return false;
        return area > 0 ? c0 >= 0 && c1 >= 0 && c2 >= 0 && c3 >= 0 : c0 <= 0 && c1 <= 0 && c2 <= 0 && c3 <= 0;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
