/*
 * Checks the quality levels and the ranges of the single settings, and the display arithmetic that
 * picks window sizes and full-screen modes. Most tests set a value on a fresh object and read it
 * back, since the properties clamp or round what they are given. One test goes through a whole
 * World to see that the state dump has its quality, mixer and display sections.
 */
using Vorsel.Engine.Core;
using Vorsel.Engine.Platform;
using Vorsel.Engine.Rendering;

namespace Vorsel.Tests.Rendering;

public class QualitySettingsTests
{
    [Fact]
    public void Selecting_a_level_applies_its_set_and_expensive_changes_only_when_asked()
    {
        var q = new QualitySettings();
        Assert.Equal(["Very Low", "Low", "Medium", "High", "Very High", "Ultra"], q.Names);

        q.SetQualityLevel(5, applyExpensiveChanges: true);
        Assert.Equal((5, "Ultra", 8, ShadowResolution.VeryHigh, 0, AnisotropicFiltering.ForceEnable, 1),
            (q.Level, q.LevelName, q.AntiAliasing, q.ShadowResolution, q.GlobalTextureMipmapLimit, q.AnisotropicFiltering, q.VSyncCount));

        // Going from level 5 to level 0 without the expensive changes leaves the sample count at
        // 8, while shadows, texture limit, anisotropic filtering and vertical sync take the new
        // level's values at once.
        q.SetQualityLevel(0, applyExpensiveChanges: false);
        Assert.Equal((0, 8, ShadowResolution.Low, 1, AnisotropicFiltering.Disable, 0),
            (q.Level, q.AntiAliasing, q.ShadowResolution, q.GlobalTextureMipmapLimit, q.AnisotropicFiltering, q.VSyncCount));

        // A level beyond the list is clamped to the last index, 5, and does not throw.
        q.SetQualityLevel(99);
        Assert.Equal(5, q.Level);
    }

    [Theory]
    [InlineData(0, 8, 0)]
    [InlineData(1, 8, 0)]
    [InlineData(2, 8, 2)]
    [InlineData(3, 8, 2)]
    [InlineData(4, 8, 4)]
    [InlineData(8, 8, 8)]
    [InlineData(16, 8, 8)]
    [InlineData(8, 4, 4)]  // the backend can do no more than 4: the count read back is lowered
    [InlineData(2, 0, 0)]
    public void Anti_aliasing_reads_back_the_count_in_effect(int asked, int max, int inEffect)
    {
        // A request is rounded down to 0, 2, 4 or 8 and capped by the maximum: 3 becomes 2, and 8
        // with a maximum of 4 becomes 4. Initialisers run in written order, so the maximum is in
        // place before the request arrives.
        var q = new QualitySettings { MaxAntiAliasing = max, AntiAliasing = asked };
        Assert.Equal(inEffect, q.AntiAliasing);
    }

    [Fact]
    public void Ranges_and_anisotropic_levels()
    {
        var q = new QualitySettings { GlobalTextureMipmapLimit = 7, VSyncCount = -1 };
        Assert.Equal((3, 0), (q.GlobalTextureMipmapLimit, q.VSyncCount));

        // A minimum above the maximum is pulled down to it, so 9 and 4 become 4 and 4.
        q.SetAnisotropicFilteringLimits(9, 4);
        Assert.Equal((4, 4), (q.AnisotropicMinLevel, q.AnisotropicMaxLevel));
        q.SetAnisotropicFilteringLimits(2, 8);
        q.AnisotropicFiltering = AnisotropicFiltering.Disable;
        // With limits 2 and 8 the argument chooses between two answers: Disable gives 1 for both,
        // Enable gives the maximum only for true, and ForceEnable raises the false case from 1 to
        // the minimum.
        Assert.Equal((1, 1), (q.AnisotropicLevelFor(true), q.AnisotropicLevelFor(false)));
        q.AnisotropicFiltering = AnisotropicFiltering.Enable;
        Assert.Equal((8, 1), (q.AnisotropicLevelFor(true), q.AnisotropicLevelFor(false)));
        q.AnisotropicFiltering = AnisotropicFiltering.ForceEnable;
        Assert.Equal((8, 2), (q.AnisotropicLevelFor(true), q.AnisotropicLevelFor(false)));

        q.ShadowResolution = ShadowResolution.High;
        Assert.Equal(2048, q.ShadowMapSize);
    }

