using System.Globalization;
using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;
using Vorsel.Shell;
using Vorsel.Util;

namespace Vorsel.Comfort;

/// <summary>
/// The "Accessibility and comfort" page of the settings, built in code on the tree that survives scene
/// loads: look sensitivity, invert vertical look, field of view, walking speed, smooth or snap turning,
/// reduce motion, arrows turn, capture the pointer and the text size. Every change is used at once (by the
/// walker, the text scale of the canvases) and kept in the preference store. The settings page given by
/// <see cref="settingsPage"/> gets a button that opens this page over it; Back or Escape returns there.
/// </summary>
public sealed class ComfortPage : Behaviour
{
    public const string PageName = "ComfortCanvas";
    /// <summary>The settings page that gets the button to this one; none: "./SettingsCanvas".</summary>
    public SceneObject? settingsPage;

    private static readonly string[] TurnNames = ["Smooth", "Snap 30°", "Snap 45°"];
    private ComfortSettings _comfort = new();
    private MenuPage? _page;

    /// <summary>The page's object, or null before it is built.</summary>
    public SceneObject? Page => _page?.SceneObject;
    public ComfortSettings Comfort => _comfort;

    protected override void OnCreate()
    {
        _comfort = ComfortSettings.Load(World.Preferences);
        World.UI.TextScale = _comfort.TextScale / 100f;
        Build();
        settingsPage ??= SceneObject.Find("SettingsCanvas");
        if (settingsPage is null) return;
        var open = WidgetMaker.Button(World, "Comfort", settingsPage, Vector2.Zero, new Vector2(414, 56), "Accessibility and comfort", 22);
        var rect = open.GetComponent<LayoutRectangle>()!;
        rect.AnchoredPosition = new Vector2(834, -548);
        open.OnClick.AddListener(() => _page!.OpenFrom(settingsPage));
    }

    private void Build()
    {
        var canvas = WidgetMaker.Page(World, PageName, SceneObject, 110);
        _page = canvas.AddComponent<MenuPage>();
        var back = canvas.AddComponent<BackOnEscape>();
        back.OnBack.AddListener(_page.Close);
        var dim = WidgetMaker.Fill(World, "Dim", canvas).SceneObject.AddComponent<ImageWidget>();
        dim.Colour = new Colour(0.9f, 0.89f, 0.86f, 1f);
        WidgetMaker.Label(World, "Heading", canvas, new Vector2(32, 20), new Vector2(700, 52), "Accessibility and comfort", 34);
        var backButton = WidgetMaker.Button(World, "Back", canvas, Vector2.Zero, new Vector2(160, 48), "Back", 22);
        var backRect = backButton.GetComponent<LayoutRectangle>()!;
        backRect.AnchorMin = backRect.AnchorMax = backRect.Pivot = Vector2.One;
        backRect.AnchoredPosition = new Vector2(-24, -24);
        backButton.OnClick.AddListener(_page.Close);

        var panel = WidgetMaker.Box(World, "Panel", canvas, new Vector2(32, 84), new Vector2(1216, 600)).SceneObject;
        panel.AddComponent<ImageWidget>().Colour = new Colour(1, 1, 1, 0.85f);

        float y = 24;
        Slider(panel, "LookSensitivity", "Look sensitivity", ref y, 1, 12, (int)MathF.Round(_comfort.LookSensitivity * 4),
            v => { _comfort.LookSensitivity = v / 4f; }, v => World.Language.Number(v / 4f, 2) + "×");
        Slider(panel, "FieldOfView", "Field of view", ref y, 60, 100, (int)_comfort.FieldOfView,
            v => { _comfort.FieldOfView = v; }, v => $"{v:0}°");
        Slider(panel, "WalkSpeed", "Walking speed", ref y, 2, 8, (int)MathF.Round(_comfort.WalkSpeed * 4),
            v => { _comfort.WalkSpeed = v / 4f; }, v => World.Language.Number(v / 4f, 2) + "×");
        Slider(panel, "Turning", "Turning", ref y, 0, 2, Array.IndexOf(ComfortSettings.SnapTurns, _comfort.SnapTurn),
            v => { _comfort.SnapTurn = ComfortSettings.SnapTurns[(int)v]; }, v => TurnNames[(int)v]);
        Slider(panel, "TextSize", "Text size", ref y, 0, 3, Array.IndexOf(ComfortSettings.TextScales, _comfort.TextScale),
            v => { _comfort.TextScale = ComfortSettings.TextScales[(int)v]; World.UI.TextScale = _comfort.TextScale / 100f; },
            v => World.Language.Format("{0}%", ComfortSettings.TextScales[(int)v]));

        y = 24;
        Toggle(panel, "InvertLook", "Invert vertical look", ref y, _comfort.InvertLook, on => _comfort.InvertLook = on);
        Toggle(panel, "ReduceMotion", "Reduce motion (a short fade instead of gliding)", ref y, _comfort.ReduceMotion, on => _comfort.ReduceMotion = on);
        Toggle(panel, "ArrowsTurn", "Left and right arrows turn", ref y, _comfort.ArrowsTurn, on => _comfort.ArrowsTurn = on);
        Toggle(panel, "CapturePointer", "Click to capture the pointer for looking (Escape releases it)", ref y, _comfort.CapturePointer, on => _comfort.CapturePointer = on);

        WidgetMaker.Label(World, "Note", panel, new Vector2(24, 520), new Vector2(1160, 64),
            "Changes are used at once and kept for the next visit. A larger text size grows the gallery's texts and panels as far as the window has room for them (a small window keeps them as they are); the menus already fill the window. H or F1 in the gallery lists every control.", 18).WordWrap = true;
        canvas.SetActive(false);
    }

    private void Slider(SceneObject panel, string name, string words, ref float y, float min, float max, float value, Action<float> set, Func<float, string> show)
    {
        WidgetMaker.Label(World, name + "Label", panel, new Vector2(24, y), new Vector2(220, 40), words, 22);
        var slider = WidgetMaker.Box(World, name + "Slider", panel, new Vector2(250, y + 8), new Vector2(230, 24)).SceneObject.AddComponent<SliderWidget>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = true;
        slider.SetValueWithoutNotify(value);
        var text = WidgetMaker.Label(World, name + "Value", panel, new Vector2(494, y), new Vector2(120, 40), show(slider.Value), 22);
        slider.OnValueChanged.AddListener(v => { set(v); text.Text = show(v); Changed(); });
        y += 56;
    }

    private void Toggle(SceneObject panel, string name, string words, ref float y, bool on, Action<bool> set)
    {
        var rect = WidgetMaker.Box(World, name, panel, new Vector2(640, y + 4), new Vector2(550, 32));
        var toggle = rect.SceneObject.AddComponent<ToggleWidget>();
        toggle.SetIsOnWithoutNotify(on);
        var label = WidgetMaker.Label(World, "Label", rect.SceneObject, new Vector2(44, -4), new Vector2(506, 40), words, 20);
        label.WordWrap = true;
        toggle.OnValueChanged.AddListener(v => { set(v); Changed(); });
        y += 56;
    }

    /// <summary>Keeps the settings and hands them to the walker of the open scene.</summary>
    private void Changed()
    {
        _comfort.Save(World.Preferences);
        World.FindFirst<FirstPersonWalker>()?.ApplyComfort(_comfort);
    }
}
