using System.Numerics;
using Vorsel.Comfort;
using Vorsel.Engine.Core;
using Vorsel.Engine.UI;
using Vorsel.Exhibition;
using Vorsel.Util;

namespace Vorsel.Tour;

/// <summary>
/// Lays out the panels over the walking view in every frame, in canvas units, for whatever size the canvas
/// has: a stack at the top (the welcome hint or, once it has gone, the controls line; the room sign; the
/// picture count while pictures load), the poster of the month (where the gallery shows one) at the top right where the canvas is wide
/// enough, and at the bottom the panel of the work faced, or the easel's panel, never both. Texts wrap to the
/// width there is and their bands grow to hold them, so the stacks keep to the top and bottom edges and the
/// middle of the view, where the work faced hangs, stays clear.
/// </summary>
public sealed class GalleryHud : Behaviour
{
    /// <summary>The controls line (with its <see cref="ControlsHelp"/> and <see cref="FirstVisitHint"/>).</summary>
    public TextLabel? help;
    public TextLabel? roomSign;
    /// <summary>The picture count while pictures load.</summary>
    public TextLabel? progress;
    public LayoutRectangle? poster;
    /// <summary>The easel's panel, shown only when no work's panel is.</summary>
    public ImageWidget? easelPanel;

    /// <summary>Space kept from the canvas's edges and between panels, in canvas units.</summary>
    public const float Margin = 12;
    /// <summary>The poster shows only where the canvas is at least this wide: narrower, the stack takes the width.</summary>
    public const float PosterRoom = 900;
    private const float StackWidth = 760, PanelWidth = 680;
    /// <summary>The height of the poster's caption under its picture, in canvas units.</summary>
    private const float PosterCaption = 30;

    private Canvas? _canvas;
    private FirstVisitHint? _hint;
    private SceneObject? _helpBand, _signBand, _progressBand;
    private readonly List<WorkPanel> _panels = new();
    private GalleryTour? _tour;
    private bool _panelsFound;
    private GalleryBuilder? _builder;
    private CuratorNotesPage? _notes;
    private bool _notesLooked;

    /// <summary>A work's panel and the parts the layout moves, found once.</summary>
    private sealed record WorkPanel(SceneObject Panel, ImageWidget? Image, int WorkIndex, LayoutRectangle Rect, SceneObject? Shop, TextLabel? Title, TextLabel? Hint);

    /// <summary>The work's panel shown, or null.</summary>
    public SceneObject? ShownPanel { get; private set; }

    protected override void OnStart()
    {
        _canvas = GetComponent<Canvas>();
        _hint = help?.GetComponent<FirstVisitHint>();
        if (progress is not null) TextBand.Behind(progress.SceneObject, "ProgressBand", ControlsHelp.BandColour, new Vector2(10, 4));
        _helpBand = help is null ? null : Sibling(help.SceneObject, "HelpBand");
        _signBand = roomSign is null ? null : Sibling(roomSign.SceneObject, "RoomSignBand");
        _progressBand = progress is null ? null : Sibling(progress.SceneObject, "ProgressBand");
    }

    protected override void OnFrame()
    {
        if (_canvas is null) return;
        var size = _canvas.Size;
        // The builder is looked for once, not in every frame's search of the tree.
        if (_builder is null || _builder.SceneObject.IsDestroyed) _builder = GalleryBuilder.Of(World);
        bool posterShown = poster is not null && size.X >= PosterRoom && _builder?.Model?.ShowsPoster != false;
        if (poster is not null && poster.SceneObject.ActiveSelf != posterShown) poster.SceneObject.SetActive(posterShown);
        // The curator's notes button (made in the first frame's start-up) keeps the top right corner, under the poster.
        if (!_notesLooked) { _notes = World.FindFirst<CuratorNotesPage>(); _notesLooked = true; }
        float notesWidth = _notes?.ButtonRect is { } notes ? CuratorNotesPage.ButtonWidth + Margin : 0;
        if (_notes?.ButtonRect is { } button)
        {
            float below = posterShown ? Margin + poster!.SizeDelta.Y + PosterCaption + Margin : Margin;
            if (MathF.Abs(button.AnchoredPosition.Y + below) > 0.5f) button.AnchoredPosition = new Vector2(-Margin, -below);
        }
        float right = posterShown ? MathF.Max(poster!.SizeDelta.X, notesWidth - Margin) + Margin : notesWidth;
        float stackWidth = MathF.Min(StackWidth, size.X - 2 * Margin - right);

        float y = Margin;
        bool hinting = _hint is { Showing: true };
        // The bands are made by the labels' own behaviours, which may start after this one.
        if (help is not null) _helpBand ??= Sibling(help.SceneObject, "HelpBand");
        if (roomSign is not null) _signBand ??= Sibling(roomSign.SceneObject, "RoomSignBand");
        if (help is not null)
        {
            // The hint and the controls line take turns in one place: the line is held back (not switched off,
            // its object carries the hint's behaviour) while the hint shows.
            help.Enabled = !hinting;
            if (_helpBand?.GetComponent<ImageWidget>() is { } helpBand) helpBand.Enabled = !hinting;
            if (!hinting) y = Stack(help, _helpBand, new Vector2(10, 6), stackWidth, y, TextAlignment.MiddleLeft);
            else if (_hint!.Band is { } band && _hint.Label is { } words)
            {
                float h = words.LinesFor(stackWidth - 32).Height + 16;
                Place(band, stackWidth, h, y, left: true);
                y += h + Margin / 2;
            }
        }
        if (roomSign is not null) y = Stack(roomSign, _signBand, new Vector2(0, 1), stackWidth, y, TextAlignment.MiddleCentre);
        if (progress is not null)
        {
            bool loading = progress.SceneObject.ActiveSelf;
            Show(_progressBand, loading);
            if (loading) Stack(progress, _progressBand, new Vector2(10, 4), MathF.Min(240, stackWidth), y, TextAlignment.MiddleLeft);
        }

        PlacePanels(size);
    }

