using Vorsel.Engine.Maths;
using Vorsel.Engine.Scenes;

namespace Vorsel.Engine.Rendering;

/// <summary>
/// A picture made by a scene file: a solid colour, a checker board of two colours, or a vertical gradient
/// from <see cref="Colour"/> at the bottom to <see cref="Colour2"/> at the top.
/// </summary>
public sealed class PictureAsset : IAssetFactory
{
    public enum Pattern { Solid, Checker, Gradient }

    public string Name = "";
    public Pattern Kind = Pattern.Solid;
    public int Width = 64;
    public int Height = 64;
    public Colour Colour = Colour.White;
    public Colour Colour2 = Colour.Black;
    /// <summary>Side of one checker square in pixels.</summary>
    public int CellSize = 8;

    public object Create(string folder)
    {
        if (Width is < 1 or > 8192 || Height is < 1 or > 8192) throw new SceneException($"a picture is 1 to 8192 pixels wide and high, not {Width} x {Height}");
        if (CellSize < 1) throw new SceneException("the checker cell size must be at least 1");
        return Make();
    }

    public Picture Make()
    {
        var p = new Picture(Width, Height, null, Name);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var c = Kind switch
                {
                    Pattern.Checker => ((x / CellSize) + (y / CellSize)) % 2 == 0 ? Colour : Colour2,
                    Pattern.Gradient => Lerp(Colour2, Colour, Height == 1 ? 0 : (float)y / (Height - 1)),
                    _ => Colour,
                };
                Put(p, x, y, c);
            }
        p.MarkChanged();
        return p;
    }

    private static Colour Lerp(Colour a, Colour b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private static void Put(Picture p, int x, int y, Colour c)
    {
        int i = (y * p.Width + x) * 4;
        p.Pixels[i] = ToByte(c.R); p.Pixels[i + 1] = ToByte(c.G); p.Pixels[i + 2] = ToByte(c.B); p.Pixels[i + 3] = ToByte(c.A);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
