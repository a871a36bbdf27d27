namespace Vorsel.Engine.Platform;

/// <summary>
/// One named quality level: the settings that selecting it applies. The first five are also choices of the
/// settings page, which sets them again after a level is selected; the rest belong to the level alone:
/// the share of the screen's size the 3D view is drawn at, how far from the camera shadows reach (0: no
/// real-time shadows), how shadow edges are filtered, how scene surfaces sample their pictures, and how many
/// spot lights (the ones nearest the camera) light the surfaces.
/// </summary>
public sealed record QualityLevel(
    string Name,
    int AntiAliasing,
    ShadowResolution ShadowResolution,
    int TextureMipmapLimit,
    AnisotropicFiltering AnisotropicFiltering,
    int VSyncCount,
    float RenderScale = 1f,
    float ShadowDistance = 40f,
    ShadowFiltering ShadowFiltering = ShadowFiltering.Soft,
    TextureFiltering TextureFiltering = TextureFiltering.Trilinear,
    int SpotLights = 4);
