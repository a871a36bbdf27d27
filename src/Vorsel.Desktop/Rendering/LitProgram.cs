using System.Numerics;
using Raylib_cs;
using Vorsel.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace Vorsel.Desktop.Rendering;

/// <summary>
/// One build of the lit program (with or without shadow lookups, with or without spot lights), its material and
/// where its uniforms are; it remembers the spots it was last handed so that draws in a row with the same spots
/// send nothing.
/// </summary>
internal sealed class LitProgram : IDisposable
{
    public readonly Shader Shader;
    public RlMaterial Material;
    public readonly bool Shadows, Spots;
    private readonly int _lightVp, _lightNormal, _lightDir, _lightColour, _ambient, _shadowStrength, _shadowTexel, _shadowDepthTexel, _normalOffset,
        _shadowReach, _shadowTaps, _shadowSpread, _exposure, _viewPos, _fogColour, _fogStart;
    public readonly int SpotCount, SpotPosition, SpotDirection, SpotColour, SpotShape, SpotReach;

    /// <summary>The spot mask last sent to this program in this view, or -1.</summary>
    public int LastSpotMask = -1;

    public unsafe LitProgram(bool compared, bool shadows, bool spots)
    {
        Shadows = shadows;
        Spots = spots;
        Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment(compared, shadows, spots));
        _lightVp = Location("lightViewProjection");
        _lightNormal = Location("lightNormalMatrix");
        _lightDir = Location("lightDirection");
        _lightColour = Location("lightColour");
        _ambient = Location("ambientColour");
        _shadowStrength = Location("shadowStrength");
        _shadowTexel = Location("shadowTexel");
        _shadowDepthTexel = Location("shadowDepthTexel");
        _normalOffset = Location("shadowNormalOffset");
        _shadowReach = Location("shadowReach");
        _shadowTaps = Location("shadowTaps");
        _shadowSpread = Location("shadowSpread");
        _exposure = Location("exposure");
        _viewPos = Location("viewPosition");
        _fogColour = Location("fogColour");
        _fogStart = Location("fogStart");
        SpotCount = Location("spotCount");
        SpotPosition = Location("spotPosition");
        SpotDirection = Location("spotDirection");
        SpotColour = Location("spotColour");
        SpotShape = Location("spotShape");
        SpotReach = Location("spotReach");
        // The shadow map is bound as the material's second map, which Raylib hands to the shader as "texture1".
        Shader.Locs[(int)ShaderLocationIndex.MapSpecular] = Location("texture1");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Hands the program what holds for the whole view.</summary>
    public unsafe void BeginView(DrawList list, RenderPipelineAsset look, ShadowMap shadows, Texture2D white)
    {
        var cam = list.Camera!;
        var sun = list.Sun;
        bool on = shadows.InUse;
        var sunDir = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Placement.Forward);
        var sunColour = sun is null ? Vector3.Zero : RaylibColours.ToVector(sun.Colour) * sun.Intensity;
        Raylib.SetShaderValueMatrix(Shader, _lightVp, Matrix4x4.Transpose(shadows.LightViewProjection));
        Raylib.SetShaderValueMatrix(Shader, _lightNormal, shadows.NormalMatrix);
        Raylib.SetShaderValue(Shader, _lightDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColour, sunColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, RaylibColours.ToVector(list.Ambient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _shadowStrength, Math.Clamp(look.ShadowStrength, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowTexel, on ? 1f / shadows.Size : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowDepthTexel, on ? shadows.TexelWorld / shadows.DepthRange : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _normalOffset, on ? shadows.TexelWorld : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowReach, shadows.Reach, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowTaps, shadows.Taps, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _shadowSpread, shadows.Spread, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _exposure, look.Exposure, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _viewPos, cam.Placement.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColour, RaylibColours.ToVector(cam.BackgroundColour), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogStart, look.FogStart, ShaderUniformDataType.Float);
        Material.Maps[(int)MaterialMapIndex.Specular].Texture = on ? shadows.Depth : white;
        LastSpotMask = -1;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
