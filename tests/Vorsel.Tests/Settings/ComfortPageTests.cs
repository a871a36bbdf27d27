/*
 * Walks through the comfort page as a visitor would: from the title to the settings, on to the
 * page, back with Escape, and then into the gallery. Changes made on the page are checked in the
 * preferences, in the UI and, after the scene change, on the new scene's camera, walker and
 * canvases. The steps depend on each other, so their order matters.
 */
using Vorsel.Comfort;
using Vorsel.Engine.Input;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.UI;
using Vorsel.Shell;

namespace Vorsel.Tests.Settings;

/// <summary>The "Accessibility and comfort" page: reached from the settings, its changes used at once and kept.</summary>
public sealed class ComfortPageTests : Vorsel.Tests.App.VisitorRig
{
    private const string Page = "Persistent/" + ComfortPage.PageName;

    [Fact]
    public void The_page_opens_over_the_settings_and_its_changes_reach_the_walker_the_canvases_and_the_store()
    {
        _world.LoadSceneNow("Title");
        Frames(70);
        Click("TitleCanvas/Menu/Settings");
        Click("Persistent/SettingsCanvas/Comfort");
        Assert.True(_world.FindObject(Page)!.ActiveInHierarchy);
        Assert.False(_world.FindObject("Persistent/SettingsCanvas")!.ActiveSelf);

        _world.FindObject($"{Page}/Panel/FieldOfViewSlider")!.GetComponent<SliderWidget>()!.Value = 90;
        _world.FindObject($"{Page}/Panel/TextSizeSlider")!.GetComponent<SliderWidget>()!.Value = 3;
        _world.FindObject($"{Page}/Panel/InvertLook")!.GetComponent<ToggleWidget>()!.IsOn = true;
        Assert.Equal("90°", _world.FindObject($"{Page}/Panel/FieldOfViewValue")!.GetComponent<TextLabel>()!.Text);
        // The settings are read afresh from the preferences while the page is still open, so each
        // change must be stored as it is made. Slider position 3 stands for a text scale of 200
        // percent, which the UI holds as the factor 2.
        var kept = ComfortSettings.Load(_world.Preferences);
        Assert.Equal((90f, 200, true), (kept.FieldOfView, kept.TextScale, kept.InvertLook));
        Assert.Equal(2f, _world.UI.TextScale);

        Press(Key.Escape); // back to the settings
        Assert.False(_world.FindObject(Page)!.ActiveSelf);
        Assert.True(_world.FindObject("Persistent/SettingsCanvas")!.ActiveSelf);
        Press(Key.Escape);

        _world.LoadSceneNow("Gallery");
        Frames(3);
        Assert.Equal(90f, CameraView.Main(_world)!.FieldOfView);
        Assert.True(_world.FindFirst<FirstPersonWalker>()!.Comfort.InvertLook);
        var hud = _world.FindObject("Hud")!.GetComponent<Canvas>()!;
        var settings = _world.FindObject("Persistent/SettingsCanvas")!.GetComponent<Canvas>()!;
        // The scaler's factor is what the screen size alone would give. Larger text must lift the
        // hud at least a tenth above it, while the settings canvas stays exactly on it.
        Assert.True(hud.ScaleFactor > 1.1f * hud.GetComponent<CanvasScaler>()!.EffectiveScaleFactor(), $"the hud's scale {hud.ScaleFactor}");
        Assert.Equal(settings.GetComponent<CanvasScaler>()!.EffectiveScaleFactor(), settings.ScaleFactor, 3); // a fitted page stays whole on the screen
    }
}
