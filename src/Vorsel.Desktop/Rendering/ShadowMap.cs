using System.Numerics;
using Raylib_cs;
using Vorsel.Desktop.Textures;
using Vorsel.Engine.Core;
using Vorsel.Engine.Platform;
using Vorsel.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace Vorsel.Desktop.Rendering;

/// <summary>
/// The directional light's shadow map: a depth texture of the size the shadow resolution setting asks for,
/// drawn from the light over the sphere <see cref="ShadowCache.Region"/> chooses, and drawn again only when
/// something it shows changed.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private readonly Shader _depth;
    private RlMaterial _depthMaterial;
    private readonly ShadowCache _cache = new();
    private RenderTexture2D _map;

    public ShadowMap()
    {
        Compared = ProbeCompared();
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
    }

    /// <summary>Whether the map is read through the GPU's depth comparison.</summary>
    public bool Compared { get; }

    /// <summary>Whether this frame draws shadows.</summary>
    public bool InUse { get; private set; }

    /// <summary>How far from the camera shadows reach (the quality's shadow distance).</summary>
    public float Reach { get; private set; }

    /// <summary>
    /// The filter's lookups per side: 2 x 2 for hard and soft edges, 3 x 3 the softest. Each lookup compares the
    /// 2 x 2 texels round it where the driver filters depth comparisons.
    /// </summary>
    public int Taps { get; private set; } = 2;

    /// <summary>
    /// How many texels apart the filter's lookups are: 1.5 for hard edges, 2 for soft and the softest, so that
    /// every edge is three texels wide or more (a narrower one shows the map's texels as steps).
    /// </summary>
    public float Spread { get; private set; } = 1.5f;

    /// <summary>From world space to the map's clip space (row vectors).</summary>
    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>
    /// Turns a world normal into the map's space, as the lit program takes it (its transpose is handed over): the
    /// inverse of the turn of <see cref="LightViewProjection"/>, whose transpose turns normals.
    /// </summary>
    public Matrix4x4 NormalMatrix
    {
        get
        {
            var turn = LightViewProjection with { M41 = 0, M42 = 0, M43 = 0, M14 = 0, M24 = 0, M34 = 0, M44 = 1 };
            return Matrix4x4.Invert(turn, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    /// <summary>The width of one map texel in world units.</summary>
    public float TexelWorld { get; private set; }

    /// <summary>The depth the map spans from its near to its far plane, in world units.</summary>
    public float DepthRange { get; private set; } = 1f;

    /// <summary>The side of the map in use (0 before the first shadowed frame).</summary>
    public int Size => _map.Depth.Width;

    /// <summary>The depth texture.</summary>
    public Texture2D Depth => _map.Depth;

    /// <summary>The side of the map the last frame used, as the driver holds it; 0 when the frame drew no shadows.</summary>
    public int SizeInUse => InUse ? GlFunctions.TextureWidthOf(_map.Depth.Id) : 0;

    /// <summary>Decides whether the frame of <paramref name="list"/> has shadows and draws the map when it is out of date.</summary>
    public void Prepare(DrawList list, QualitySettings quality, RenderPipelineAsset look, ShapeMeshes meshes, StaticBatches batches)
    {
        var sun = list.Sun;
        InUse = sun is { Shadows: true } && look.Shadows && quality.ShadowDistance > 0;
        Reach = quality.ShadowDistance;
        Taps = quality.ShadowFiltering == ShadowFiltering.Softer ? 3 : 2;
        Spread = quality.ShadowFiltering == ShadowFiltering.Hard ? 1.5f : 2f;
        if (!InUse) return;
        int size = quality.ShadowMapSize;
        ShadowCache.Region(list, Reach, size, out var centre, out float radius);
        if (_cache.Changed(list, sun!, size, centre, radius)) LightViewProjection = Draw(list, sun!, size, centre, radius, meshes, batches);
    }

    private Matrix4x4 Draw(DrawList list, Light sun, int size, Vector3 centre, float radius, ShapeMeshes meshes, StaticBatches batches)
    {
        Ensure(size);
        var dir = Vector3.Normalize(sun.Placement.Forward);
        var rotation = Placement.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var view = ViewMatrices.View(centre - dir * radius * 2f, rotation);
        var projection = ViewMatrices.Orthographic(radius, radius, 0.05f, radius * 4f);
        TexelWorld = 2f * radius / size;
        DepthRange = radius * 4f - 0.05f;

        Raylib.BeginTextureMode(_map);
        Raylib.ClearBackground(Color.White);
        ViewMatrices.Begin3D(view, projection);
        Rlgl.DisableBackfaceCulling();
        // Only casters inside the light's box can reach the map.
        var lit = new ViewVolume(view * projection);
        var surfaces = list.Surfaces;
        var batched = batches.Batched;
        for (int i = 0; i < surfaces.Length; i++)
        {
            var s = surfaces[i];
            if (s.Renderer.CastShadows && !batched[i] && lit.MayShow(s.Centre, s.Half)) Raylib.DrawMesh(meshes[s.Renderer.Shape], _depthMaterial, Matrix4x4.Transpose(s.Renderer.Placement.LocalToWorld));
        }
        var inUse = batches.InUse;
        for (int b = 0; b < inUse.Count; b++)
            if (inUse[b].CastShadows && lit.MayShow(inUse[b].Centre, inUse[b].Half)) Raylib.DrawMesh(inUse[b].Mesh, _depthMaterial, Matrix4x4.Identity);
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        return view * projection;
    }

    private void Ensure(int size)
    {
        if (_map.Depth.Width == size) return;
        Release();
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(fbo);
        if (Compared) GlShadowCompare.TryEnable(depth);
        _map = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
    }

    /// <summary>Whether shadow maps can be read through the GPU's depth comparison (tried on a small texture).</summary>
    private static bool ProbeCompared()
    {
        uint probe = Rlgl.LoadTextureDepth(4, 4, false);
        bool ok = GlShadowCompare.TryEnable(probe);
        Rlgl.UnloadTexture(probe);
        return ok;
    }

    private void Release()
    {
        if (_map.Id == 0) return;
        Rlgl.UnloadTexture(_map.Depth.Id);
        Rlgl.UnloadFramebuffer(_map.Id);
        _map = default;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_depth);
    }
}
