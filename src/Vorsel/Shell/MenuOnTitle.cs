using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.UI;

namespace Vorsel.Shell;

/// <summary>
/// The in-game menu as it reads where it opens. Over the title there is no game to pause or go back to: the
/// heading says <see cref="titleHeading"/>, the resume button <see cref="titleResume"/>, the hint
/// <see cref="titleHint"/>, and the entries in <see cref="hiddenOnTitle"/> are hidden, the rest closing up and the
/// panel shrinking by the room they took. In every other scene the menu is as the scene made it. Put it on the
/// menu's canvas: it looks again each time the menu opens.
/// </summary>
public sealed class MenuOnTitle : Behaviour
{
    /// <summary>The scene in which the menu opens over the title.</summary>
    public string titleScene = "Title";
    public TextLabel? heading;
    public TextLabel? resumeLabel;
    public TextLabel? hint;
    /// <summary>The panel that holds the entries; it shrinks by the entries hidden.</summary>
    public LayoutRectangle? panel;
    /// <summary>The menu's buttons from top to bottom, evenly spaced.</summary>
    public List<SceneObject> entries = new();
    /// <summary>The entries that make no sense over the title, such as "Back to the title".</summary>
    public List<SceneObject> hiddenOnTitle = new();
    public string titleHeading = "Menu";
    public string titleResume = "Close";
    public string titleHint = "Escape or Close closes the menu";

    private string? _gameHeading, _gameResume, _gameHint;
    private Vector2[] _slots = [];
    private Vector2 _panelSize;

    protected override void OnCreate()
    {
        _gameHeading = heading?.Text;
        _gameResume = resumeLabel?.Text;
        _gameHint = hint?.Text;
        _slots = entries.Select(e => e.GetComponent<LayoutRectangle>()?.AnchoredPosition ?? Vector2.Zero).ToArray();
        if (panel is not null) _panelSize = panel.SizeDelta;
        if (SceneObject.ActiveInHierarchy) Apply();
    }

    protected override void OnActivationChanged(bool active)
    {
        if (active) Apply();
    }

    /// <summary>Adds <paramref name="entry"/> to the menu's buttons at <paramref name="index"/>: the panel grows by one step and the entries close up in order.</summary>
    public void AddEntry(SceneObject entry, int index)
    {
        float step = _slots.Length > 1 ? Math.Abs(_slots[0].Y - _slots[1].Y) : 68;
        entries.Insert(Math.Clamp(index, 0, entries.Count), entry);
        _slots = [.. _slots, (_slots.Length > 0 ? _slots[^1] : Vector2.Zero) - new Vector2(0, step)];
        _panelSize += new Vector2(0, step);
        Apply();
    }

    /// <summary>True while the open scene is the title.</summary>
    public bool OverTitle => World.ActiveSceneName == titleScene;

    /// <summary>Words and entries for the scene open now.</summary>
    public void Apply()
    {
        bool title = OverTitle;
        if (heading is not null) heading.Text = title ? titleHeading : _gameHeading ?? "";
        if (resumeLabel is not null) resumeLabel.Text = title ? titleResume : _gameResume ?? "";
        if (hint is not null) hint.Text = title ? titleHint : _gameHint ?? "";
        int slot = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            bool shown = !(title && hiddenOnTitle.Contains(entries[i]));
            entries[i].SetActive(shown);
            if (!shown) continue;
            if (entries[i].GetComponent<LayoutRectangle>() is { } r) r.AnchoredPosition = _slots[slot];
            slot++;
        }
        if (panel is null || _slots.Length < 2) return;
        float step = Math.Abs(_slots[0].Y - _slots[1].Y);
        panel.SizeDelta = _panelSize - new Vector2(0, step * (entries.Count - slot));
    }
}
