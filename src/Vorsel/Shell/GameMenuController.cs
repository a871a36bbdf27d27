using Vorsel.Engine.Core;
using Vorsel.Engine.Input;

namespace Vorsel.Shell;

/// <summary>
/// The in-game menu: Escape opens its canvas and stops the game's time; the scene's buttons resume,
/// wipe the saved settings and quit. Its object survives scene loads, so one menu serves every later scene.
/// </summary>
public sealed class GameMenuController : Behaviour
{
    /// <summary>The preference keys of the graphics and audio menus that the wipe deletes, in order; "mutedI" stays.</summary>
    internal static readonly string[] SavedSettingsKeys =
    [
        "graphicsPrefsSaved", "FPSToggle", "graphicsSlider", "antiAliasSlider", "shadowResolutionSlider",
        "textureQualitySlider", "anisotropicModeSlider", "anisotropicLevelSlider", "wantedResolutionX",
        "wantedResolutionY", "windowedModeToggle", "vSyncToggle",
        "audioPrefsSaved", "mainVolumeF", "fxVolumeF", "musicVolumeF",
    ];

    public SceneObject menuCanvasObj = null!;

    private float previousTimescale;
    private bool menuOpen;

    internal bool MenuOpen => menuOpen;

    protected override void OnStart() => World.KeepAcrossSceneLoads(SceneObject);

    protected override void OnFrame()
    {
        if (World.Input.KeyWentDown(Key.Escape) && !menuOpen) ButtonToggleMenu();
    }

    /// <summary>Opens the menu (saving the time scale and stopping time) or closes it (restoring the saved scale). Closing leaves the canvas shown.</summary>
    public void ButtonToggleMenu()
    {
        if (menuOpen)
        {
            World.Time.TimeScale = previousTimescale;
            menuOpen = false;
            return;
        }
        previousTimescale = World.Time.TimeScale;
        World.Time.TimeScale = 0;
        menuCanvasObj.SetActive(true);
        menuOpen = true;
    }

    /// <summary>Deletes the saved graphics and audio preference keys (not "mutedI", not the settings file); running menus are not changed.</summary>
    public void DeleteSavedSettings()
    {
        foreach (var key in SavedSettingsKeys) World.Preferences.DeleteKey(key);
    }

    public void ButtonQuitGame() => World.Quit();
}