    [Fact]
    public void Quality_mixer_and_display_are_in_the_dump()
    {
        var world = new World();
        world.Quality.RenderPipeline = new RenderPipelineAsset { Name = "Bright" };
        // Audio and Display are touched before the sections are listed, so the test holds even if
        // a world makes them only on first use.
        _ = world.Audio;
        _ = world.Display;
        var names = world.StateSections.Select(s => s.SectionName).ToList();
        Assert.Contains("quality", names);
        Assert.Contains("mixer", names);
        Assert.Contains("display", names);
        var json = System.Text.Json.JsonSerializer.Serialize(world.Quality.DumpState());
        Assert.Contains("\"renderPipeline\":\"Bright\"", json);
        Assert.Contains("\"levelName\":\"Medium\"", json);
    }

    [Fact]
    public void Standard_modes_fit_on_the_monitor_and_include_its_own_size()
    {
        // 1366 by 768 is added as the monitor's own size, and modes larger in either direction are
        // left out.
        var modes = Display.StandardModesFor(1366, 768, 75).ToList();
        Assert.All(modes, m => Assert.True(m.Width <= 1366 && m.Height <= 768 && m.RefreshRate == 75));
        Assert.Contains(new Resolution(1280, 720, 75), modes);
        Assert.Contains(new Resolution(1366, 768, 75), modes);
        Assert.DoesNotContain(modes, m => m.Width == 1920);
    }

    /// <summary>
    /// A direction that does not fit is cut to nine tenths of the monitor: 1920 becomes 1728 and
    /// 1080 becomes 972. The flag decides the case of equal size, which is kept when true and cut
    /// when false. A monitor of 0 by 0 leaves the request as it is.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920, 1080, false, 1280, 720)]   // fits: as asked
    [InlineData(1920, 1080, 1920, 1080, false, 1728, 972)]  // a window the monitor's size: room for its frame
    [InlineData(1280, 720, 800, 600, true, 720, 540)]       // the first window on a small screen
    [InlineData(1280, 720, 1280, 720, true, 1280, 720)]     // the first window exactly the monitor's size
    [InlineData(3840, 600, 1920, 1080, false, 1728, 600)]   // each direction on its own
    [InlineData(1280, 720, 0, 0, false, 1280, 720)]         // monitor unknown
    public void A_window_is_fitted_to_its_monitor(int w, int h, int mw, int mh, bool monitorSizeFits, int ew, int eh)
    {
        Assert.Equal((ew, eh), Display.FitWindow(w, h, mw, mh, monitorSizeFits));
    }

    [Theory]
    [InlineData(1280, 720, 1280, 720)]   // a listed mode is kept
    [InlineData(1366, 768, 1280, 720)]   // the nearest listed mode
    [InlineData(3000, 2000, 1920, 1080)]
    public void Full_screen_takes_a_mode_the_screen_lists(int w, int h, int ew, int eh)
    {
        var display = new Display();
        display.SetResolutions([new Resolution(800, 600, 60), new Resolution(1280, 720, 60), new Resolution(1920, 1080, 60)]);
        Assert.Equal((ew, eh), display.FullScreenMode(w, h));
        // With a single listed mode, that mode is the answer whatever size is asked for.
        display.SetResolutions([new Resolution(1920, 1080, 60)]);
        Assert.Equal((1920, 1080), display.FullScreenMode(w, h));
    }
}
