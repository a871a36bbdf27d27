/*
 * Drives the dropping of picture files onto the app while arranging, through a visitor rig that
 * feeds frames of input to a loaded gallery. The main test drops two pictures and a text file,
 * then follows them through hanging, titling, copying into the gallery folder and undo. Two
 * temporary folders keep the sides apart: one is the gallery the app reads and writes, the other
 * stands for the camera the files come from. The pictures with metadata are built in memory by a
 * helper that splices an EXIF block into an encoded JPEG. The other tests call the metadata reader
 * and the pixel turning directly, without frames.
 */
using System.Buffers.Binary;
using System.Text;
using StbImageWriteSharp;
using Vorsel.Arrange;
using Vorsel.Engine.Input;
using Vorsel.Engine.Rendering;
using Vorsel.Exhibition;
using Vorsel.Tests.Exhibition;

namespace Vorsel.Tests.Arrange;

/// <summary>Picture files dropped while arranging: hung on the wall faced, titled from their metadata, upright; Ctrl+Z takes them down.</summary>
public sealed class DroppedPicturesTests : Vorsel.Tests.App.VisitorRig, IDisposable
{
    private readonly GalleryFolder _gallery = new GalleryFolder().Png("a.png").Png("b.png").Png("c.png").Write(GalleryFileReader.FileName, HeadlessArrangeTests.Gallery);
    private readonly GalleryFolder _camera = new();

