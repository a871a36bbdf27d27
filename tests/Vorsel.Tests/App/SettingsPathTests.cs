/*
 * Drives the settings page through the scenes' own buttons and keys, then compares what the
 * engine, the labels and the preferences hold. One test writes preferences before loading the
 * title and expects them in force after a single frame. The others start in the gallery, where
 * Escape opens the in-game menu that leads to the settings and to the wipe question. Frame counts
 * stand for time, at 60 frames a second.
 */
using Vorsel.Engine.Input;
using Vorsel.Engine.Logging;
using Vorsel.Engine.UI;

namespace Vorsel.Tests.App;

/// <summary>The settings as a visitor meets them in the shipped scenes: at start-up, from the title and from the in-game menu.</summary>
public sealed class SettingsPathTests : VisitorRig
{
    private const string Pages = "Persistent/SettingsCanvas";
    private const string Menu = "Persistent/GameMenu/MenuCanvas";

    /// <summary>
    /// Asks for visibility through all parents; a missing object raises an exception rather than
    /// counting as hidden.
    /// </summary>
    private bool Shown(string path) => _world.FindObject(path)!.ActiveInHierarchy;
    private string Text(string path) => _world.FindObject(path)!.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void Saved_choices_hold_from_the_first_frame_and_the_title_answers_at_once()
    {
        // The preferences must be written before the scene loads, because loading is what applies
        // them.
        var p = _world.Preferences;
        p.SetInt("graphicsPrefsSaved", 0);
        p.SetInt("graphicsSlider", 4);
        p.SetInt("textureQualitySlider", 1);
        p.SetInt("windowedModeToggle", 0); // full screen
        p.SetInt("FPSToggle", 1);
        p.SetInt("audioPrefsSaved", 0);
        p.SetFloat("mainVolumeF", 0.5f);
        _world.LoadSceneNow("Title");
        Frames(1);
        Assert.Equal((4, 2), (_world.Quality.Level, _world.Quality.GlobalTextureMipmapLimit));
        Assert.True(_world.Display.FullScreen);
        // The saved 0.5 has to arrive as 20 times its natural logarithm: 20 × -0.6931 = -13.86. A
        // base-ten logarithm would give -6.02 and fail.
        Assert.True(_world.Audio.TryGetFloat("mainVolume", out float db) && MathF.Abs(db + 13.86f) < 0.01f);
        Assert.False(Shown(Pages));
        Assert.True(_world.FindObject("TitleCanvas/Menu/FullScreen")!.GetComponent<ToggleWidget>()!.IsOn);

        Press(Key.Escape); // nothing hidden takes it: the in-game menu opens
        Assert.True(Shown(Menu));
        Press(Key.Escape);
        Assert.False(Shown(Menu));
        Click("TitleCanvas/Menu/Settings");
        Assert.True(Shown(Pages));
        Assert.Equal("50%", Text(Pages + "/AudioPage/MainVolumeValue"));
        // The saved 0 for windowed mode leaves this toggle off, while the title's full-screen
        // toggle is on.
        Assert.False(_world.FindObject(Pages + "/GraphicsPage/WindowedToggle")!.GetComponent<ToggleWidget>()!.IsOn);
        Frames(20);
        Assert.StartsWith("FPS:", Text("Persistent/Overlay/FPSCounter"));
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_in_game_menu_opens_the_settings_over_the_paused_game_and_goes_back_to_it()
    {
        _world.LoadSceneNow("Gallery");
        Frames(2);
        Press(Key.Escape);
        Click(Menu + "/Panel/Settings");
        Assert.True(Shown(Pages));
        Assert.False(Shown(Menu));
        Assert.Equal(0f, _world.Time.TimeScale);
        Press(Key.Escape); // back to the menu, still paused
        Assert.False(Shown(Pages));
        Assert.True(Shown(Menu));
        Assert.Equal(0f, _world.Time.TimeScale);

        Click(Menu + "/Panel/Settings");
        Click(Pages + "/GraphicsPage/FPSToggle");
        Click(Pages + "/AudioPage/Save");
        Assert.Equal("Saved", Text(Pages + "/AudioPage/SaveStatus"));
        // 200 frames are about 3.3 seconds. The time scale is still 0 here, so a message timed by
        // scaled time would never go.
        Frames(200); // the message goes after a few seconds of real time, paused or not
        Assert.Equal("", Text(Pages + "/AudioPage/SaveStatus"));
        Click(Pages + "/Back");
        Assert.True(Shown(Menu));
        Click(Menu + "/Panel/ToTitle");
        Frames(20);
        Assert.Equal("Title", _world.ActiveSceneName);
        Assert.StartsWith("FPS:", Text("Persistent/Overlay/FPSCounter")); // the counter came along

        // The second click on the same toggle switches the counter off again, which must empty its
        // text.
        Click("TitleCanvas/Menu/Settings");
        Click(Pages + "/GraphicsPage/FPSToggle");
        Frames(1);
        Assert.Equal("", Text("Persistent/Overlay/FPSCounter"));
    }

    [Fact]
    public void The_wipe_asks_first_and_says_when_it_is_done()
    {
        // A key has to exist beforehand, or its absence after Yes would prove nothing; No must
        // leave it in place.
        _world.Preferences.SetInt("graphicsPrefsSaved", 0);
        _world.LoadSceneNow("Gallery");
        Frames(2);
        Press(Key.Escape);
        Click(Menu + "/Panel/Wipe");
        Assert.True(Shown(Menu + "/Panel/WipeQuestion"));
        Click(Menu + "/Panel/WipeQuestion/No");
        Assert.True(_world.Preferences.HasKey("graphicsPrefsSaved"));
        Click(Menu + "/Panel/Wipe");
        Click(Menu + "/Panel/WipeQuestion/Yes");
        Assert.False(_world.Preferences.HasKey("graphicsPrefsSaved"));
        Assert.False(Shown(Menu + "/Panel/WipeQuestion"));
        Assert.StartsWith("Saved settings wiped", Text(Menu + "/Panel/WipeStatus"));
    }
}
