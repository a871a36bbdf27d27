/*
 * Tests the in-game menu: opening and closing, stopping time, surviving a scene load, wiping saved
 * settings and quitting. xUnit creates a new instance of the class for each test, so the world and
 * the menu in the fields start fresh. Tests act on the menu through a simulated Escape press or by
 * calling its button methods directly.
 */
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Shell;
using Vorsel.Tests.Settings;

namespace Vorsel.Tests.Shell;

public class GameMenuControllerTests
{
    private readonly World world = MenuWorld.New();
    private readonly SceneObject canvas;
    private readonly GameMenuController menu;

    /// <summary>
    /// The canvas is hidden and handed to the controller before the first frame runs, so the
    /// controller has it from the start. As a child of the root, it goes along when the root
    /// survives a scene load.
    /// </summary>
    public GameMenuControllerTests()
    {
        var root = world.CreateObject("Menu");
        canvas = world.CreateObject("MenuCanvas", root);
        canvas.SetActive(false);
        menu = root.AddComponent<GameMenuController>();
        menu.menuCanvasObj = canvas;
        world.RunFrame(0.02);
    }

    /// <summary>
    /// BeginFrame comes before SetKey in both halves, so each change belongs to the frame about to
    /// run. Without the release, a second call would be a held key and not a new press.
    /// </summary>
    private void PressEscape()
    {
        world.Input.BeginFrame();
        world.Input.SetKey(Key.Escape, true);
        world.RunFrame(0.02);
        world.Input.BeginFrame();
        world.Input.SetKey(Key.Escape, false);
        world.RunFrame(0.02);
    }

    [Fact]
    public void Escape_opens_and_stops_time_and_a_second_press_does_nothing()
    {
        world.Time.TimeScale = 0.5f;
        PressEscape();
        Assert.True(menu.MenuOpen);
        Assert.Equal(0f, world.Time.TimeScale);
        Assert.True(canvas.ActiveSelf);
        // If Escape toggled the menu, this press would close it and bring back 0.5.
        PressEscape();
        Assert.True(menu.MenuOpen);
        Assert.Equal(0f, world.Time.TimeScale);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    public void Closing_restores_the_time_scale_saved_at_opening_and_leaves_the_canvas_shown(float atOpening, float afterClosing)
    {
        world.Time.TimeScale = atOpening;
        menu.ButtonToggleMenu();
        world.Time.TimeScale = 3f; // something else changed it while open
        menu.ButtonToggleMenu();
        Assert.False(menu.MenuOpen);
        Assert.Equal(afterClosing, world.Time.TimeScale);
        Assert.True(canvas.ActiveSelf);
    }

    [Fact]
    public void The_menu_survives_a_scene_load_with_its_state()
    {
        // The new scene holds nothing but Room, so the menu can be there afterwards only by having
        // been carried over.
        world.Scenes.Register("Other", w => [w.CreateDetachedRoot("Room")]);
        menu.ButtonToggleMenu();
        Assert.True(world.LoadScene("Other"));
        world.RunFrame(0.02);
        Assert.False(menu.IsDestroyed);
        Assert.True(menu.MenuOpen);
        Assert.NotNull(world.FindObject("Room"));
        Assert.Equal(0f, world.Time.TimeScale);
    }

    [Fact]
    public void The_wipe_deletes_exactly_the_sixteen_keys_and_keeps_mutedI()
    {
        var prefs = world.Preferences;
        // Each key gets a value first, so its absence later is the work of the wipe.
        foreach (var key in GameMenuController.SavedSettingsKeys) prefs.SetInt(key, 1);
        prefs.SetInt("mutedI", 1);
        prefs.SetInt("someOtherKey", 7);
        menu.DeleteSavedSettings();
        string[] expected =
        [
            "graphicsPrefsSaved", "FPSToggle", "graphicsSlider", "antiAliasSlider", "shadowResolutionSlider",
            "textureQualitySlider", "anisotropicModeSlider", "anisotropicLevelSlider", "wantedResolutionX",
            "wantedResolutionY", "windowedModeToggle", "vSyncToggle", "audioPrefsSaved", "mainVolumeF",
            "fxVolumeF", "musicVolumeF",
        ];
        // The order counts too, so adding, removing or moving a key in the controller needs the
        // same change in the list above.
        Assert.Equal(expected, GameMenuController.SavedSettingsKeys);
        Assert.All(expected, k => Assert.False(prefs.HasKey(k), k));
        Assert.Equal(1, prefs.GetInt("mutedI"));
        Assert.Equal(7, prefs.GetInt("someOtherKey"));
    }

    [Fact]
    public void Quit_ends_the_app()
    {
        menu.ButtonQuitGame();
        Assert.True(world.QuitRequested);
    }
}
