using Vorsel.Engine.Pictures;

namespace Vorsel.Bench;

/// <summary>
/// The benchmark JPEGs, made once into a folder that tjbench can read too: a smooth colour field with
/// fine noise (like a photographed painting), quality 90, 4:2:0.
/// </summary>
public static class BenchPictures
{
    public static readonly string Folder = Path.Combine(Path.GetTempPath(), "vorsel-bench-pictures");

    public static string PathOf(int w, int h) => Path.Combine(Folder, $"photo-{w}x{h}-q90-420.jpg");

    public static byte[] Jpeg(int w, int h)
    {
        string path = PathOf(w, h);
        if (File.Exists(path)) return File.ReadAllBytes(path);
        Directory.CreateDirectory(Folder);
        var bytes = TurboJpeg.Encode(Rgba(w, h), w, h, 90, TurboJpeg.Subsampling420);
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    public static byte[] Png(int w, int h)
    {
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(Rgba(w, h), w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    private static byte[] Rgba(int w, int h)
    {
        var px = new byte[w * h * 4];
        var random = new Random(42);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                double u = (double)x / w, v = (double)y / h;
                int i = (y * w + x) * 4;
                px[i] = Shade(128 + 90 * Math.Sin(7 * u + 3 * v) + 20 * Math.Sin(41 * u * v), random);
                px[i + 1] = Shade(128 + 80 * Math.Sin(5 * v - 4 * u + 1), random);
                px[i + 2] = Shade(128 + 70 * Math.Cos(9 * u * u + 6 * v), random);
                px[i + 3] = 255;
            }
        return px;
    }

    private static byte Shade(double v, Random r) => (byte)Math.Clamp(v + (r.NextDouble() - 0.5) * 24, 0, 255);
}
