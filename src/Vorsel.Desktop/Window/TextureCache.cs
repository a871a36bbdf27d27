using Raylib_cs;
using Vorsel.Engine.Platform;
using Vorsel.Engine.Rendering;

namespace Vorsel.Desktop.Window;

/// <summary>
/// GPU textures for the engine's pictures: uploaded once per change of the picture's pixels (its version),
/// of the mipmap limit or of the anisotropic level, with a full mipmap chain whose top levels the limit skips.
/// Textures of pictures not drawn for a while are released.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version = -1;
        public int Limit = -1;
        public int Aniso = -1;
        public int MinFilter = -1;
        public int LastUsed;
    }

    private readonly Dictionary<Picture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> _stale = new();
    private int _frame;

    /// <summary>Uploads made so far (for tests and the benchmark).</summary>
    public int Uploads { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (picture, entry) in _entries)
            if (_frame - entry.LastUsed > UnusedFramesBeforeRelease) _stale.Add(picture);
        for (int i = 0; i < _stale.Count; i++)
        {
            Rlgl.UnloadTexture(_entries[_stale[i]].Texture.Id);
            _entries.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    /// <summary>The texture of <paramref name="picture"/>, uploading it if its pixels or the settings changed.</summary>
    public Texture2D Get(Picture picture, QualitySettings quality, bool sceneSurface)
    {
        if (!_entries.TryGetValue(picture, out var e)) _entries[picture] = e = new Entry();
        e.LastUsed = _frame;
        int limit = quality.GlobalTextureMipmapLimit;
        int aniso = quality.AnisotropicLevelFor(sceneSurface);
        if (e.Version != picture.Version || e.Limit != limit)
        {
            if (e.Texture.Id != 0) Rlgl.UnloadTexture(e.Texture.Id);
            e.Texture = Upload(picture, limit);
            e.Version = picture.Version;
            e.Limit = limit;
            e.Aniso = -1;
            e.MinFilter = -1;
            Uploads++;
        }
        if (e.Aniso != aniso)
        {
            Rlgl.TextureParameters(e.Texture.Id, Rlgl.TEXTURE_FILTER_ANISOTROPIC, aniso);
            e.Aniso = aniso;
        }
        // Scene surfaces follow the quality level's texture filtering: within one mipmap level or between two.
        int minFilter = sceneSurface && quality.TextureFiltering == TextureFiltering.Bilinear ? Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST : Rlgl.TEXTURE_FILTER_MIP_LINEAR;
        if (e.MinFilter != minFilter)
        {
            Rlgl.TextureParameters(e.Texture.Id, Rlgl.TEXTURE_MIN_FILTER, minFilter);
            e.MinFilter = minFilter;
        }
        return e.Texture;
    }

    private static Texture2D Upload(Picture picture, int limit)
    {
        var (data, w, h, levels) = MipChain.Build(picture.Pixels, picture.Width, picture.Height, limit);
        uint id;
        fixed (byte* p = data) id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, levels);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_MIP_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        return new Texture2D { Id = id, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>
    /// How many of their top mipmap levels the drawn pictures skip, as the GPU holds them: each texture's base
    /// width asked from the driver against its picture's width (distinct values, smallest first).
    /// </summary>
    public int[] LevelsSkippedInUse()
    {
        var skipped = new SortedSet<int>();
        foreach (var (picture, e) in _entries)
        {
            if (e.Texture.Id == 0 || e.LastUsed != _frame) continue;
            int width = GlFunctions.TextureWidthOf(e.Texture.Id);
            if (width <= 0) continue;
            int skip = 0;
            for (int w = picture.Width; w > width && w > 1; w /= 2) skip++;
            skipped.Add(skip);
        }
        return [.. skipped];
    }

    /// <summary>Forgets every texture (the GPU context is gone or about to go).</summary>
    public void Clear()
    {
        foreach (var e in _entries.Values) if (e.Texture.Id != 0) Rlgl.UnloadTexture(e.Texture.Id);
        _entries.Clear();
    }

    public void Dispose() => Clear();
}
