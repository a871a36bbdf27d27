using Vorsel.Engine.Maths;
using Vorsel.Engine.Rendering;

namespace Vorsel.Tests.Rendering;

public class PictureTests
{
    [Fact]
    public void Handed_over_pixels_come_back_on_the_first_read_and_a_changed_picture_keeps_its_own()
    {
        var picture = Picture.Solid(2, 2, Colour.White);
        var kept = picture.Pixels.ToArray();
        int reads = 0;
        byte[] ReadBack(Picture p) { reads++; return kept.ToArray(); }

        Assert.False(picture.HandOverPixels(picture.Version - 1, ReadBack)); // changed since that version
        Assert.True(picture.HandOverPixels(picture.Version, ReadBack));
        Assert.True(picture.PixelsHandedOver);
        Assert.Equal(Colour.White, picture.GetPixel(1, 1));
        picture.SetPixel(0, 0, Colour.Black);
        Assert.Equal((1, false), (reads, picture.PixelsHandedOver));
        Assert.Equal(Colour.Black, picture.GetPixel(0, 0));
    }
}
