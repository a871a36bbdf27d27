namespace Vorsel.Engine.Platform;

/// <summary>One named quality level: the settings that selecting it applies.</summary>
public sealed record QualityLevel(
    string Name,
    int AntiAliasing,
    ShadowResolution ShadowResolution,
    int TextureMipmapLimit,
    AnisotropicFiltering AnisotropicFiltering,
    int VSyncCount);
