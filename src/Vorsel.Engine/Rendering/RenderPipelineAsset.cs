namespace Vorsel.Engine.Rendering;

/// <summary>
/// A configurable render pipeline: a named set of look settings that the renderer follows while the asset is active
/// (see <c>QualitySettings.RenderPipeline</c>; none active means the built-in look: exposure 1, shadows on, no fog).
/// </summary>
public sealed class RenderPipelineAsset
{
    public string Name = "";
    /// <summary>Multiplies the lit colour of every surface.</summary>
    public float Exposure = 1f;
    /// <summary>Real-time shadows drawn at all.</summary>
    public bool Shadows = true;
    /// <summary>How dark a shadow is: 0 none, 1 only ambient light left.</summary>
    public float ShadowStrength = 0.8f;
    /// <summary>Distance fog: surfaces fade into the background colour from this distance (0: no fog).</summary>
    public float FogStart;

    public override string ToString() => Name;
}
