using Vorsel.Engine.Maths;

namespace Vorsel.Engine.Rendering;

/// <summary>
/// A picture: RGBA pixels, 8 bits per channel, rows from the top, readable and writable by the program
/// as well as drawable. <see cref="Version"/> changes whenever the pixels change, so the backend knows
/// when to upload them again. A drawing backend that holds the picture's pixels in a texture may take them
/// over (<see cref="HandOverPixels"/>): the picture then keeps no copy, and the first use of <see cref="Pixels"/>
/// reads them back, so a behaviour that reads a picture still gets its pixels. A picture whose pixels are still
/// being made (<see cref="Later"/>) is whole from the first read of <see cref="Pixels"/> on, which waits for them.
/// </summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs at least one pixel.");
        if (pixels is not null && pixels.Length != width * height * 4) throw new ArgumentException("Pixel data must hold width x height x 4 bytes.", nameof(pixels));
        Width = width;
        Height = height;
        _pixels = pixels ?? new byte[width * height * 4];
        Name = name;
    }

    /// <summary>
    /// A picture whose pixels <paramref name="coming"/> makes (on a worker); the first read of <see cref="Pixels"/>
    /// waits for them, so every reader sees the finished picture.
    /// </summary>
    public static Picture Later(int width, int height, Task<byte[]> coming, string name = "") => new(width, height, name, coming);

    private Picture(int width, int height, string name, Task<byte[]> coming)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs at least one pixel.");
        Width = width;
        Height = height;
        _coming = coming;
        Name = name;
    }

    private byte[]? _pixels;
    private Func<Picture, byte[]>? _readBack;
    private Task<byte[]>? _coming;

    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, row by row from the top row (read back from the backend's texture if it holds them).</summary>
    public byte[] Pixels
    {
        get
        {
            if (_pixels is null && _coming is { } coming)
            {
                var made = coming.GetAwaiter().GetResult();
                if (made.Length != Width * Height * 4) throw new InvalidOperationException($"The pixels made for the picture '{Name}' do not fit its {Width} x {Height}.");
                _pixels = made;
                _coming = null;
            }
            if (_pixels is null)
            {
                _pixels = _readBack!(this);
                _readBack = null;
            }
            return _pixels;
        }
    }

    /// <summary>Whether the pixels are only in a backend's texture now (the next read of <see cref="Pixels"/> reads them back).</summary>
    public bool PixelsHandedOver => _pixels is null && _coming is null;

    /// <summary>
    /// Lets the picture drop its pixels because <paramref name="readBack"/> can give them back (on the thread
    /// that draws); done only while the pixels are unchanged since <paramref name="version"/>. Returns whether it was done.
    /// </summary>
    public bool HandOverPixels(int version, Func<Picture, byte[]> readBack)
    {
        if (_pixels is null || version != Version) return false;
        _pixels = null;
        _readBack = readBack;
        return true;
    }
    public string Name { get; set; }
    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() => Version++;

    public Colour GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        var px = Pixels;
        return new Colour(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Colour c)
    {
        int i = (y * Width + x) * 4;
        var px = Pixels;
        px[i] = ToByte(c.R); px[i + 1] = ToByte(c.G); px[i + 2] = ToByte(c.B); px[i + 3] = ToByte(c.A);
        Version++;
    }

    public void Fill(Colour c)
    {
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B), a = ToByte(c.A);
        var px = Pixels;
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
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
