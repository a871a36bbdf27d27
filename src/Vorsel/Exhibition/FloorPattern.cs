using Vorsel.Engine.Rendering;

namespace Vorsel.Exhibition;

/// <summary>
/// Paints a board floor for a room: boards running along the room, in staggered lengths, each a slightly
/// different shade with a faint grain, and dark seams between them. The picture is grey; the floor's material
/// colour gives it its wood. One pixel is <see cref="PixelsPerMetre"/> of a metre.
/// </summary>
public static class FloorPattern
{
    public const int PixelsPerMetre = 40;
    public const float BoardWidth = 0.2f;
    public const float BoardLength = 2.4f;

    /// <summary>The size in pixels of the floor painted for <paramref name="width"/> x <paramref name="depth"/> metres; floors of one pixel size are the same picture.</summary>
    public static (int Width, int Height) PixelSize(float width, float depth) =>
        (Math.Clamp((int)MathF.Round(width * PixelsPerMetre), 8, 2048), Math.Clamp((int)MathF.Round(depth * PixelsPerMetre), 8, 2048));

    public static Picture Paint(float width, float depth, string name)
    {
        var (w, h) = PixelSize(width, depth);
        var pixels = new byte[w * h * 4];
        float board = BoardWidth * PixelsPerMetre, length = BoardLength * PixelsPerMetre;
        for (int x = 0; x < w; x++)
        {
            int column = (int)(x / board);
            bool seamX = x - column * board < 1;
            float offset = Hash(column, 7) * length;
            for (int y = 0; y < h; y++)
            {
                float along = y + offset;
                int piece = (int)(along / length);
                bool seam = seamX || along - piece * length < 1;
                float shade = seam ? 0.42f : 0.8f + 0.14f * Hash(column, piece) + 0.05f * (Hash(x, piece * 31 + y / 9) - 0.5f);
                byte v = (byte)(MathF.Min(1, shade) * 255);
                int i = (y * w + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = v;
                pixels[i + 3] = 255;
            }
        }
        return new Picture(w, h, pixels, name);
    }

    /// <summary>A fixed number from 0 to 1 for a pair of whole numbers.</summary>
    private static float Hash(int a, int b)
    {
        uint n = (uint)a * 73856093u ^ (uint)b * 19349663u;
        n ^= n >> 13;
        n *= 0x5bd1e995u;
        n ^= n >> 15;
        return (n & 0xffff) / 65535f;
    }
}
