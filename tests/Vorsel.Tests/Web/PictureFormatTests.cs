using System.Buffers.Binary;
using Vorsel.Engine.Pictures;
using Vorsel.Engine.Rendering;

namespace Vorsel.Tests.Web;

/// <summary>Pictures as people have them: WebP, print JPEGs in CMYK and YCCK, photographs taken with the camera turned.</summary>
public class PictureFormatTests
{
    private static Picture Decode(byte[] file)
    {
        var picture = PictureCodec.TryDecode(file, "test", out var problem);
        Assert.True(picture is not null, problem);
        return picture!;
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_WebP_lossy_or_lossless_decodes_whole(bool lossless)
    {
        Skip.IfNot(WebP.IsAvailable, "libwebp is missing");
        TestPictures.AssertQuadrants(Decode(WebP.Encode(TestPictures.Rgba(64, 32), 64, 32, 90, lossless)));
        Assert.True(PictureHeader.TryRead(WebP.Encode(TestPictures.Rgba(300, 17), 300, 17, 80), out var h));
        Assert.Equal(new PictureHeader(PictureFormat.Webp, 300, 17), h);
    }

    [SkippableFact]
    public void Print_JPEGs_in_CMYK_and_YCCK_show_their_colours()
    {
        Skip.IfNot(PictureCodec.UsesTurboJpeg, "libturbojpeg is missing");
        TestPictures.AssertQuadrants(Decode(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "pictures", "quadrants-cmyk.jpg"))));
        // Inverted CMYK with full black is the colour itself, so the quadrants' pixels serve as CMYK ones.
        TestPictures.AssertQuadrants(Decode(TurboJpeg.Encode(TestPictures.Rgba(64, 32), 64, 32, 95, TurboJpeg.Subsampling420, cmyk: true)));
    }

    /// <summary>For each orientation: the upright size of a 64 x 32 photograph and the colours of its upright top-left and top-right quadrants.</summary>
    public static TheoryData<int, int, int, string, string> Orientations() => new()
    {
        { 1, 64, 32, "red", "green" }, { 2, 64, 32, "green", "red" }, { 3, 64, 32, "white", "blue" }, { 4, 64, 32, "blue", "white" },
        { 5, 32, 64, "red", "blue" }, { 6, 32, 64, "blue", "red" }, { 7, 32, 64, "white", "green" }, { 8, 32, 64, "green", "white" },
    };

    [Theory]
    [MemberData(nameof(Orientations))]
    public void A_photograph_s_orientation_tag_turns_it_upright_and_gives_its_upright_size(int orientation, int w, int h, string topLeft, string topRight)
    {
        var jpeg = WithOrientation(TestPictures.Jpeg(64, 32), orientation);
        var picture = Decode(jpeg);
        Assert.Equal((w, h), (picture.Width, picture.Height));
        Assert.Equal(topLeft, ColourAt(picture, w / 4, h / 4));
        Assert.Equal(topRight, ColourAt(picture, w * 3 / 4, h / 4));
        Assert.True(PictureHeader.TryReadUpright(jpeg, out var header));
        Assert.Equal((w, h), (header.Width, header.Height));
        Assert.True(PictureHeader.TryRead(jpeg, out var stored));
        Assert.Equal((64, 32), (stored.Width, stored.Height));
    }

    private static string ColourAt(Picture p, int x, int y)
    {
        int i = (y * p.Width + x) * 4;
        var q = TestPictures.Quadrants.MinBy(q => Math.Abs(q.R - p.Pixels[i]) + Math.Abs(q.G - p.Pixels[i + 1]) + Math.Abs(q.B - p.Pixels[i + 2]));
        return (q.R, q.G, q.B) switch { (255, 0, 0) => "red", (0, 255, 0) => "green", (0, 0, 255) => "blue", _ => "white" };
    }

    /// <summary>The JPEG with an EXIF segment holding one orientation tag, right after its start marker.</summary>
    internal static byte[] WithOrientation(byte[] jpeg, int orientation)
    {
        var tiff = new byte[26];
        "II*\0"u8.CopyTo(tiff);
        BinaryPrimitives.WriteUInt32LittleEndian(tiff.AsSpan(4), 8);
        BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(10), 0x0112);
        BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(12), 3);
        BinaryPrimitives.WriteUInt32LittleEndian(tiff.AsSpan(14), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(18), (ushort)orientation);
        var payload = "Exif\0\0"u8.ToArray().Concat(tiff).ToArray();
        var segment = new byte[4 + payload.Length];
        segment[0] = 0xFF; segment[1] = 0xE1;
        BinaryPrimitives.WriteUInt16BigEndian(segment.AsSpan(2), (ushort)(payload.Length + 2));
        payload.CopyTo(segment, 4);
        return jpeg[..2].Concat(segment).Concat(jpeg[2..]).ToArray();
    }
}
