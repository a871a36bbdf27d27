using System.Runtime.InteropServices;

namespace Vorsel.Bench;

/// <summary>
/// The system's libpng (its simplified reading interface), as the anchor of the PNG decoding benchmark:
/// decodes straight into RGBA rows of a buffer the caller gives.
/// </summary>
internal static unsafe partial class Libpng
{
    private const string Library = "libpng16.so.16";
    private const uint ImageVersion = 1;
    private const uint FormatRgba = 3; // colour and alpha

    [StructLayout(LayoutKind.Sequential)]
    private struct Image
    {
        public nint Opaque;
        public uint Version, Width, Height, Format, Flags, ColormapEntries, WarningOrError;
        public fixed byte Message[64];
    }

    [LibraryImport(Library, EntryPoint = "png_image_begin_read_from_memory")]
    private static partial int BeginRead(Image* image, byte* memory, nuint size);

    [LibraryImport(Library, EntryPoint = "png_image_finish_read")]
    private static partial int FinishRead(Image* image, void* background, byte* buffer, int rowStride, void* colormap);

    [LibraryImport(Library, EntryPoint = "png_image_free")]
    private static partial void Free(Image* image);

    public static bool IsAvailable => NativeLibrary.TryLoad(Library, out _);

    /// <summary>Decodes <paramref name="png"/> into <paramref name="rgba"/>; returns the width, or throws with libpng's message.</summary>
    public static int Decode(ReadOnlySpan<byte> png, Span<byte> rgba)
    {
        var image = new Image { Version = ImageVersion };
        fixed (byte* src = png)
        fixed (byte* dst = rgba)
        {
            if (BeginRead(&image, src, (nuint)png.Length) == 0) throw new InvalidOperationException(Message(&image));
            image.Format = FormatRgba;
            if ((long)image.Width * image.Height * 4 > rgba.Length) { Free(&image); throw new ArgumentException("buffer too small"); }
            if (FinishRead(&image, null, dst, (int)image.Width * 4, null) == 0) throw new InvalidOperationException(Message(&image));
            Free(&image);
            return (int)image.Width;
        }
    }

    private static string Message(Image* image) => Marshal.PtrToStringUTF8((nint)image->Message) ?? "libpng failed";
}
