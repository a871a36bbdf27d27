using System.Numerics;
using Raylib_cs;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Rendering;

namespace Vorsel.Desktop.Rendering;

/// <summary>
/// The shader that lights the scene's surfaces and the uniforms it is handed: once a view the light, the
/// shadow map's use, exposure and fog; for each draw the surface's picture and colour, whether it takes
/// shadows and the spot lights that reach it (each sent only when it differs from the draw before). A draw
/// without shadows or without spots uses a build of the program without that code.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly LitProgram[] _programs = new LitProgram[4];
    private readonly Vector3[] _drawSpotPosition = new Vector3[SpotChoice.MaxSpots], _drawSpotDirection = new Vector3[SpotChoice.MaxSpots],
        _drawSpotColour = new Vector3[SpotChoice.MaxSpots], _drawSpotShape = new Vector3[SpotChoice.MaxSpots];
    private readonly float[] _drawSpotReach = new float[SpotChoice.MaxSpots];
    private Texture2D _texture;
    private Color _colour;
    private bool _receiveShadows;
    private SpotChoice? _spots;
    private int _spotMask;

    /// <param name="comparedShadows">Whether the shadow map is read through the GPU's depth comparison.</param>
    public LitShader(bool comparedShadows)
    {
        for (int i = 0; i < _programs.Length; i++) _programs[i] = new LitProgram(comparedShadows, shadows: (i & 1) != 0, spots: (i & 2) != 0);
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The plain white texture a surface without a picture is drawn with.</summary>
    public Texture2D White { get; }

    /// <summary>Hands the programs what holds for the whole view; the draws after it send their own parts afresh.</summary>
    public void BeginView(DrawList list, RenderPipelineAsset look, ShadowMap shadows)
    {
        foreach (var p in _programs) p.BeginView(list, look, shadows, White);
    }

    /// <summary>Sets what the next surface is drawn with: its picture and colour, its shadows.</summary>
    public void Bind(Texture2D texture, Colour colour, bool receiveShadows)
    {
        _texture = texture;
        _colour = RaylibColours.ToColor(colour);
        _receiveShadows = receiveShadows;
    }

    /// <summary>Sets the chosen spot lights of <paramref name="mask"/> the next draws are lit by (each one a pixel loops over costs fill time).</summary>
    public void UseSpots(SpotChoice spots, int mask)
    {
        _spots = spots;
        _spotMask = spots.Count == 0 ? 0 : mask & ((1 << spots.Count) - 1);
    }

    /// <summary>Draws <paramref name="mesh"/> placed by <paramref name="transform"/> (column vectors) with what is bound.</summary>
    public void Draw(Mesh mesh, Matrix4x4 transform)
    {
        var p = _programs[(_receiveShadows ? 1 : 0) | (_spotMask != 0 ? 2 : 0)];
        if (p.Spots && p.LastSpotMask != _spotMask) SendSpots(p);
        p.Material.Maps[(int)MaterialMapIndex.Diffuse].Texture = _texture;
        p.Material.Maps[(int)MaterialMapIndex.Diffuse].Color = _colour;
        Raylib.DrawMesh(mesh, p.Material, transform);
    }

    /// <summary>Hands <paramref name="p"/> the spots of the current mask, in the order chosen.</summary>
    private void SendSpots(LitProgram p)
    {
        var spots = _spots!;
        int count = 0;
        for (int i = 0; i < spots.Count; i++)
        {
            if ((_spotMask & (1 << i)) == 0) continue;
            _drawSpotPosition[count] = spots.Position[i];
            _drawSpotDirection[count] = spots.Direction[i];
            _drawSpotColour[count] = spots.Colour[i];
            var shape = spots.Shape[i];
            _drawSpotShape[count] = shape with { Z = shape.Z * shape.Z };
            _drawSpotReach[count] = shape.Z;
            count++;
        }
        p.LastSpotMask = _spotMask;
        Raylib.SetShaderValue(p.Shader, p.SpotCount, count, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(p.Shader, p.SpotPosition, _drawSpotPosition, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(p.Shader, p.SpotDirection, _drawSpotDirection, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(p.Shader, p.SpotColour, _drawSpotColour, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(p.Shader, p.SpotShape, _drawSpotShape, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(p.Shader, p.SpotReach, _drawSpotReach, ShaderUniformDataType.Float, count);
    }

    public void Dispose()
    {
        foreach (var p in _programs) p.Dispose();
    }
}
