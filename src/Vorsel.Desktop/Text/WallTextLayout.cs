using System.Numerics;
using Vorsel.Engine.Rendering;

namespace Vorsel.Desktop.Text;

/// <summary>
/// A wall text card laid out in its own plane: the card's half sizes and its glyphs' quads (four corners each,
/// x and y on the card with the atlas coordinates), with the texts, sizes and font version they were laid out for.
/// </summary>
internal sealed class WallTextLayout
{
    private string? _heading, _text;
    private float _width, _fontSize, _headingSize, _padding;
    private int _fonts = -1;

    public float HalfWidth, HalfHeight;
    public Vector4[] Corners = new Vector4[64];
    public uint[] Textures = new uint[16];
    public int Quads;

    /// <summary>Whether this layout still shows <paramref name="card"/> with the fonts at <paramref name="fonts"/>.</summary>
    public bool IsFor(WallText card, int fonts) =>
        fonts == _fonts && ReferenceEquals(card.Heading, _heading) && ReferenceEquals(card.Text, _text)
        && card.Width == _width && card.FontSize == _fontSize && card.HeadingSize == _headingSize && card.Padding == _padding;

    /// <summary>Empties the layout for laying out <paramref name="card"/> anew.</summary>
    public void Start(WallText card, int fonts)
    {
        (_heading, _text, _width, _fontSize, _headingSize, _padding, _fonts) =
            (card.Heading, card.Text, card.Width, card.FontSize, card.HeadingSize, card.Padding, fonts);
        Quads = 0;
    }

    public void Add(uint texture, Vector4 a, Vector4 b, Vector4 c, Vector4 d)
    {
        if (Quads == Textures.Length)
        {
            Array.Resize(ref Textures, Quads * 2);
            Array.Resize(ref Corners, Quads * 8);
        }
        Textures[Quads] = texture;
        int k = Quads * 4;
        (Corners[k], Corners[k + 1], Corners[k + 2], Corners[k + 3]) = (a, b, c, d);
        Quads++;
    }
}
