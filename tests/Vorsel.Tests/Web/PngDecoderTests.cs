using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;
using Vorsel.Engine.Pictures;

namespace Vorsel.Tests.Web;

public class PngDecoderTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Fixtures", "png");

    public static TheoryData<string> Files() => new(Directory.GetFiles(Folder, "*.png").Select(Path.GetFileName).Order()!);

    /// <summary>Every colour type and depth, palettes with transparency, a transparent colour and interlacing give the pixels the previous decoder gave.</summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void Every_kind_of_png_decodes_to_the_same_pixels_as_the_previous_decoder(string name)
    {
        var file = File.ReadAllBytes(Path.Combine(Folder, name));
        var expected = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        var picture = PictureCodec.TryDecode(file, name, out var problem);
        Assert.True(picture is not null, problem);
        Assert.Equal((expected.Width, expected.Height), (picture.Width, picture.Height));
        int first = Enumerable.Range(0, expected.Data.Length).FirstOrDefault(i => expected.Data[i] != picture.Pixels[i], -1);
        Assert.True(first < 0, $"byte {first} (pixel {first / 4}) is {(first < 0 ? 0 : picture.Pixels[first])}, expected {(first < 0 ? 0 : expected.Data[first])}");
    }

    private static byte[] Chunk(string type, byte[] body)
    {
        var c = new byte[12 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(c, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(c, 4);
        body.CopyTo(c, 8);
        return c;
    }

    /// <summary>An 8 x 8 RGBA PNG whose inflated rows are <paramref name="rows"/>.</summary>
    private static byte[] Png(byte[] rows, int w = 8, int h = 8)
    {
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8; ihdr[9] = 6;
        using var z = new MemoryStream();
        using (var zlib = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zlib.Write(rows);
        return [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, .. Chunk("IHDR", ihdr), .. Chunk("IDAT", z.ToArray()), .. Chunk("IEND", [])];
    }

    [Theory]
    [InlineData(8 * 33, "")]                        // exactly the declared rows: a picture
    [InlineData(8 * 33 - 1, "cut off")]
    [InlineData(8 * 33 + 1, "more pixel data than its size")]
    [InlineData(-5, "row filter 5")]
    public void Rows_that_do_not_fit_the_declared_size_or_filters_are_refused(int length, string problem)
    {
        var rows = new byte[Math.Abs(length) < 8 ? 8 * 33 : length];
        if (length < 0) rows[33 * 2] = (byte)-length;
        var picture = PictureCodec.TryDecode(Png(rows), "test", out var why);
        if (problem.Length == 0) Assert.NotNull(picture);
        else
        {
            Assert.Null(picture);
            Assert.Contains(problem, why);
        }
    }
}
