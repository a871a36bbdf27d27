using StbImageSharp;
using StbImageWriteSharp;
using Vorsel.Engine.Pictures;
using Vorsel.Engine.Rendering;

namespace Vorsel.Arrange;

/// <summary>
/// Brings a dropped picture into a gallery folder: an upright picture is copied as it is; one whose EXIF orientation
/// says it was taken turned or mirrored is written upright (as a JPEG), so that it hangs the right way up.
/// </summary>
public static class PictureCopier
{
    public const int Quality = 92;

    /// <summary>
    /// Puts <paramref name="source"/> into <paramref name="folder"/> (under a name not taken yet, or where it lies when it is
    /// in the folder and upright) and returns its name relative to the folder and its width and height in pixels, upright.
    /// </summary>
    public static (string Name, int Width, int Height) Bring(string source, string folder, PictureFacts facts)
    {
        string root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(source);
        if (facts.Orientation == 1)
        {
            var (w, h) = Size(full);
            if (full.StartsWith(root, StringComparison.Ordinal)) return (Path.GetRelativePath(root, full).Replace('\\', '/'), w, h);
            string name = FreeName(folder, Path.GetFileName(full));
            File.Copy(full, Path.Combine(folder, name));
            return (name, w, h);
        }
        ImageResult image;
        using (var stream = File.OpenRead(full)) image = ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var (pixels, width, height) = Turn(image.Data, image.Width, image.Height, facts.Orientation);
        string upright = FreeName(folder, Path.GetFileNameWithoutExtension(full) + ".jpg");
        using (var output = File.Create(Path.Combine(folder, upright)))
            new ImageWriter().WriteJpg(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output, Quality);
        return (upright, width, height);
    }

    /// <summary>RGBA pixels (top row first) of a <paramref name="w"/> x <paramref name="h"/> picture, turned and mirrored as EXIF <paramref name="orientation"/> asks to show it upright.</summary>
    public static (byte[] Pixels, int Width, int Height) Turn(byte[] pixels, int w, int h, int orientation)
    {
        var upright = PictureOrientation.Apply(new Picture(w, h, pixels), orientation);
        return (upright.Pixels, upright.Width, upright.Height);
    }

    private static (int Width, int Height) Size(string file)
    {
        using var stream = File.OpenRead(file);
        var buffer = new byte[Math.Min(1024 * 1024, stream.Length)];
        stream.ReadExactly(buffer);
        return PictureHeader.TryRead(buffer, out var header) ? (header.Width, header.Height) : (0, 0);
    }

    /// <summary><paramref name="name"/>, or "name 2.ext", "name 3.ext", ..., whichever is not in <paramref name="folder"/> yet.</summary>
    private static string FreeName(string folder, string name)
    {
        string stem = Path.GetFileNameWithoutExtension(name), ext = Path.GetExtension(name);
        string candidate = name;
        for (int n = 2; File.Exists(Path.Combine(folder, candidate)); n++) candidate = $"{stem} {n}{ext}";
        return candidate;
    }
}
