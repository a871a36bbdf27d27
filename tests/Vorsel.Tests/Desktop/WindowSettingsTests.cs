using System.Text.Json;
using Xunit.Abstractions;

namespace Vorsel.Tests.Desktop;

/// <summary>
/// Saved graphics choices applied by the real window, read back from what the window and the GPU's driver
/// report (the dump's window section): window size, samples in effect, view size, shadow map, mipmap level
/// in use, vertical sync; and the resolution list taken from the display's own modes. Skipped without a display.
/// </summary>
public class WindowSettingsTests(ITestOutputHelper output)
{
    public static TheoryData<int, int, int, int, bool, int, int> Choices => new()
    {
        // quality, anti-aliasing position, shadow position, texture position, vertical sync, width, height
        { 5, 2, 3, 1, true, 1024, 640 },
        { 1, 0, 1, 3, false, 800, 600 },
    };

    [SkippableTheory]
    [MemberData(nameof(Choices))]
    public void The_window_applies_the_saved_choices(int quality, int antiAlias, int shadows, int texture, bool vSync, int width, int height)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No DISPLAY: the window test needs an X display (CI runs it under xvfb-run).");
        var dump = Run(null, "Gallery", new()
        {
            ["graphicsPrefsSaved"] = 0, ["graphicsSlider"] = quality, ["antiAliasSlider"] = antiAlias, ["shadowResolutionSlider"] = shadows,
            ["textureQualitySlider"] = texture, ["anisotropicModeSlider"] = 1, ["anisotropicLevelSlider"] = 4,
            ["vSyncToggle"] = vSync ? 1 : 0, ["windowedModeToggle"] = 1, ["wantedResolutionX"] = width, ["wantedResolutionY"] = height,
        });
        var window = dump.GetProperty("platform").GetProperty("window");
        var q = dump.GetProperty("platform").GetProperty("quality");
        Assert.Equal((width, height, false), (window.GetProperty("width").GetInt32(), window.GetProperty("height").GetInt32(), window.GetProperty("fullScreen").GetBoolean()));

        // The samples the driver gave the view's render buffers, and the count the settings report, agree.
        int samples = window.GetProperty("samplesInEffect").GetInt32(), max = window.GetProperty("maxSamples").GetInt32();
        Assert.Equal(q.GetProperty("antiAliasing").GetInt32(), samples);
        if (antiAlias == 0) Assert.Equal(0, samples);
        else if (max >= 4) Assert.True(samples >= 4, $"asked for 4 samples, the driver gave {samples} (it offers {max})");

        float scale = q.GetProperty("renderScale").GetSingle();
        Assert.Equal(new[] { (int)MathF.Round(width * scale), (int)MathF.Round(height * scale) },
            window.GetProperty("viewSize").EnumerateArray().Select(v => v.GetInt32()).ToArray());
        Assert.Equal(512 << shadows, window.GetProperty("shadowMapSize").GetInt32());
        Assert.Equal(new[] { 3 - texture }, window.GetProperty("textureLevelsSkipped").EnumerateArray().Select(v => v.GetInt32()).ToArray());
        Assert.Equal(vSync, window.GetProperty("vSyncFlag").GetBoolean());
        if (window.GetProperty("swapInterval").ValueKind == JsonValueKind.Number)
            output.WriteLine($"the driver reports a swap interval of {window.GetProperty("swapInterval").GetInt32()}");
    }

    [SkippableFact]
    public void A_window_smaller_than_the_smallest_layout_is_opened_at_the_smallest()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No DISPLAY: the window test needs an X display (CI runs it under xvfb-run).");
        var dump = Run(null, "Title", new()
        {
            ["graphicsPrefsSaved"] = 0, ["graphicsSlider"] = 1, ["windowedModeToggle"] = 1, ["wantedResolutionX"] = 300, ["wantedResolutionY"] = 200,
        });
        var window = dump.GetProperty("platform").GetProperty("window");
        Assert.Equal((640, 480), (window.GetProperty("width").GetInt32(), window.GetProperty("height").GetInt32()));
    }

    [SkippableFact]
    public void The_resolution_list_is_the_display_s_own_modes_and_full_screen_takes_one()
    {
        Skip.IfNot(PrivateDisplay.ServerAvailable, "Needs Xvfb to give the app a display of a known size.");
        // A display of an odd size: its only mode is not in the standard table, which would offer 640x480 and more.
        var dump = Run("1152x864", "Title", new()
        {
            ["graphicsPrefsSaved"] = 0, ["graphicsSlider"] = 2, ["textureQualitySlider"] = 3, ["anisotropicModeSlider"] = 1,
            ["windowedModeToggle"] = 0, ["wantedResolutionX"] = 1152, ["wantedResolutionY"] = 864,
        });
        var display = dump.GetProperty("platform").GetProperty("display");
        var modes = display.GetProperty("resolutions").EnumerateArray().Select(v => v.GetString()!).ToList();
        Assert.Single(modes);
        Assert.StartsWith("1152x864@", modes[0]);
        var window = dump.GetProperty("platform").GetProperty("window");
        Assert.Equal((1152, 864, true), (window.GetProperty("width").GetInt32(), window.GetProperty("height").GetInt32(), window.GetProperty("fullScreen").GetBoolean()));
    }

    /// <summary>Runs the app for 40 frames with these saved choices (under its own display of <paramref name="screen"/> when given) and returns its dump.</summary>
    private JsonElement Run(string? screen, string scene, Dictionary<string, int> prefs)
    {
        var dir = Directory.CreateTempSubdirectory("vorsel-window-settings-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "preferences.json"), JsonSerializer.Serialize(new { ints = prefs }));
            var dumpFile = Path.Combine(dir.FullName, "dump.json");
            string[] args = ["--scene", scene, "--frames", "40", "--fixed-dt", "0.0166667", "--data", dir.FullName, "--dump", dumpFile];
            if (screen is null) AppProcess.Run(output, args);
            else
            {
                // A screen of its own, on a display number its server chooses; a new one if that screen went away.
                var size = screen.Split('x').Select(int.Parse).ToArray();
                for (int attempt = 1; ; attempt++)
                {
                    using var own = new PrivateDisplay(size[0], size[1]);
                    var (code, log) = AppProcess.TryRun(output, args, own.Name);
                    if (code == 0) break;
                    Assert.True(attempt < 3 && AppProcess.DisplayWasGone(log), $"the window run ended with {code}");
                }
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(dumpFile));
            return doc.RootElement.Clone();
        }
        finally { dir.Delete(true); }
    }
}
