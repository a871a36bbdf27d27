using Vorsel.Engine.Core;
using Vorsel.Engine.Rendering;

namespace Vorsel.Engine.Platform;

/// <summary>
/// The engine's quality settings: named levels and the individual settings that a level sets, which the
/// renderer follows. Setters keep values in range; <see cref="AntiAliasing"/> reads back the sample count
/// in effect, which the backend reports from the GPU's driver (see <see cref="SetSamplesInEffect"/>).
/// The render scale, shadow distance, shadow filtering and texture filtering come only with a level.
/// </summary>
public sealed class QualitySettings : IStateSection
{
    private static readonly QualityLevel[] DefaultLevels =
    [
        new("Very Low", 0, ShadowResolution.Low, 1, AnisotropicFiltering.Disable, 0, 0.5f, 0f, ShadowFiltering.Hard, TextureFiltering.Bilinear, 0),
        new("Low", 0, ShadowResolution.Low, 0, AnisotropicFiltering.Disable, 0, 0.75f, 12f, ShadowFiltering.Hard, TextureFiltering.Bilinear, 2),
        new("Medium", 0, ShadowResolution.Medium, 0, AnisotropicFiltering.Enable, 1, 1f, 25f, ShadowFiltering.Soft, TextureFiltering.Trilinear, 3),
        new("High", 2, ShadowResolution.High, 0, AnisotropicFiltering.Enable, 1, 1f, 40f, ShadowFiltering.Soft, TextureFiltering.Trilinear, 4),
        new("Very High", 4, ShadowResolution.VeryHigh, 0, AnisotropicFiltering.Enable, 1, 1f, 70f, ShadowFiltering.Softer, TextureFiltering.Trilinear, 6),
        new("Ultra", 8, ShadowResolution.VeryHigh, 0, AnisotropicFiltering.ForceEnable, 1, 1f, 150f, ShadowFiltering.Softer, TextureFiltering.Trilinear, 8),
    ];

    private readonly QualityLevel[] _levels;
    private readonly string[] _names;
    private int _antiAliasingAsked;
    private int _maxAntiAliasing = 8;
    private readonly Dictionary<int, int> _samplesInEffect = new();
    private int _mipmapLimit;
    private int _vSync;

    public QualitySettings(IReadOnlyList<QualityLevel>? levels = null)
    {
        _levels = levels is { Count: > 0 } ? levels.ToArray() : DefaultLevels;
        _names = _levels.Select(l => l.Name).ToArray();
        SetQualityLevel(Math.Min(2, _levels.Length - 1), applyExpensiveChanges: true);
    }

    public IReadOnlyList<QualityLevel> Levels => _levels;
    /// <summary>The names of the quality levels, in order.</summary>
    public IReadOnlyList<string> Names => _names;
    /// <summary>Index of the level selected last.</summary>
    public int Level { get; private set; }
    public string LevelName => _names[Level];

