using System.Numerics;
using Vorsel.Comfort;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;
using Vorsel.Exhibition;
using Vorsel.Shell;
using Vorsel.Util;

namespace Vorsel.Tour;

/// <summary>
/// The list of the gallery's rooms and their works (key M on the tour): one column that scrolls up and down,
/// each room's name as a heading (which takes the visitor to the room's first work), then its works. Up and
/// Down move through the list, Enter chooses; Escape, M or the controller's B closes it. The list is built
/// when first opened and laid out for its canvas in every frame while open: the column as wide as the window
/// allows, long titles on two lines; the mouse wheel or a drag scrolls it, and the chosen entry is always
/// brought into view.
/// </summary>
public sealed class RoomList : Behaviour
{
    private SceneObject? _page;
    private GalleryTour? _tour;
    private long _openedFrame = -1;
    private readonly List<ButtonWidget> _buttons = new();
    // Whether each button is a room's heading, in the order of the buttons.
    private readonly List<bool> _headings = new();
    private TextLabel? _title, _hint;
    private LayoutRectangle? _view, _content;
    private ButtonWidget? _shownSelection;
    // The works' rooms and order the list was built for; works rehung by hand build it anew.
    private string _builtFor = "";

    private const float ColumnWidth = 760, Margin = 20, RowGap = 10, RoomGap = 22, Indent = 24;

    public bool IsOpen => _page is { IsDestroyed: false, ActiveSelf: true };
    /// <summary>The list's buttons: for each room its own, then its works'.</summary>
    public IReadOnlyList<ButtonWidget> Buttons => _buttons;

    /// <summary>How far the list is scrolled down (canvas units; 0 at its top).</summary>
    public float Scrolled => _content?.AnchoredPosition.Y ?? 0;

    public void Open(GalleryTour tour, GalleryLayout layout)
    {
        _tour = tour;
        string order = string.Join(",", layout.Model.HangingOrder.Select(w => $"{w.Index}:{layout.HangingOf(w).RoomIndex}"));
        if (_page is not null && order != _builtFor)
        {
            _page.SetActive(false);
            World.Destroy(_page);
            _page = null;
            _buttons.Clear();
            _headings.Clear();
        }
        _builtFor = order;
        if (_page is null) Build(layout);
        _page!.SetActive(true);
        _openedFrame = World.Time.FrameCount;
        if (_content is not null) _content.AnchoredPosition = Vector2.Zero;
        LayOut();
        if (_buttons.Count > 0) World.UI.Select(_buttons[0]);
    }

    public void Close()
    {
        if (!IsOpen) return;
        _page!.SetActive(false);
        World.UI.Select(null);
    }

    protected override void OnFrame()
    {
        if (!IsOpen) return;
        LayOut();
        KeepSelectionInView();
        if (World.Time.FrameCount == _openedFrame) return;
        if (World.Input.KeyWentDown(Key.M)) Close();
    }

    /// <summary>Title at the top, hint at the bottom, and the scrolling column between them, as wide as the canvas allows.</summary>
    private void LayOut()
    {
        if (_page?.GetComponent<Canvas>() is not { } canvas || _view is null || _content is null || _title is null || _hint is null) return;
        var size = canvas.Size;
        float width = MathF.Min(ColumnWidth, size.X - 2 * Margin);
        float x = (size.X - width) / 2;
        float titleHeight = _title.LinesFor(width).Height;
        Place(_title.Rect, x, Margin, width, titleHeight);
        float hintHeight = _hint.LinesFor(width).Height;
        Place(_hint.Rect, x, size.Y - Margin - hintHeight, width, hintHeight);
        float top = Margin + titleHeight + Margin, bottom = size.Y - Margin - hintHeight - Margin;
        Place(_view, x, top, width, MathF.Max(0, bottom - top));

        float y = 0;
        for (int i = 0; i < _buttons.Count; i++)
        {
            bool heading = _headings[i];
            if (heading && i > 0) y += RoomGap - RowGap;
            var rect = _buttons[i].Rect;
            float indent = heading ? 0 : Indent;
            float h = 40;
            if (_buttons[i].SceneObject.GetComponentInChildren<TextLabel>() is { } label)
                h = MathF.Max(h, label.LinesFor(width - indent - 20).Height + 12);
            Place(rect, indent, y, width - indent, h);
            y += h + RowGap;
        }
        float height = MathF.Max(y - RowGap, _view.Size.Y);
        _content.AnchorMin = _content.AnchorMax = _content.Pivot = new Vector2(0, 1);
        _content.SizeDelta = new Vector2(width, height);
        _content.AnchoredPosition = new Vector2(0, Math.Clamp(_content.AnchoredPosition.Y, 0, height - _view.Size.Y));
    }

