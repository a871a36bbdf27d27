using Vorsel.Engine.Localization;
using Vorsel.Engine.UI;
using Vorsel.Tests.App;

namespace Vorsel.Tests.Localization;

/// <summary>The settings page's language choice, as a visitor uses it.</summary>
public sealed class LanguageSettingTests : VisitorRig
{
    [Fact]
    public void Choosing_a_language_on_the_settings_page_changes_the_texts_at_once_and_is_kept()
    {
        _world.Language.SystemTags = ["ja-JP"];
        _world.LoadSceneNow("Title");
        Frames(2);
        Click("TitleCanvas/Menu/Settings");
        var back = _world.FindObject("Persistent/SettingsCanvas/Back/Label")!.GetComponent<TextLabel>()!;
        Assert.Equal("戻る", back.Shown);
        var names = _world.FindObject("Persistent/SettingsCanvas/Language")!.GetComponentsInChildren<TextLabel>().Select(l => l.Shown).ToList();
        Assert.Equal(["言語", "システム", "English", "Deutsch", "العربية", "日本語"], names);

        Click("Persistent/SettingsCanvas/Language/de");
        Assert.Equal("Zurück", back.Shown);
        Assert.Equal("de", _world.Preferences.GetString(Translator.SettingKey));
        Click("Persistent/SettingsCanvas/Language/System");
        Assert.Equal("戻る", back.Shown);
        Assert.Equal("", _world.Preferences.GetString(Translator.SettingKey));
    }

    [Fact]
    public void The_wall_labels_are_written_again_when_the_language_changes()
    {
        _world.Language.SystemTags = ["en"];
        _world.LoadSceneNow("Gallery");
        Frames(2);
        var label = _world.FindObject("Gallery/Prints/Label 01")!.GetComponent<Vorsel.Engine.Rendering.WallText>()!;
        Assert.EndsWith("70 × 50 cm", label.Text);
        _world.Language.Setting = "ar";
        Assert.EndsWith("70 × 50 سم", label.Text);
    }

    [Fact]
    public void Shares_and_sizes_on_the_pages_are_written_the_languages_way()
    {
        _world.Language.SystemTags = ["de-DE"];
        _world.LoadSceneNow("Title");
        Frames(2);
        Click("TitleCanvas/Menu/Settings");
        var volume = _world.FindObject("Persistent/SettingsCanvas/AudioPage/MainVolumeValue")!.GetComponent<TextLabel>()!;
        Assert.Equal("100 %", volume.Text);
        Click("Persistent/SettingsCanvas/Language/ja");
        Assert.Equal("100%", volume.Text);   // written again at once
    }
}
