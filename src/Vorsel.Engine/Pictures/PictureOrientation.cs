using MetadataExtractor;
using MetadataExtractor.Formats.Exif;
using MetadataExtractor.Formats.Jpeg;
using MetadataExtractor.Formats.Png;
using MetadataExtractor.Formats.WebP;
using Vorsel.Engine.Rendering;

namespace Vorsel.Engine.Pictures;

/// <summary>
/// The way a camera held on its side or upside down marks its photographs (the EXIF orientation, 1 to 8), read
/// with MetadataExtractor, and the turn or mirror that makes such a picture upright. Pictures are decoded
/// upright, so the wall, the large view and a work's size all see them as they were taken.
/// </summary>
public static class PictureOrientation
{
    /// <summary>The orientation tag of a JPEG, PNG or WebP file: 1 (upright) when there is none or it cannot be read.</summary>
    public static unsafe int Read(ReadOnlySpan<byte> data, PictureFormat format)
    {
        if (format is not (PictureFormat.Jpeg or PictureFormat.Png or PictureFormat.Webp)) return 1;
        try
        {
            fixed (byte* p = data)
            {
                using var stream = new UnmanagedMemoryStream(p, data.Length);
                IEnumerable<MetadataExtractor.Directory> found = format switch
                {
                    PictureFormat.Jpeg => JpegMetadataReader.ReadMetadata(stream, [new ExifReader()]),
                    PictureFormat.Png => PngMetadataReader.ReadMetadata(stream),
                    _ => WebPMetadataReader.ReadMetadata(stream),
                };
                foreach (var d in found)
                    if (d is ExifIfd0Directory && d.TryGetInt32(ExifDirectoryBase.TagOrientation, out int o) && o is >= 1 and <= 8) return o;
            }
        }
        catch (Exception e) when (e is ImageProcessingException or IOException or ArgumentException or IndexOutOfRangeException or InvalidOperationException or NotSupportedException or OverflowException)
        {
            // Metadata that cannot be read leaves the picture as it is stored.
        }
        return 1;
    }

    /// <summary>Whether the orientation turns the picture a quarter (so its width and height swap).</summary>
    public static bool SwapsSides(this int orientation) => orientation is >= 5 and <= 8;

    /// <summary><paramref name="picture"/> made upright for <paramref name="orientation"/>; the same picture for 1.</summary>
    public static Picture Apply(Picture picture, int orientation)
    {
        if (orientation is < 2 or > 8) return picture;
        int w = picture.Width, h = picture.Height;
        bool swap = orientation.SwapsSides();
        int ow = swap ? h : w, oh = swap ? w : h;
        var src = picture.Pixels;
        var dst = GC.AllocateUninitializedArray<byte>(src.Length);
        var from = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, int>(src.AsSpan());
        var to = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, int>(dst.AsSpan());
        for (int y = 0; y < h; y++)
        {
            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                // Where the stored pixel (x, y) goes in the upright picture.
                var (ux, uy) = orientation switch
                {
                    2 => (w - 1 - x, y),
                    3 => (w - 1 - x, h - 1 - y),
                    4 => (x, h - 1 - y),
                    5 => (y, x),
                    6 => (h - 1 - y, x),
                    7 => (h - 1 - y, w - 1 - x),
                    _ => (y, w - 1 - x),
                };
                to[uy * ow + ux] = from[row + x];
            }
        }
        return new Picture(ow, oh, dst, picture.Name);
    }
}
