using Vorsel.Engine.Rendering;

namespace Vorsel.Engine.Pictures;

/// <summary>Makes a smaller copy of a picture by averaging whole blocks of pixels. Safe to call from any thread.</summary>
public static class PictureScaler
{
    /// <summary>
    /// The picture itself when neither side is longer than <paramref name="maxSide"/> (or it is 0 or less);
    /// otherwise a copy shrunk by the smallest whole factor that brings the longer side within it.
    /// </summary>
    public static Picture Fit(Picture picture, int maxSide)
    {
        int longer = Math.Max(picture.Width, picture.Height);
        if (maxSide <= 0 || longer <= maxSide) return picture;
        return Shrink(picture.Pixels, picture.Width, picture.Height, maxSide, picture.Name);
    }

    /// <summary>A new picture of the <paramref name="sw"/> x <paramref name="sh"/> RGBA pixels in <paramref name="src"/>, shrunk to fit <paramref name="maxSide"/> as <see cref="Fit"/> does.</summary>
    internal static Picture Shrink(ReadOnlySpan<byte> src, int sw, int sh, int maxSide, string name)
    {
        int longer = Math.Max(sw, sh);
        int f = Math.Max(1, (longer + maxSide - 1) / maxSide);
        int w = (sw + f - 1) / f, h = (sh + f - 1) / f;
        var result = new Picture(w, h, null, name);
        var dst = result.Pixels;
        for (int y = 0; y < h; y++)
        {
            int y0 = y * f, y1 = Math.Min(sh, y0 + f);
            for (int x = 0; x < w; x++)
            {
                int x0 = x * f, x1 = Math.Min(sw, x0 + f);
                int r = 0, g = 0, b = 0, a = 0;
                for (int yy = y0; yy < y1; yy++)
                {
                    int i = (yy * sw + x0) * 4;
                    for (int xx = x0; xx < x1; xx++, i += 4) { r += src[i]; g += src[i + 1]; b += src[i + 2]; a += src[i + 3]; }
                }
                int n = (y1 - y0) * (x1 - x0), o = (y * w + x) * 4;
                dst[o] = (byte)(r / n); dst[o + 1] = (byte)(g / n); dst[o + 2] = (byte)(b / n); dst[o + 3] = (byte)(a / n);
            }
        }
        result.MarkChanged();
        return result;
    }
}
