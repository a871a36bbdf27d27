using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Localization;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.UI;
using Vorsel.Tests.App;

namespace Vorsel.Tests.Localization;

/// <summary>
/// The visitor's walk in the test language, which lengthens every text of the catalogues and brackets it: each
/// page of the title, the settings, the gallery with its panels, room list, help and large view. A shown text
/// without the brackets was written outside the catalogues; the walk names it and the object that shows it.
/// </summary>
public sealed class TestLanguageWalkTests : VisitorRig
{
    private readonly SortedDictionary<string, string> _english = new(StringComparer.Ordinal);
    private readonly List<string> _outside = new();

    [Fact]
    public void Every_text_shown_on_the_walk_comes_from_the_catalogues_and_stays_on_the_screen()
    {
        _world.Language.SystemTags = [Catalogue.PseudoTag];
        Walk(["LinksCanvas", "AdsCanvas", "DemosCanvas", "Persistent/SettingsCanvas", "Persistent/ComfortCanvas"]);
        Assert.True(_english.Count == 0, "Shown texts not in the catalogues (data/lang/en.json):\n" + string.Join("\n", _english.Select(e => $"\"{e.Key}\" {e.Value}")));
        Assert.True(_outside.Count == 0, string.Join("\n", _outside));
    }

    [Theory]
    [InlineData("de")]
    [InlineData("ja")]   // complete for the title, the settings, the gallery's panels, the large view and the help
    public void A_complete_language_has_a_text_for_everything_on_its_walk(string language)
    {
        _world.Language.SystemTags = [language];
        Walk(language == "de" ? ["LinksCanvas", "AdsCanvas", "DemosCanvas", "Persistent/SettingsCanvas", "Persistent/ComfortCanvas"] : ["Persistent/SettingsCanvas", "Persistent/ComfortCanvas"]);
        var missing = _world.Log.Entries.Select(e => e.Message).Where(m => m.Contains("catalogue has no text for", StringComparison.Ordinal)).ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    /// <summary>The title and the pages over it, the gallery, its menu, the room list, the help and the large view.</summary>
    private void Walk(string[] titlePages)
    {
        _world.Display.Apply(1280, 720, false);
        _world.LoadSceneNow("Title");
        Frames(3);
        Look("the title");
        foreach (var page in titlePages)
        {
            var o = _world.FindObject(page);
            if (o is null) continue;
            for (var p = o; p is not null; p = p.Parent) p.SetActive(true);
            Frames(2);
            Look(page);
            o.SetActive(false);
        }
        _world.LoadSceneNow("Gallery");
        Frames(8);
        Look("the gallery");
        Press(Key.Escape);
        Frames(2);
        Look("the gallery's menu");
        Press(Key.Escape);
        Frames(2);
        Press(Key.M);
        Frames(2);
        Look("the room list");
        Press(Key.Escape);
        Frames(2);
        Press(Key.H);
        Frames(2);
        Look("the controls help");
        Press(Key.Escape);
        Frames(2);
        var centre = new Vector2(_world.Display.Width / 2f, _world.Display.Height / 2f);
        Frames(1, i => { i.SetPointer(centre); i.SetButton(0, true); });
        Frames(1, i => i.SetButton(0, false));
        Frames(3);
        Look("the large view");
    }

    private static bool HasWord(string s)
    {
        for (int i = 1; i < s.Length; i++)
            if (char.IsLetter(s[i]) && char.IsLetter(s[i - 1])) return true;
        return false;
    }

    private void Look(string where)
    {
        foreach (var item in _world.UI.CollectDrawItems())
        {
            if (item.Element is not TextLabel { Translate: true } label) continue;
            string shown = label.Shown;
            // Numbers, sizes and single key names ("1280x720", "M") are no words to translate.
            if (!HasWord(shown)) continue;
            bool bracketed = shown[0] == Catalogue.PseudoOpen && shown[^1] == Catalogue.PseudoClose;
            if (!bracketed) _english.TryAdd(label.Text, $"on '{label.SceneObject.Path}' ({where})");
            var box = item.Quad.Bounds;
            var clip = item.Clip ?? new RectangleF(0, 0, _world.Display.Width, _world.Display.Height);
            if (box.Width > 0 && (box.XMax < clip.X || box.X > clip.XMax || box.YMax < clip.Y || box.Y > clip.YMax)) continue;
            if (box.X < -0.5f || box.Y < -0.5f || box.XMax > _world.Display.Width + 0.5f || box.YMax > _world.Display.Height + 0.5f)
                _outside.Add($"'{label.SceneObject.Path}' {box} is outside the window ({where})");
        }
    }
}
