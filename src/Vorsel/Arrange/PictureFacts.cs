using MetadataExtractor;
using MetadataExtractor.Formats.Exif;
using MetadataExtractor.Formats.Iptc;
using MetadataExtractor.Formats.Xmp;

namespace Vorsel.Arrange;

/// <summary>
/// What a picture file says about itself: its title and artist (IPTC, XMP or EXIF, in that order of preference) and its
/// EXIF orientation (1 upright; 6 and 8 taken sideways, see <see cref="Upright"/>). Read with MetadataExtractor.
/// </summary>
public sealed record PictureFacts(string Title, string Artist, int Orientation)
{
    public static readonly PictureFacts None = new("", "", 1);

    /// <summary>The facts of <paramref name="file"/>; a file whose metadata cannot be read has none.</summary>
    public static PictureFacts Read(string file)
    {
        IReadOnlyList<MetadataExtractor.Directory> directories;
        try { directories = ImageMetadataReader.ReadMetadata(file); }
        catch (Exception e) when (e is ImageProcessingException or IOException or UnauthorizedAccessException or MetadataException) { return None; }
        var iptc = directories.OfType<IptcDirectory>().FirstOrDefault();
        var exif = directories.OfType<ExifIfd0Directory>().FirstOrDefault();
        var xmp = directories.OfType<XmpDirectory>().FirstOrDefault()?.GetXmpProperties();
        string title = First(iptc?.GetDescription(IptcDirectory.TagObjectName), Xmp(xmp, "dc:title"), exif?.GetString(ExifDirectoryBase.TagWinTitle),
            exif?.GetString(ExifDirectoryBase.TagImageDescription));
        string artist = First(iptc?.GetDescription(IptcDirectory.TagByLine), Xmp(xmp, "dc:creator"), exif?.GetString(ExifDirectoryBase.TagArtist),
            exif?.GetString(ExifDirectoryBase.TagWinAuthor));
        int orientation = exif is not null && exif.TryGetInt32(ExifDirectoryBase.TagOrientation, out int o) && o is >= 1 and <= 8 ? o : 1;
        return new PictureFacts(title, artist, orientation);
    }

    /// <summary>Whether the picture's rows and columns swap when it is turned upright.</summary>
    public bool Sideways => Orientation >= 5;

    private static string? Xmp(IDictionary<string, string>? properties, string name) =>
        properties is null ? null : properties.TryGetValue(name + "[1]", out var v) ? v : properties.TryGetValue(name, out v) ? v : null;

    private static string First(params string?[] texts) =>
        texts.Select(t => t?.Trim().Trim('\0').Trim() ?? "").FirstOrDefault(t => t.Length > 0) ?? "";
}