    /// <summary>Puts a label (and its band) at the top left, <paramref name="y"/> below the top, as high as its lines; returns the next free height.</summary>
    private static float Stack(TextLabel label, SceneObject? band, Vector2 margin, float width, float y, TextAlignment alignment)
    {
        label.WordWrap = true;
        label.Alignment = alignment;
        float textWidth = width - 2 * margin.X;
        float height = MathF.Max(label.LinesFor(textWidth).Height, label.FontSize * 1.2f);
        var rect = label.Rect;
        Place(rect, textWidth, height, y + margin.Y, left: true, x: Margin + margin.X);
        if (band?.GetComponent<LayoutRectangle>() is { } b)
        {
            // A sign's band is as wide as its words; the others as wide as the stack.
            float bandWidth = alignment == TextAlignment.MiddleCentre ? MathF.Min(width, label.Lines.Count == 1 ? Widest(label) + 24 : width) : width;
            Place(b, bandWidth, height + 2 * margin.Y, y, left: true, x: Margin + (width - bandWidth) / 2);
        }
        return y + height + 2 * margin.Y + Margin / 2;
    }

    private static float Widest(TextLabel label)
    {
        var lines = label.Lines;
        float widest = 0;
        var metrics = label.World.UI.Metrics;
        for (int i = 0; i < lines.Count; i++) widest = MathF.Max(widest, metrics.Measure(label.Text, lines[i].Start, lines[i].End, label.FontSize));
        return widest;
    }

    private static void Place(LayoutRectangle rect, float width, float height, float top, bool left, float x = Margin)
    {
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(left ? 0 : 0.5f, 1);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(left ? x : 0, -top);
    }

    /// <summary>The panel of the work faced, while the visitor stands in front of it; else the easel's, while at the easel.</summary>
    private void PlacePanels(Vector2 size)
    {
        var builder = _builder;
        if (!_panelsFound && builder is { Frames.Count: > 0 })
        {
            FindPanels();
            _panelsFound = true;
        }
        _tour ??= World.FindFirst<GalleryTour>();
        var faced = builder?.Layout is { } layout && _tour is not null ? _tour.Faced(layout) : null;
        ShownPanel = null;
        for (int i = 0; i < _panels.Count; i++)
        {
            var p = _panels[i];
            if (p.Panel.IsDestroyed) continue;
            bool show = p.Image is { Enabled: true } && faced is not null && p.WorkIndex == faced.Work.Index && ShownPanel is null;
            Show(p.Panel, show);
            if (!show) continue;
            ShownPanel = p.Panel;
            LayOutPanel(p, size);
        }
        if (easelPanel is not null)
        {
            Show(easelPanel.SceneObject, ShownPanel is null);
            var r = easelPanel.Rect;
            r.SizeDelta = new Vector2(MathF.Min(760, size.X - 2 * Margin), r.SizeDelta.Y);
        }
    }

    /// <summary>The work's panel: as wide as the canvas allows, its title wrapped to at most two lines beside the shop button.</summary>
    private static void LayOutPanel(WorkPanel p, Vector2 size)
    {
        float width = MathF.Min(PanelWidth, size.X - 2 * Margin);
        var shop = p.Shop is { ActiveSelf: true } s ? s.GetComponent<LayoutRectangle>() : null;
        float textWidth = width - 24 - (shop is null ? 0 : shop.SizeDelta.X + 20) - 16;
        float height = 28;
        if (p.Title is { } title)
        {
            title.WordWrap = true;
            title.MaxLines = 2;
            float h = title.LinesFor(textWidth).Height;
            Top(title.Rect, textWidth, h, 14);
            height = 14 + h;
        }
        if (p.Hint is { } hint)
        {
            hint.WordWrap = true;
            float h = hint.LinesFor(textWidth).Height;
            Top(hint.Rect, textWidth, h, height + 6);
            height += 6 + h;
        }
        height = MathF.Max(height + 14, shop is null ? 0 : shop.SizeDelta.Y + 28);
        p.Rect.SizeDelta = new Vector2(width, height);
        p.Rect.AnchoredPosition = new Vector2(0, Margin);
    }

    private static void Top(LayoutRectangle r, float width, float height, float top)
    {
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0, 1);
        r.SizeDelta = new Vector2(width, height);
        r.AnchoredPosition = new Vector2(24, -top);
    }

    private void FindPanels()
    {
        foreach (var f in SceneObject.GetComponentsInChildren<FollowImageVisibility>(includeInactive: true))
        {
            var o = f.SceneObject;
            if (!o.Name.StartsWith("Info", StringComparison.Ordinal) || !int.TryParse(o.Name.AsSpan(4), out int n)) continue;
            _panels.Add(new WorkPanel(o, f.image, n - 1, o.GetComponent<LayoutRectangle>()!, o.Find("Content/Shop"),
                o.Find("Content/Title")?.GetComponent<TextLabel>(), o.Find("Content/Hint")?.GetComponent<TextLabel>()));
        }
    }

    private static SceneObject? Sibling(SceneObject o, string name)
    {
        if (o.Parent is not { } parent) return null;
        for (int i = 0; i < parent.Children.Count; i++) if (parent.Children[i].Name == name) return parent.Children[i];
        return null;
    }

    private static void Show(SceneObject? o, bool show)
    {
        if (o is not null && o.ActiveSelf != show) o.SetActive(show);
    }
}
