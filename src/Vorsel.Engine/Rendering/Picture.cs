using Vorsel.Engine.Maths;

namespace Vorsel.Engine.Rendering;

/// <summary>
/// A picture: RGBA pixels, 8 bits per channel, rows from the top, readable and writable by the program
/// as well as drawable. <see cref="Version"/> changes whenever the pixels change, so the backend knows
/// when to upload them again.
/// </summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs at least one pixel.");
        if (pixels is not null && pixels.Length != width * height * 4) throw new ArgumentException("Pixel data must hold width x height x 4 bytes.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        Name = name;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, row by row from the top row.</summary>
    public byte[] Pixels { get; }
    public string Name { get; set; }
    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() => Version++;

    public Colour GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Colour(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Colour c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R); Pixels[i + 1] = ToByte(c.G); Pixels[i + 2] = ToByte(c.B); Pixels[i + 3] = ToByte(c.A);
        Version++;
    }

    public void Fill(Colour c)
    {
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B), a = ToByte(c.A);
        for (int i = 0; i < Pixels.Length; i += 4) { Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a; }
        Version++;
    }

    public static Picture Solid(int width, int height, Colour c, string name = "")
    {
        var p = new Picture(width, height, null, name);
        p.Fill(c);
        return p;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