    /// <summary>
    /// The explicit form is the one called through IDisposable; the plain Dispose() inside it is
    /// the inherited one, so this doesn't call itself. The rig goes first, since its world reads
    /// from the gallery folder.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        _gallery.Dispose();
        _camera.Dispose();
    }

    /// <summary>A JPEG of <paramref name="width"/> x <paramref name="height"/> pixels, its left half red, with an EXIF block giving a description, an artist and an orientation.</summary>
    internal static byte[] Jpeg(int width, int height, string title, string artist, int orientation)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                pixels[i] = (byte)(x < width / 2 ? 230 : 20); pixels[i + 1] = 20; pixels[i + 2] = 20; pixels[i + 3] = 255;
            }
        using var jpeg = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, width, height, ColorComponents.RedGreenBlueAlpha, jpeg, 95);
        var body = jpeg.ToArray();
        // The TIFF block of EXIF: little-endian, one directory of three entries (description, orientation, artist), then the texts.
        byte[] t = Encoding.ASCII.GetBytes(title + "\0"), a = Encoding.ASCII.GetBytes(artist + "\0");
        // Header 8, entry count 2, three entries of 12 and a next-directory offset of 4 (left
        // zero, so no further directory) make 50 bytes before the texts.
        var tiff = new byte[8 + 2 + 3 * 12 + 4 + t.Length + a.Length];
        "II"u8.CopyTo(tiff);
        BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(2), 42);
        BinaryPrimitives.WriteUInt32LittleEndian(tiff.AsSpan(4), 8);
        BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(8), 3);
        int data = 8 + 2 + 3 * 12 + 4;
        // Writes directory entry n in its 12-byte slot. For a text, the value is its offset from
        // the start of the TIFF block and the count includes the closing zero. TIFF keeps values
        // of four bytes or fewer inside the entry, so title and artist must be longer than that
        // with their zero.
        void Entry(int n, ushort tag, ushort type, int count, int value)
        {
            var e = tiff.AsSpan(10 + 12 * n, 12);
            BinaryPrimitives.WriteUInt16LittleEndian(e, tag);
            BinaryPrimitives.WriteUInt16LittleEndian(e[2..], type);
            BinaryPrimitives.WriteInt32LittleEndian(e[4..], count);
            BinaryPrimitives.WriteInt32LittleEndian(e[8..], value);
        }
        // Tags have to rise through a TIFF directory, which is why orientation stands between the
        // two texts. For "Harbour at dawn", 16 bytes with its zero, the title lies at 50 and the
        // artist at 66.
        Entry(0, 0x010E, 2, t.Length, data);
        Entry(1, 0x0112, 3, 1, orientation);
        Entry(2, 0x013B, 2, a.Length, data + t.Length);
        t.CopyTo(tiff, data);
        a.CopyTo(tiff, data + t.Length);
        var app1 = new byte[4 + 6 + tiff.Length];
        app1[0] = 0xFF; app1[1] = 0xE1;
        // JPEG lengths are big-endian, unlike the TIFF block, and count their own two bytes and
        // the six of "Exif" but not the marker. The segment must therefore stay under 64 KB.
        BinaryPrimitives.WriteUInt16BigEndian(app1.AsSpan(2), (ushort)(2 + 6 + tiff.Length));
        "Exif\0\0"u8.CopyTo(app1.AsSpan(4));
        tiff.CopyTo(app1, 10);
        // The first two bytes are the start-of-image marker, which must stay in front; the EXIF
        // segment goes straight after it.
        return [.. body[..2], .. app1, .. body[2..]];
    }

    [Fact]
    public void Dropped_pictures_hang_on_the_wall_faced_titled_from_their_metadata_upright_and_Ctrl_Z_takes_them_down()
    {
        File.WriteAllBytes(_camera.File("IMG_0042.jpg"), Jpeg(40, 20, "Harbour at dawn", "Ana Berg", orientation: 6));
        _camera.Png("old_mill-2.png", 300, 200);
        File.WriteAllText(_camera.File("notes.txt"), "not a picture");
        GalleryChoice.Choose(_world, _gallery.Path);
        _world.LoadSceneNow("Gallery");
        Frames(3);
        var mode = ArrangeMode.Of(_world)!;
        mode.Begin();
        var eye = CameraView.Main(_world)!.Placement;
        var first = GalleryBuilder.Of(_world)!.Layout!.Hangings[0];
        Frames(1, i => { foreach (var f in new[] { "IMG_0042.jpg", "old_mill-2.png", "notes.txt" }) i.AddDroppedPath(_camera.File(f)); });
        Frames(3);

        // Built again with the new works, still arranging, the visitor where it stood.
        mode = ArrangeMode.Of(_world)!;
        Assert.True(mode.IsOn);
        // The text file was dropped in the same frame and is left out of the count.
        Assert.Contains("Hung 2 works from the dropped pictures", mode.Status);
        Assert.True(System.Numerics.Vector3.Distance(eye.Position, CameraView.Main(_world)!.Placement.Position) < 1e-3f);
        var model = GalleryBuilder.Of(_world)!.Model!;
        Assert.Equal(5, model.Works.Count);
        var harbour = model.Works.Single(w => w.Title == "Harbour at dawn");
        Assert.Equal("Ana Berg", harbour.Artist);
        Assert.Equal(new WorkSize(35, 70), harbour.Size); // 40 x 20 pixels taken sideways hang 20 wide and 40 high
        var mill = model.Works.Single(w => w.Title == "old mill 2");
        // The longer side becomes 70 cm and the other follows the proportions: 70 x 200 / 300 =
        // 46.7, rounded to 47. Its title comes from the file name, with underscore and hyphen
        // turned into spaces.
        Assert.Equal(new WorkSize(70, 47), mill.Size);
        var layout = GalleryBuilder.Of(_world)!.Layout!;
        foreach (var w in new[] { harbour, mill })
            Assert.True(System.Numerics.Vector3.Dot(layout.HangingOf(w).Facing, first.Facing) > 0.99f, $"{w} hangs on another wall than the one faced");
        Assert.True(File.Exists(_gallery.File("old_mill-2.png")));
        // The turned picture was written upright: its left half, red, is now its top.
        var upright = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(_gallery.File("IMG_0042.jpg")), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((20, 40), (upright.Width, upright.Height));
        // Samples column 10 of rows 5 and 35, four bytes a pixel. The limits 150 and 100 lie well
        // between the drawn 230 and 20, because JPEG doesn't keep values exactly.
        Assert.True(upright.Data[(5 * 20 + 10) * 4] > 150 && upright.Data[(35 * 20 + 10) * 4] < 100, "the red half is not at the top");

        Frames(1, i => { i.SetKey(Key.LeftControl, true); i.SetKey(Key.Z, true); });
        Frames(1, i => { i.SetKey(Key.LeftControl, false); i.SetKey(Key.Z, false); });
        Frames(3);
        Assert.Equal(3, GalleryBuilder.Of(_world)!.Model!.Works.Count);
        Assert.True(ArrangeMode.Of(_world)!.IsOn);
        Assert.Equal(HeadlessArrangeTests.Gallery, File.ReadAllText(_gallery.File(GalleryFileReader.FileName)));
        // Undo removes the copies made in the gallery folder, while the dropped source file stays
        // where it was.
        Assert.False(File.Exists(_gallery.File("IMG_0042.jpg")));
        Assert.False(File.Exists(_gallery.File("old_mill-2.png")));
        Assert.True(File.Exists(_camera.File("old_mill-2.png")));
    }

    [Fact]
    public void A_picture_s_facts_come_from_its_metadata_and_a_file_without_any_has_none()
    {
        File.WriteAllBytes(_camera.File("a.jpg"), Jpeg(8, 8, "Night", "Halvgrim", 8));
        Assert.Equal(new PictureFacts("Night", "Halvgrim", 8), PictureFacts.Read(_camera.File("a.jpg")));
        _camera.Png("b.png");
        Assert.Equal(PictureFacts.None, PictureFacts.Read(_camera.File("b.png")));
        // The name says JPEG but the content doesn't; reading it must give no facts rather than
        // throw.
        File.WriteAllText(_camera.File("c.jpg"), "not a picture at all");
        Assert.Equal(PictureFacts.None, PictureFacts.Read(_camera.File("c.jpg")));
    }

    /// <summary>
    /// The expected numbers are listed row by row. Orientations 5 to 8 swap the sides, so 3 x 2
    /// becomes 2 x 3: for 6 the rows are 4 1 / 5 2 / 6 3, the old left column read upwards as the
    /// new top row.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 2, new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData(2, 3, 2, new[] { 3, 2, 1, 6, 5, 4 })]
    [InlineData(3, 3, 2, new[] { 6, 5, 4, 3, 2, 1 })]
    [InlineData(4, 3, 2, new[] { 4, 5, 6, 1, 2, 3 })]
    [InlineData(5, 2, 3, new[] { 1, 4, 2, 5, 3, 6 })]
    [InlineData(6, 2, 3, new[] { 4, 1, 5, 2, 6, 3 })]
    [InlineData(7, 2, 3, new[] { 6, 3, 5, 2, 4, 1 })]
    [InlineData(8, 2, 3, new[] { 3, 6, 2, 5, 1, 4 })]
    public void Each_orientation_turns_the_picture_upright(int orientation, int width, int height, int[] expected)
    {
        // A 3 x 2 picture numbered 1 2 3 / 4 5 6 (top row first).
        var pixels = Enumerable.Range(1, 6).SelectMany(n => new[] { (byte)n, (byte)0, (byte)0, (byte)255 }).ToArray();
        var (turned, w, h) = PictureCopier.Turn(pixels, 3, 2, orientation);
        Assert.Equal((width, height), (w, h));
        // The red byte of a pixel carries its number, so the first of every four bytes shows where
        // it went.
        Assert.Equal(expected, Enumerable.Range(0, 6).Select(i => (int)turned[i * 4]).ToArray());
    }
}
