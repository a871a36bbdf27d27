namespace Vorsel.Desktop.Window;

/// <summary>
/// The mipmap levels of an RGBA picture, each half the size of the one before (rounded down, at least 1),
/// down to 1 x 1, made by averaging 2 x 2 pixels. Skipping the top levels gives a smaller, blurrier base.
/// </summary>
public static class MipChain
{
    /// <summary>
    /// Every level from <paramref name="skip"/> on, one after the other in one buffer, as the GPU upload wants them.
    /// <paramref name="skip"/> is kept so that the base is at least 1 x 1.
    /// </summary>
    public static (byte[] Data, int Width, int Height, int Levels) Build(byte[] rgba, int width, int height, int skip)
    {
        int total = LevelCount(width, height);
        skip = Math.Clamp(skip, 0, total - 1);
        var level = rgba;
        int w = width, h = height;
        for (int i = 0; i < skip; i++) (level, w, h) = Halve(level, w, h);
        int baseW = w, baseH = h, levels = total - skip;
        int size = 0;
        for (int i = 0, lw = w, lh = h; i < levels; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) size += lw * lh * 4;
        var data = new byte[size];
        int at = 0;
        for (int i = 0; i < levels; i++)
        {
            Buffer.BlockCopy(level, 0, data, at, w * h * 4);
            at += w * h * 4;
            if (i + 1 < levels) (level, w, h) = Halve(level, w, h);
        }
        return (data, baseW, baseH, levels);
    }

    public static int LevelCount(int width, int height)
    {
        int n = 1;
        while (width > 1 || height > 1) { width = Math.Max(1, width / 2); height = Math.Max(1, height / 2); n++; }
        return n;
    }

    private static (byte[], int, int) Halve(byte[] src, int w, int h)
    {
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        var dst = new byte[nw * nh * 4];
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                int a = (y0 * w + x0) * 4, b = (y0 * w + x1) * 4, c = (y1 * w + x0) * 4, d = (y1 * w + x1) * 4;
                int o = (y * nw + x) * 4;
                for (int k = 0; k < 4; k++) dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
            }
        }
        return (dst, nw, nh);
    }
}
