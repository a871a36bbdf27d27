using Vorsel.Engine.Core;
using Vorsel.Engine.Localization;
using Vorsel.Engine.Logging;
using Vorsel.Tests.EngineCore;

namespace Vorsel.Tests.Localization;

/// <summary>Which language the app speaks, from the system and the setting, and how its texts, plurals and numbers come out.</summary>
public sealed class LanguageTests : IDisposable
{
    private readonly TempFolder _data = new(), _user = new();
    private readonly World _world;

    public LanguageTests()
    {
        Directory.CreateDirectory(_data.File("lang"));
        Write("en", """
            {"language":"en","name":"English","texts":{"Back":"Back","Settings":"Settings","Room {0}":"Room {0}"}, "plurals":{"{0} works":{"one":"{0} work","other":"{0} works"}}}
            """);
        Write("de", """
            {"language":"de","name":"Deutsch","decimal":",","group":".","texts":{"Back":"Zurück","Room {0}":"Raum {0}"}, "plurals":{"{0} works":{"one":"{0} Werk","other":"{0} Werke"}}}
            """);
        Write("ar", """
            {"language":"ar","name":"العربية","texts":{"Back":"رجوع","Room {0}":"القاعة {9}"}, "plurals":{"{0} works":{"zero":"لا أعمال","one":"عمل واحد","two":"عملان","few":"{0} أعمال","many":"{0} عملًا","other":"{0} عمل"}}}
            """);
        _world = TestWorld.Make();
        _world.Folders.AppDataPath = _data.Path;
        _world.Folders.PersistentDataPath = _user.Path;
    }

    public void Dispose() { _data.Dispose(); _user.Dispose(); }

    private void Write(string tag, string json) => File.WriteAllText(_data.File(Path.Combine("lang", tag + ".json")), json);

