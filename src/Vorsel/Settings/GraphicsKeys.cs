namespace Vorsel.Settings;

/// <summary>The preference keys of the graphics pages (both pages use the same names).</summary>
internal static class GraphicsKeys
{
    public const string Saved = "graphicsPrefsSaved";
    public const string Quality = "graphicsSlider";
    public const string AntiAlias = "antiAliasSlider";
    public const string Shadows = "shadowResolutionSlider";
    public const string Texture = "textureQualitySlider";
    public const string AnisotropicMode = "anisotropicModeSlider";
    public const string AnisotropicLevel = "anisotropicLevelSlider";
    public const string ResolutionX = "wantedResolutionX";
    public const string ResolutionY = "wantedResolutionY";
    public const string Fps = "FPSToggle";
    public const string Windowed = "windowedModeToggle";
    public const string VSync = "vSyncToggle";
}
