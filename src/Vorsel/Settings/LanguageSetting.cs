using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;
using Vorsel.Util;

namespace Vorsel.Settings;

/// <summary>
/// The settings page's language choice: "System", then each language there is a catalogue for, in its own name.
/// A click applies the language at once and keeps it for the next start; the one in use is marked.
/// </summary>
public sealed class LanguageSetting : Behaviour
{
    private static readonly Colour Chosen = new(0.62f, 0.74f, 0.95f, 1f);
    private static readonly Colour Other = new(0.86f, 0.87f, 0.9f, 1f);

    /// <summary>The settings page that gets the choice; none: "./SettingsCanvas".</summary>
    public SceneObject? settingsPage;

    private readonly List<(string Setting, ButtonWidget Button)> _choices = new();

    protected override void OnCreate()
    {
        settingsPage ??= SceneObject.Find("SettingsCanvas");
        if (settingsPage is null) return;
        var row = WidgetMaker.Box(World, "Language", settingsPage, new Vector2(834, 612), new Vector2(414, 84)).SceneObject;
        WidgetMaker.Label(World, "Label", row, Vector2.Zero, new Vector2(414, 30), "Language", 20).Colour = WidgetMaker.Ink;
        var language = World.Language;
        var choices = new List<(string Setting, string Name)> { ("", "System") };
        foreach (var c in language.Available) choices.Add((c.Tag, c.Name));
        float gap = 6, width = (414 - gap * (choices.Count - 1)) / choices.Count;
        for (int i = 0; i < choices.Count; i++)
        {
            var (setting, name) = choices[i];
            var button = WidgetMaker.Button(World, setting.Length == 0 ? "System" : setting, row, new Vector2(i * (width + gap), 36), new Vector2(width, 46), name, 18);
            // A language's own name shows as it is, whatever language is in use.
            if (setting.Length > 0 && button.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label) label.Translate = false;
            button.OnClick.AddListener(() => { language.Setting = setting; Mark(); });
            _choices.Add((setting, button));
        }
        Mark();
    }

    private void Mark()
    {
        string marked = World.Language.Setting;
        foreach (var (setting, button) in _choices)
            if (button.TargetImage is { } image) image.Colour = setting == marked ? Chosen : Other;
    }
}
