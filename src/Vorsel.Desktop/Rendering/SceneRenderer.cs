using System.Numerics;
using Raylib_cs;
using Vorsel.Desktop.Text;
using Vorsel.Desktop.Textures;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Rendering;

namespace Vorsel.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene from the main camera: every shape renderer on an active object with its material's
/// colour times texture, lit by the first enabled directional light, the ambient lights and the spot lights
/// nearest the camera, with real-time shadows from a shadow map whose size follows the shadow resolution
/// setting. Without a camera the view is black. Each frame one walk of the tree fills the draw list; the
/// parts here batch it, draw the shadow map, choose the spots, order and cull it, and draw it.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly RenderPipelineAsset BuiltIn = new() { Name = "Built-in" };

    private readonly TextureCache _textures;
    private readonly DrawList _list = new();
    private readonly DrawOrder _order = new();
    private readonly ShapeMeshes _meshes = new();
    private readonly StaticBatches _batches;
    private readonly ShadowMap _shadows = new();
    private readonly LitShader _shader;
    private readonly SpotChoice _spots = new();
    private readonly SpotRegions _regions = new();
    private int _spotsPerSurface;

    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
        _batches = new StaticBatches(_meshes);
        _shader = new LitShader(_shadows.Compared);
    }

    /// <summary>Draws the scene's wall texts after its surfaces, when set.</summary>
    public WallTextPainter? WallTexts { get; set; }

    /// <summary>The side of the shadow map the last frame used, as the driver holds it; 0 when the frame drew no shadows.</summary>
    public int ShadowMapSizeInUse => _shadows.SizeInUse;

    /// <summary>
    /// First step of a frame, before anything is drawn to the screen: fills the draw list, merges what stands
    /// still, and draws the shadow map.
    /// </summary>
    public void Prepare(World world)
    {
        _list.Fill(world);
        if (_list.Camera is null) return;
        _batches.Gather(_list);
        _shadows.Prepare(_list, world.Quality, world.Quality.RenderPipeline ?? BuiltIn, _meshes, _batches);
    }

    /// <summary>
    /// Draws the view into the bound target of <paramref name="width"/> x <paramref name="height"/> pixels, whose
    /// width over height on the screen is <paramref name="aspect"/>.
    /// </summary>
    public void DrawView(World world, float aspect, int width, int height)
    {
        var cam = _list.Camera;
        if (cam is null) { Raylib.ClearBackground(Color.Black); return; }
        var quality = world.Quality;
        Raylib.ClearBackground(RaylibColours.ToColor(cam.BackgroundColour));
        var view = ViewMatrices.View(cam);
        var projection = ViewMatrices.Projection(cam, aspect);
        ViewMatrices.Begin3D(view, projection);
        _regions.Begin(view * projection, width, height);
        var volume = new ViewVolume(view * projection);
        // Every spot the view may show is chosen; the quality level bounds the spots each surface is lit by, so a
        // work far across the room is lit by its own light at every level that has spots.
        _spots.Choose(_list.Spots, cam.Placement.Position, cam.Placement.Forward, quality.SpotLights > 0 ? SpotChoice.MaxSpots : 0, volume);
        _spotsPerSurface = quality.SpotLights;
        for (int i = 0; i < _spots.Count; i++) _regions.SetSpot(i, _spots.Position[i], _spots.Direction[i], _spots.Shape[i].X, _spots.Shape[i].Z);
        _shader.BeginView(_list, quality.RenderPipeline ?? BuiltIn, _shadows);
        _order.Sort(_list, volume, cam.Placement.Position, _batches.Batched, _batches.Boxes);

        bool shadows = _shadows.InUse;
        var surfaces = _list.Surfaces;
        foreach (int place in _order.Opaque)
        {
            if (place >= 0) DrawSurface(surfaces[place], shadows, world);
            else DrawBatch(_batches.InUse[~place], shadows);
        }
        foreach (int i in _order.SeeThrough) DrawSurface(surfaces[i], shadows, world);
        WallTexts?.Draw(world, cam, volume);
        Raylib.EndMode3D();
    }

    private void DrawSurface(in DrawnSurface s, bool shadows, World world)
    {
        var r = s.Renderer;
        var m = r.MaterialInUse;
        var texture = m?.MainTexture is { } picture ? _textures.Get(picture, world.Quality, sceneSurface: true) : _shader.White;
        _shader.Bind(texture, m?.MainColour ?? Colour.White, shadows && r.ReceiveShadows && WithinShadows(s.Centre, s.Half));
        DrawLit(_meshes[r.Shape], Matrix4x4.Transpose(r.Placement.LocalToWorld), s.Centre, s.Half);
    }

    private void DrawBatch(StaticBatches.Batch b, bool shadows)
    {
        _shader.Bind(_shader.White, b.Colour, shadows && b.ReceiveShadows && WithinShadows(b.Centre, b.Half));
        DrawLit(b.Mesh, Matrix4x4.Identity, b.Centre, b.Half);
    }

    /// <summary>Whether some of the box lies within the shadow distance: shadows have faded out wholly beyond it.</summary>
    private bool WithinShadows(Vector3 centre, Vector3 half)
    {
        float reach = _shadows.Reach;
        var eye = _list.Camera!.Placement.Position;
        return reach <= 0 || Vector3.DistanceSquared(eye, Vector3.Clamp(eye, centre - half, centre + half)) < reach * reach;
    }

    /// <summary>
    /// Draws a bound surface of the world box round <paramref name="centre"/> with the spot lights that reach it:
    /// where some of them reach only parts of its pixels, part by part (each through the scissor test) with the
    /// spots of that part alone, when that costs less than looping over all of them everywhere.
    /// </summary>
    private void DrawLit(Mesh mesh, Matrix4x4 transform, Vector3 centre, Vector3 half)
    {
        int mask = _spots.Reaching(centre, half);
        int parts = mask == 0 ? 0 : _regions.Split(centre, half, ref mask);
        // The quality level bounds the spots a pixel loops over: a whole surface keeps those nearest it (a work's own
        // light first), a part of one those nearest the camera.
        if (parts == 0)
        {
            _shader.UseSpots(_spots, _spots.Nearest(mask, centre, half, _spotsPerSurface));
            _shader.Draw(mesh, transform);
            return;
        }
        Rlgl.EnableScissorTest();
        try
        {
            for (int k = 0; k < parts; k++)
            {
                var p = _regions.Part(k);
                _shader.UseSpots(_spots, SpotChoice.First(_regions.PartMask(k), _spotsPerSurface));
                Rlgl.Scissor(p.X0, p.Y0, p.X1 - p.X0, p.Y1 - p.Y0);
                _shader.Draw(mesh, transform);
            }
        }
        finally { Rlgl.DisableScissorTest(); }
    }

    public void Dispose()
    {
        _shadows.Dispose();
        _batches.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