    private static void Place(LayoutRectangle r, float x, float top, float width, float height)
    {
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0, 1);
        r.SizeDelta = new Vector2(width, height);
        r.AnchoredPosition = new Vector2(x, -top);
    }

    /// <summary>When the chosen entry changes to one out of view, the list scrolls to show it whole.</summary>
    private void KeepSelectionInView()
    {
        if (_content is null || _view is null) return;
        var selected = World.UI.Selected as ButtonWidget;
        if (selected == _shownSelection) return;
        _shownSelection = selected;
        if (selected is null || !_buttons.Contains(selected)) return;
        var r = selected.Rect;
        float top = -r.AnchoredPosition.Y, bottom = top + r.SizeDelta.Y;
        float scrolled = _content.AnchoredPosition.Y, shown = _view.Size.Y;
        if (top < scrolled) scrolled = top;
        else if (bottom > scrolled + shown) scrolled = bottom - shown;
        _content.AnchoredPosition = new Vector2(0, scrolled);
    }

    private void Choose(HungWork hung)
    {
        Close();
        _tour?.GoTo(hung);
    }

    private void Build(GalleryLayout layout)
    {
        _page = WidgetMaker.Page(World, "Room List", SceneObject, 95);
        // Laid out for the canvas it has: the text keeps its size on a small window and grows with the text size.
        _page.GetComponent<CanvasScaler>()!.KeepTextSize(new Vector2(640, 360));
        var dim = WidgetMaker.Fill(World, "Dim", _page).SceneObject.AddComponent<ImageWidget>();
        dim.Colour = new Colour(0.05f, 0.06f, 0.08f, 0.95f);
        var back = _page.AddComponent<BackOnEscape>();
        back.hideOnBack = true;
        _title = WidgetMaker.Label(World, "Title", _page, Vector2.Zero, new Vector2(ColumnWidth, 48), World.Language.Format("Rooms of \"{0}\"", layout.Model.Title), 30);
        _title.Colour = new Colour(0.95f, 0.95f, 0.93f, 1f);
        _title.WordWrap = true;
        _hint = WidgetMaker.Label(World, "Hint", _page, Vector2.Zero, new Vector2(ColumnWidth, 32), "Up and Down choose, Enter goes there, the mouse wheel scrolls, Escape or M closes the list.", 18);
        _hint.Colour = new Colour(0.85f, 0.86f, 0.88f, 1f);
        _hint.WordWrap = true;

        var scroll = ScrollColumn.Make(World, "Rooms", _page, "Entries", 46); // about a row a step
        _view = scroll.SceneObject.GetComponent<LayoutRectangle>();
        _content = scroll.Content!;
        foreach (var room in layout.Model.Rooms)
        {
            var works = layout.Model.HangingOrder.Where(w => layout.HangingOf(w).RoomIndex == room.Index).ToList();
            if (works.Count == 0) continue;
            var first = works[0];
            Entry(World.Language.Format("Room {0}", room.Index + 1), room.Name, () => layout.HangingOf(first), true);
            foreach (var work in works) Entry(World.Language.Format("Work {0}", work.Index + 1), work.Title, () => layout.HangingOf(work), false);
        }
        _page.SetActive(false);
    }

    private void Entry(string name, string words, Func<HungWork> hung, bool heading)
    {
        var button = WidgetMaker.Button(World, name, _content!.SceneObject, Vector2.Zero, new Vector2(ColumnWidth, 40), words, heading ? 22 : 18);
        // A heading stands out from the works under it: dark words on a light band for the works, light on dark for the room.
        button.TargetImage!.Colour = heading ? new Colour(0.2f, 0.24f, 0.32f, 1f) : new Colour(0.93f, 0.93f, 0.94f, 1f);
        if (button.SceneObject.GetComponentInChildren<TextLabel>() is { } label)
        {
            label.Alignment = TextAlignment.MiddleLeft;
            label.WordWrap = true;
            label.MaxLines = 2;
            label.Translate = false;
            label.SceneObject.GetComponent<LayoutRectangle>()!.SizeDelta = new Vector2(-20, 0);
            if (heading) label.Colour = new Colour(0.97f, 0.97f, 0.95f, 1f);
        }
        button.OnClick.AddListener(() => Choose(hung()));
        _buttons.Add(button);
        _headings.Add(heading);
    }
}