    /// <summary>
    /// Selects level <paramref name="index"/> (kept within the list) and applies its settings. The anti-aliasing
    /// sample count is an expensive change: it is applied only with <paramref name="applyExpensiveChanges"/>.
    /// </summary>
    public void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        index = Math.Clamp(index, 0, _levels.Length - 1);
        var l = _levels[index];
        Level = index;
        if (applyExpensiveChanges) AntiAliasing = l.AntiAliasing;
        ShadowResolution = l.ShadowResolution;
        GlobalTextureMipmapLimit = l.TextureMipmapLimit;
        AnisotropicFiltering = l.AnisotropicFiltering;
        VSyncCount = l.VSyncCount;
        RenderScale = l.RenderScale;
        ShadowDistance = l.ShadowDistance;
        ShadowFiltering = l.ShadowFiltering;
        TextureFiltering = l.TextureFiltering;
        SpotLights = l.SpotLights;
    }

    /// <summary>The most spot lights that light the 3D view (those nearest the camera); 0 draws none.</summary>
    public int SpotLights
    {
        get => _spotLights;
        set => _spotLights = Math.Clamp(value, 0, MaxSpotLights);
    }
    private int _spotLights = 4;
    public const int MaxSpotLights = 8;

    /// <summary>The share of the screen's width and height that the 3D view is drawn at (0.25..1), stretched to the screen.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : 1f;
    }
    private float _renderScale = 1f;

    /// <summary>How far from the camera real-time shadows reach, in metres; 0 draws none.</summary>
    public float ShadowDistance
    {
        get => _shadowDistance;
        set => _shadowDistance = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }
    private float _shadowDistance = 40f;

    public ShadowFiltering ShadowFiltering { get; set; } = ShadowFiltering.Soft;
    public TextureFiltering TextureFiltering { get; set; } = TextureFiltering.Trilinear;

    /// <summary>
    /// Multisample anti-aliasing samples per pixel: 0 (off), 2, 4 or 8. Another value asks for the nearest
    /// lower one; reading gives the count in effect: what the driver gives for it, or at most <see cref="MaxAntiAliasing"/>.
    /// </summary>
    public int AntiAliasing
    {
        get => _antiAliasingAsked < 2 ? 0
            : _samplesInEffect.TryGetValue(_antiAliasingAsked, out int granted) ? granted
            : Math.Min(_antiAliasingAsked, _maxAntiAliasing);
        set => _antiAliasingAsked = Normalise(value);
    }

    /// <summary>
    /// Records the sample count the GPU's driver really gives when <paramref name="asked"/> samples are asked
    /// for (0 when it gives none); the backend reports it when it makes a multisample target.
    /// </summary>
    public void SetSamplesInEffect(int asked, int inEffect) => _samplesInEffect[Normalise(asked)] = Math.Max(0, inEffect);

    /// <summary>The sample count that was asked for, before the backend's limit.</summary>
    public int AntiAliasingAsked => _antiAliasingAsked;

    /// <summary>The largest count the backend can do (set by the backend; 8 headless).</summary>
    public int MaxAntiAliasing
    {
        get => _maxAntiAliasing;
        set => _maxAntiAliasing = Normalise(value);
    }

    private static int Normalise(int samples) => samples >= 8 ? 8 : samples >= 4 ? 4 : samples >= 2 ? 2 : 0;

    public ShadowResolution ShadowResolution { get; set; }

    /// <summary>Shadow map side in pixels for the current <see cref="ShadowResolution"/>.</summary>
    public int ShadowMapSize => ShadowResolution switch
    {
        ShadowResolution.Low => 512,
        ShadowResolution.Medium => 1024,
        ShadowResolution.High => 2048,
        _ => 4096,
    };

    /// <summary>Number of top mipmap levels skipped on every picture: 0 full size, 1 half, 2 quarter, 3 eighth (0..3).</summary>
    public int GlobalTextureMipmapLimit
    {
        get => _mipmapLimit;
        set => _mipmapLimit = Math.Clamp(value, 0, 3);
    }

    public AnisotropicFiltering AnisotropicFiltering { get; set; }

    /// <summary>The level that forced-on filtering uses at least (1..16).</summary>
    public int AnisotropicMinLevel { get; private set; } = 1;
    /// <summary>The highest level any picture gets (1..16).</summary>
    public int AnisotropicMaxLevel { get; private set; } = 16;

    /// <summary>Sets the forced minimum and the global maximum anisotropic level; both are kept in 1..16 and the minimum never above the maximum.</summary>
    public void SetAnisotropicFilteringLimits(int forcedMin, int globalMax)
    {
        AnisotropicMaxLevel = Math.Clamp(globalMax, 1, 16);
        AnisotropicMinLevel = Math.Clamp(forcedMin, 1, AnisotropicMaxLevel);
    }

    /// <summary>
    /// The anisotropic level to draw a picture with: 1 (off) when disabled; a scene surface's texture gets the
    /// global maximum when enabled; forced, every picture gets at least the forced minimum, at most the maximum.
    /// </summary>
    public int AnisotropicLevelFor(bool sceneSurface) => AnisotropicFiltering switch
    {
        AnisotropicFiltering.Disable => 1,
        AnisotropicFiltering.Enable => sceneSurface ? AnisotropicMaxLevel : 1,
        _ => sceneSurface ? AnisotropicMaxLevel : AnisotropicMinLevel,
    };

    /// <summary>Frames per vertical blank: 0 (no sync) to 4.</summary>
    public int VSyncCount
    {
        get => _vSync;
        set => _vSync = Math.Clamp(value, 0, 4);
    }

    /// <summary>The active configurable pipeline asset; null is the built-in pipeline.</summary>
    public RenderPipelineAsset? RenderPipeline { get; set; }

    public string SectionName => "quality";

    public object DumpState() => new Dictionary<string, object?>
    {
        ["level"] = Level,
        ["levelName"] = LevelName,
        ["levels"] = _names,
        ["antiAliasing"] = AntiAliasing,
        ["antiAliasingAsked"] = _antiAliasingAsked,
        ["shadowResolution"] = ShadowResolution.ToString(),
        ["shadowMapSize"] = ShadowMapSize,
        ["globalTextureMipmapLimit"] = GlobalTextureMipmapLimit,
        ["anisotropicFiltering"] = AnisotropicFiltering.ToString(),
        ["anisotropicLimits"] = new[] { AnisotropicMinLevel, AnisotropicMaxLevel },
        ["vSyncCount"] = VSyncCount,
        ["renderScale"] = RenderScale,
        ["shadowDistance"] = ShadowDistance,
        ["shadowFiltering"] = ShadowFiltering.ToString(),
        ["textureFiltering"] = TextureFiltering.ToString(),
        ["renderPipeline"] = RenderPipeline?.Name,
    };
}
