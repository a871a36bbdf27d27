using Vorsel.Engine.Maths;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.Scenes;

namespace Vorsel.Gallery;

/// <summary>
/// A scene asset that paints an abstract picture from a seed: a soft colour field with layered discs and
/// bands in one palette. The gallery uses them where a picture must show without the network (the title's
/// image cycle, placeholders on the frames while their downloads run).
/// </summary>
public sealed class ArtworkPicture : IAssetFactory
{
    public int seed = 1;
    public int width = 512;
    public int height = 384;
    /// <summary>Base hue in degrees (0..360); the palette spreads around it.</summary>
    public float hue = 200f;
    public string name = "";

    public object Create(string folder)
    {
        if (width < 1 || height < 1 || width > 4096 || height > 4096)
            throw new SceneException($"an artwork is 1 to 4096 pixels per side, not {width} x {height}");
        return Paint(seed, width, height, hue, name);
    }

    public static Picture Paint(int seed, int width, int height, float hue, string name = "")
    {
        var rnd = new Random(seed);
        var pic = new Picture(width, height, null, name.Length > 0 ? name : $"artwork {seed}");
        var px = pic.Pixels;
        var top = Hsv(hue, 0.45f, 0.95f);
        var bottom = Hsv(hue + 40, 0.7f, 0.35f);
        for (int y = 0; y < height; y++)
        {
            float t = y / (float)Math.Max(1, height - 1);
            var c = Mix(top, bottom, t);
            for (int x = 0; x < width; x++) Put(px, (y * width + x) * 4, c);
        }
        int bands = 2 + rnd.Next(3);
        for (int b = 0; b < bands; b++)
        {
            float y0 = (float)rnd.NextDouble() * height, thick = height * (0.04f + 0.1f * (float)rnd.NextDouble());
            float slope = ((float)rnd.NextDouble() - 0.5f) * 0.6f;
            var c = Hsv(hue + 180 + rnd.Next(-30, 30), 0.5f, 0.85f);
            for (int x = 0; x < width; x++)
            {
                float centre = y0 + slope * (x - width / 2f);
                for (int y = (int)MathF.Max(0, centre - thick); y < MathF.Min(height, centre + thick); y++)
                {
                    float edge = 1 - MathF.Abs(y - centre) / thick;
                    Blend(px, (y * width + x) * 4, c, 0.55f * edge);
                }
            }
        }
        int discs = 3 + rnd.Next(5);
        for (int d = 0; d < discs; d++)
        {
            float cx = (float)rnd.NextDouble() * width, cy = (float)rnd.NextDouble() * height;
            float r = MathF.Min(width, height) * (0.08f + 0.25f * (float)rnd.NextDouble());
            var c = Hsv(hue + rnd.Next(-60, 120), 0.6f + 0.3f * (float)rnd.NextDouble(), 0.6f + 0.4f * (float)rnd.NextDouble());
            float alpha = 0.5f + 0.4f * (float)rnd.NextDouble();
            int x0 = (int)MathF.Max(0, cx - r), x1 = (int)MathF.Min(width, cx + r + 1);
            int y0 = (int)MathF.Max(0, cy - r), y1 = (int)MathF.Min(height, cy + r + 1);
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    float dist = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                    if (dist > r) continue;
                    float soft = MathF.Min(1, (r - dist) / 3f);
                    Blend(px, (y * width + x) * 4, c, alpha * soft);
                }
        }
        pic.MarkChanged();
        return pic;
    }

    private static Colour Hsv(float h, float s, float v)
    {
        h = ((h % 360) + 360) % 360 / 60f;
        int i = (int)h;
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Colour(v, t, p),
            1 => new Colour(q, v, p),
            2 => new Colour(p, v, t),
            3 => new Colour(p, q, v),
            4 => new Colour(t, p, v),
            _ => new Colour(v, p, q),
        };
    }

    private static Colour Mix(Colour a, Colour b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1);

    private static void Put(byte[] px, int i, Colour c)
    {
        px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = 255;
    }

    private static void Blend(byte[] px, int i, Colour c, float a)
    {
        px[i] = (byte)(px[i] + (c.R * 255 - px[i]) * a);
        px[i + 1] = (byte)(px[i + 1] + (c.G * 255 - px[i + 1]) * a);
        px[i + 2] = (byte)(px[i + 2] + (c.B * 255 - px[i + 2]) * a);
    }
}
