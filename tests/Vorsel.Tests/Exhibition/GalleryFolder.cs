using System.Buffers.Binary;

namespace Vorsel.Tests.Exhibition;

/// <summary>A temporary gallery folder for a test: files written into it, removed at the end.</summary>
internal sealed class GalleryFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("vorsel-gallery-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public GalleryFolder Write(string name, string text)
    {
        System.IO.File.WriteAllText(File(name), text);
        return this;
    }

    /// <summary>The start of a PNG file declaring <paramref name="width"/> x <paramref name="height"/> (enough for its header).</summary>
    public GalleryFolder Png(string name, int width = 400, int height = 300)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), (uint)height);
        System.IO.File.WriteAllBytes(File(name), bytes);
        return this;
    }

    /// <summary>A gallery.json of <paramref name="count"/> works with web pictures and the given extra top-level members.</summary>
    public static string WebGallery(int count, string extra = "")
    {
        var works = Enumerable.Range(1, count).Select(i =>
            $$"""{ "id": "w{{i}}", "title": "Work {{i}}", "artist": "A", "year": {{1900 + i}}, "medium": "Oil on canvas", "size": { "width": {{40 + i % 5 * 20}}, "height": {{50 + i % 3 * 15}} }, "description": "About work {{i}}.", "picture": "https://example.org/{{i}}.jpg" }""");
        return $$"""{ "title": "Test", {{extra}} "works": [ {{string.Join(",\n", works)}} ] }""";
    }

    public void Dispose() => Directory.Delete(Path, true);
}