    public static TheoryData<string, string[]> Environments() => new()
    {
        { "LANG=de_DE.UTF-8", ["de-DE"] },
        { "LANG=en_GB.UTF-8 LC_MESSAGES=ja_JP.UTF-8", ["ja-JP"] },
        { "LANG=fr_FR.UTF-8 LC_MESSAGES=ja_JP.UTF-8 LC_ALL=de_AT@euro", ["de-AT"] },
        { "LANG=fr_FR.UTF-8 LANGUAGE=pt_BR:de", ["pt-BR", "de", "fr-FR"] },
        { "LANG=C LANGUAGE=de", [] },           // LANGUAGE counts only with a real locale
        { "LANG=POSIX", [] },
        { "", [] },
        { "LC_ALL=C.UTF-8 LANG=de_DE", [] },    // LC_ALL wins, and names no language
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_system_languages_come_from_the_locale_variables_in_their_order(string variables, string[] expected)
    {
        var env = variables.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(expected, SystemLanguages.FromEnvironment(name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void The_preferred_languages_of_a_mac_are_read_from_the_list_the_system_prints()
    {
        Assert.Equal(["de-DE", "ja-JP", "en"], SystemLanguages.ParseMacList("(\n    \"de-DE\",\n    \"ja-JP\",\n    en\n)\n").Select(t => SystemLanguages.Tag(t)));
    }

    [Theory]
    [InlineData(new[] { "de-AT" }, "de")]          // a region falls back to its language
    [InlineData(new[] { "fr-FR", "de" }, "de")]    // the first one there is a catalogue for
    [InlineData(new[] { "fr-FR" }, "en")]          // none fits: English
    [InlineData(new string[0], "en")]
    public void The_first_wanted_language_with_a_catalogue_is_spoken(string[] system, string spoken)
    {
        _world.Language.SystemTags = system;
        Assert.Equal(spoken, _world.Language.Current.Tag);
        Assert.Equal("en", _world.Language.WantedTags[^1]);
    }

    [Fact]
    public void The_setting_overrides_the_system_applies_at_once_and_is_remembered()
    {
        _world.Language.SystemTags = ["de-DE"];
        Assert.Equal("Zurück", _world.Language.Text("Back"));
        int changes = 0;
        _world.Language.Changed += () => changes++;
        _world.Language.Setting = "en";
        Assert.Equal("Back", _world.Language.Text("Back"));
        Assert.Equal(["en", "de-DE"], _world.Language.WantedTags);
        Assert.Equal(1, changes);
        _world.Preferences.Save();

        var next = TestWorld.Make();
        next.Folders.AppDataPath = _data.Path;
        next.Folders.PersistentDataPath = _user.Path;
        next.Language.SystemTags = ["de-DE"];
        Assert.Equal("en", next.Language.Current.Tag);
        next.Language.Setting = "";   // back to the system's
        Assert.Equal("de", next.Language.Current.Tag);
    }

    [Fact]
    public void Texts_plurals_and_numbers_follow_the_language_and_fall_back_to_english()
    {
        var l = _world.Language;
        l.SystemTags = ["de"];
        Assert.Equal("Raum 3", l.Format("Room {0}", 3));
        Assert.Equal("Settings", l.Text("Settings"));                 // not translated yet: English, and said once in the log
        Assert.Single(_world.Log.Entries, e => e.Message.Contains("\"Settings\""));
        Assert.Equal("An unknown text", l.Text("An unknown text"));   // not in any catalogue: shown as it is
        Assert.Equal("1 Werk", l.Plural("{0} works", 1));
        Assert.Equal("12 Werke", l.Plural("{0} works", 12));
        Assert.Equal("47,5 × 1.200 cm", l.Size(47.5, 1200));
        Assert.Equal("75 × 48 cm", l.Size(75, 48));
        l.Setting = "en";
        Assert.Equal("47.5 × 1,200 cm", l.Size(47.5, 1200));
        Assert.Equal("1 work", l.Plural("{0} works", 1));
        Assert.Equal("not in any: 2", l.Plural("not in any: {0}", 2));
    }

    [Fact]
    public void A_translation_that_asks_for_a_missing_value_shows_the_english_and_says_so()
    {
        _world.Language.SystemTags = ["ar"];
        Assert.Equal("Room 4", _world.Language.Format("Room {0}", 4));
        Assert.Single(_world.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("{9}"));
    }

    [Theory]
    [InlineData("ar", new long[] { 0, 1, 2, 3, 10, 11, 99, 100, 103 }, "zero one two few few many many other few")]
    [InlineData("de", new long[] { 0, 1, 2, 21 }, "other one other other")]
    [InlineData("ja", new long[] { 0, 1, 2 }, "other other other")]
    [InlineData("ru", new long[] { 1, 2, 5, 11, 21, 22, 112 }, "one few many many one few many")]
    [InlineData("pl", new long[] { 1, 2, 5, 21, 22 }, "one few many many few")]
    [InlineData("fr", new long[] { 0, 1, 2 }, "one one other")]
    [InlineData("he", new long[] { 1, 2, 3 }, "one two other")]
    public void Plural_forms_follow_each_languages_rules(string language, long[] counts, string forms)
    {
        Assert.Equal(forms, string.Join(' ', counts.Select(n => PluralRules.Name(PluralRules.For(language, n)))));
    }

    [Fact]
    public void A_broken_catalogue_is_reported_and_left_out_and_the_rest_still_speak()
    {
        Write("fr", "{ not json");
        _world.Language.SystemTags = ["fr", "de"];
        Assert.Equal("de", _world.Language.Current.Tag);
        Assert.Single(_world.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("fr.json"));
        Assert.Equal(["en", "de", "ar"], _world.Language.Available.Select(c => c.Tag)); // English first, then by their own names
    }

    [Fact]
    public void The_shipped_catalogues_hold_every_english_text_and_keep_their_placeholders()
    {
        var folder = Path.Combine(RepositoryScenes.Folder(), "..", "data", "lang");
        var en = Catalogue.Read(Path.Combine(folder, "en.json"));
        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            var c = Catalogue.Read(file);
            foreach (var (key, text) in c.Texts)
            {
                Assert.True(en.Texts.ContainsKey(key), $"{Path.GetFileName(file)} translates \"{key}\", which no English text is");
                Assert.Equal(Placeholders(key), Placeholders(text));
            }
        }
        var de = Catalogue.Read(Path.Combine(folder, "de.json"));
        var untranslated = en.Texts.Keys.Where(k => !de.Texts.ContainsKey(k)).ToList();
        Assert.True(untranslated.Count == 0, "no German for: " + string.Join(" | ", untranslated));
    }

    private static string Placeholders(string s) =>
        string.Join(",", System.Text.RegularExpressions.Regex.Matches(s, @"\{\d+\}").Select(m => m.Value).Order());
}
