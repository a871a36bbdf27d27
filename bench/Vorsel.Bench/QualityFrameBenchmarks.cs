using BenchmarkDotNet.Attributes;

namespace Vorsel.Bench;

/// <summary>
/// One steady frame of the gallery, seen from where the visitor starts, in a 1280 x 720 window: at each of
/// the six quality levels (with each level's own anti-aliasing, render scale, shadows and filtering), and at
/// "Medium" with anti-aliasing off, 2x, 4x and 8x. Needs a display: run under
/// <c>xvfb-run -a -s "-screen 0 1280x720x24"</c> for software OpenGL (llvmpipe).
/// </summary>
[MemoryDiagnoser]
public class QualityFrameBenchmarks
{
    private WindowScene _gallery = null!;

    /// <summary>A quality level by name, or "Medium, AA Nx" for the anti-aliasing cases.</summary>
    [Params("Very Low", "Low", "Medium", "High", "Very High", "Ultra", "Medium, AA off", "Medium, AA 2x", "Medium, AA 4x", "Medium, AA 8x")]
    public string Setting = "Medium";

    [GlobalSetup]
    public void Setup()
    {
        _gallery = new WindowScene("Gallery", quality =>
        {
            string level = Setting.Split(',')[0];
            quality.SetQualityLevel(quality.Levels.ToList().FindIndex(l => l.Name == level), applyExpensiveChanges: true);
            if (Setting.Contains("AA")) quality.AntiAliasing = Setting.EndsWith("off") ? 0 : int.Parse(Setting[^2..^1]);
        });
        var q = _gallery.World.Quality;
        var b = _gallery.Backend;
        Console.WriteLine($"// {Setting}: level {q.LevelName}, {q.AntiAliasingAsked}x asked, {b.SamplesInEffect}x in effect, view {b.ViewSize.Width} x {b.ViewSize.Height}");
    }

    [GlobalCleanup]
    public void Cleanup() => _gallery.Dispose();

    [Benchmark]
    public void GalleryFrame() => _gallery.Backend.Present(_gallery.World);
}
