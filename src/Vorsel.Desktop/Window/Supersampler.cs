using System.Numerics;
using Raylib_cs;

namespace Vorsel.Desktop.Window;

/// <summary>
/// Anti-aliasing by rendering the 3D view with several samples per screen pixel into an offscreen target
/// (2: 2 x 1, 4: 2 x 2, 8: 4 x 2) and averaging each pixel's samples onto the screen. A count the GPU cannot
/// hold at the window's size is lowered to the largest one it can.
/// </summary>
internal sealed class Supersampler : IDisposable
{
    private readonly Shader _resolve;
    private readonly int _locGrid;
    private RenderTexture2D _target;
    private int _width, _height, _samples;

    public Supersampler()
    {
        _resolve = Raylib.LoadShaderFromMemory(null, Shaders.ResolveFragment);
        _locGrid = Raylib.GetShaderLocation(_resolve, "grid");
    }

    public static (int X, int Y) Grid(int samples) => samples switch { 2 => (2, 1), 4 => (2, 2), 8 => (4, 2), _ => (1, 1) };

    /// <summary>The largest count whose target fits the GPU's largest texture at this screen size.</summary>
    public static int LargestFitting(int width, int height, int maxTextureSize)
    {
        for (int samples = 8; samples >= 2; samples /= 2)
        {
            var (gx, gy) = Grid(samples);
            if (maxTextureSize <= 0 || (width * gx <= maxTextureSize && height * gy <= maxTextureSize)) return samples;
        }
        return 0;
    }

    /// <summary>Makes the target for <paramref name="samples"/> at the screen size; returns the count in effect (lowered if the target cannot be made).</summary>
    public int Prepare(int samples, int width, int height)
    {
        while (samples >= 2)
        {
            if (_samples == samples && _width == width && _height == height) return samples;
            Release();
            var (gx, gy) = Grid(samples);
            var target = Raylib.LoadRenderTexture(width * gx, height * gy);
            if (target.Id != 0 && Raylib.IsRenderTextureValid(target))
            {
                _target = target;
                _width = width; _height = height; _samples = samples;
                Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
                return samples;
            }
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            samples /= 2;
        }
        Release();
        return 0;
    }

    public (int Width, int Height) TargetSize => (_target.Texture.Width, _target.Texture.Height);

    public void Begin() => Raylib.BeginTextureMode(_target);

    /// <summary>Ends drawing into the target and averages it onto the screen.</summary>
    public void Resolve()
    {
        Raylib.EndTextureMode();
        var (gx, gy) = Grid(_samples);
        var grid = new Vector2Int(gx, gy);
        Raylib.SetShaderValue(_resolve, _locGrid, grid, ShaderUniformDataType.IVec2);
        Raylib.BeginShaderMode(_resolve);
        Rlgl.DisableColorBlend();
        var t = _target.Texture;
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, _width, _height), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    private record struct Vector2Int(int X, int Y);

    private void Release()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        _samples = 0;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_resolve);
    }
}
