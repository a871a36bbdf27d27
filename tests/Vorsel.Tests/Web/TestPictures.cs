using StbImageWriteSharp;
using Vorsel.Engine.Rendering;

namespace Vorsel.Tests.Web;

/// <summary>Small picture files made in code: four coloured quadrants, so that colours and orientation can be checked.</summary>
public static class TestPictures
{
    public static readonly (int X, int Y, byte R, byte G, byte B)[] Quadrants =
        [(0, 0, 255, 0, 0), (1, 0, 0, 255, 0), (0, 1, 0, 0, 255), (1, 1, 255, 255, 255)];

    public static byte[] Rgba(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var q = Quadrants.First(q => q.X == (x * 2 / w) && q.Y == (y * 2 / h));
                int i = (y * w + x) * 4;
                px[i] = q.R; px[i + 1] = q.G; px[i + 2] = q.B; px[i + 3] = 255;
            }
        return px;
    }

    public static byte[] Jpeg(int w = 64, int h = 32)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(Rgba(w, h), w, h, ColorComponents.RedGreenBlueAlpha, ms, 90);
        return ms.ToArray();
    }

    public static byte[] Png(int w = 64, int h = 32)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(Rgba(w, h), w, h, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>A PNG whose header declares <paramref name="w"/> x <paramref name="h"/> pixels (the rest is a tiny real picture).</summary>
    public static byte[] PngDeclaring(int w, int h)
    {
        var png = Png(4, 4);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), h);
        return png;
    }

    /// <summary>Asserts that the picture shows the four quadrants, allowing for lossy compression.</summary>
    public static void AssertQuadrants(Picture? p, int w = 64, int h = 32)
    {
        Assert.NotNull(p);
        Assert.Equal((w, h), (p.Width, p.Height));
        foreach (var q in Quadrants)
        {
            int x = q.X * w / 2 + w / 4, y = q.Y * h / 2 + h / 4, i = (y * w + x) * 4;
            Assert.InRange(p.Pixels[i], q.R - 30, q.R + 30);
            Assert.InRange(p.Pixels[i + 1], q.G - 30, q.G + 30);
            Assert.InRange(p.Pixels[i + 2], q.B - 30, q.B + 30);
            Assert.Equal(255, p.Pixels[i + 3]);
        }
    }

    public static bool IsPlaceholder(Picture? p) =>
        p is not null && p.Width == 64 && p.Height == 64 && p.Pixels[0] == 255 && p.Pixels[1] == 0 && p.Pixels[2] == 255 && p.Pixels[8 * 4] == 0;
}
