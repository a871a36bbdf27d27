using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;
using Vorsel.Exhibition;
using Vorsel.Shell;
using Vorsel.Util;

namespace Vorsel.Tour;

/// <summary>
/// The list of the gallery's rooms and their works (key M on the tour): a column per room, its name first
/// (which takes the visitor to the room's first work), then its works. Up and Down move through the list,
/// Enter chooses; Escape, M or the controller's B closes it. The list is built when first opened. Columns
/// that do not fit beside each other scroll sideways: the mouse wheel or a drag moves them, and the column of
/// the chosen entry is always brought into view.
/// </summary>
public sealed class RoomList : Behaviour
{
    /// <summary>Rows in a column before the list goes on in the next one.</summary>
    public int rowsPerColumn = 13;

    private SceneObject? _page;
    private GalleryTour? _tour;
    private long _openedFrame = -1;
    private readonly List<ButtonWidget> _buttons = new();
    // The column each button stands in, in the order of the buttons.
    private readonly List<int> _columns = new();
    private LayoutRectangle? _content;
    private ButtonWidget? _shownSelection;
    private int _firstColumnShown;
    // The works' rooms and order the list was built for; works rehung by hand build it anew.
    private string _builtFor = "";

    private const float ColumnWidth = 360, ColumnGap = 16, RowHeight = 36, RowGap = 6;
    private const float ViewWidth = 1200;
    private static int ColumnsShown => (int)((ViewWidth + ColumnGap) / (ColumnWidth + ColumnGap));

    /// <summary>The leftmost column in view (0 until the list is scrolled).</summary>
    public int FirstColumnShown => _firstColumnShown;

    public bool IsOpen => _page is { IsDestroyed: false, ActiveSelf: true };
    /// <summary>The list's buttons: for each room its own, then its works'.</summary>
    public IReadOnlyList<ButtonWidget> Buttons => _buttons;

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
            _columns.Clear();
        }
        _builtFor = order;
        if (_page is null) Build(layout);
        _page!.SetActive(true);
        _openedFrame = World.Time.FrameCount;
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
        KeepSelectionInView();
        if (World.Time.FrameCount == _openedFrame) return;
        if (World.Input.KeyWentDown(Key.M)) Close();
    }

    /// <summary>When the chosen entry changes to one in a column out of view, the list scrolls to show that column.</summary>
    private void KeepSelectionInView()
    {
        if (_content is null) return;
        _firstColumnShown = (int)MathF.Round(-_content.AnchoredPosition.X / (ColumnWidth + ColumnGap));
        var selected = World.UI.Selected as ButtonWidget;
        if (selected == _shownSelection) return;
        _shownSelection = selected;
        int i = selected is null ? -1 : _buttons.IndexOf(selected);
        if (i < 0) return;
        int column = _columns[i];
        int first = _firstColumnShown;
        if (column < first) first = column;
        else if (column >= first + ColumnsShown) first = column - ColumnsShown + 1;
        if (first == _firstColumnShown) return;
        _content.AnchoredPosition = new Vector2(-first * (ColumnWidth + ColumnGap), _content.AnchoredPosition.Y);
        _firstColumnShown = first;
    }

    private void Choose(HungWork hung)
    {
        Close();
        _tour?.GoTo(hung);
    }

    private void Build(GalleryLayout layout)
    {
        _page = WidgetMaker.Page(World, "Room List", SceneObject, 95);
        var dim = WidgetMaker.Fill(World, "Dim", _page).SceneObject.AddComponent<ImageWidget>();
        dim.Colour = new Colour(0.05f, 0.06f, 0.08f, 0.9f);
        var back = _page.AddComponent<BackOnEscape>();
        back.hideOnBack = true;
        var title = WidgetMaker.Label(World, "Title", _page, new Vector2(40, 24), new Vector2(1200, 48), $"Rooms of \"{layout.Model.Title}\"", 30);
        title.Colour = new Colour(0.95f, 0.95f, 0.93f, 1f);
        var hint = WidgetMaker.Label(World, "Hint", _page, new Vector2(40, 670), new Vector2(1200, 32), "Up and Down choose, Enter goes there, Escape or M closes the list.", 18);
        hint.Colour = new Colour(0.85f, 0.86f, 0.88f, 1f);

        int row = 0, column = 0;
        var entries = new List<(string Name, string Words, GalleryWork Work, int Column, int Row, bool Bold)>();
        foreach (var room in layout.Model.Rooms)
        {
            var works = layout.Model.HangingOrder.Where(w => layout.HangingOf(w).RoomIndex == room.Index).ToList();
            if (works.Count == 0) continue;
            if (row > 0 && row + 2 > rowsPerColumn) { row = 0; column++; }
            entries.Add(($"Room {room.Index + 1}", room.Name, works[0], column, row++, true));
            foreach (var work in works)
            {
                if (row >= rowsPerColumn) { row = 0; column++; }
                entries.Add(($"Work {work.Index + 1}", work.Title, work, column, row++, false));
            }
            row++;
        }
        int columns = entries.Count == 0 ? 0 : entries[^1].Column + 1;
        var view = WidgetMaker.Box(World, "Rooms", _page, new Vector2(40, 90), new Vector2(ViewWidth, rowsPerColumn * (RowHeight + RowGap)));
        // The view takes the wheel and drags over its gaps too.
        view.SceneObject.AddComponent<ImageWidget>().Colour = new Colour(0.05f, 0.06f, 0.08f, 0.35f);
        // As wide as the view plus a whole column for each that does not fit, so a scroll to the end shows whole columns.
        _content = WidgetMaker.Box(World, "Columns", view.SceneObject, Vector2.Zero,
            new Vector2(ViewWidth + Math.Max(0, columns - ColumnsShown) * (ColumnWidth + ColumnGap), view.SizeDelta.Y));
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Content = _content;
        scroll.Vertical = false;
        scroll.Horizontal = true;
        scroll.ScrollSensitivity = ColumnWidth + ColumnGap; // a column a step
        foreach (var e in entries) Entry(e.Name, e.Words, () => layout.HangingOf(e.Work), e.Column, e.Row, e.Bold);
        if (columns > ColumnsShown)
            hint.Text = "Up and Down choose, Enter goes there, the mouse wheel shows more rooms, Escape or M closes the list.";
        _page.SetActive(false);
    }

    private void Entry(string name, string words, Func<HungWork> hung, int column, int row, bool bold)
    {
        var at = new Vector2(column * (ColumnWidth + ColumnGap) + (bold ? 0 : 16), row * (RowHeight + RowGap));
        var button = WidgetMaker.Button(World, name, _content!.SceneObject, at, new Vector2(bold ? ColumnWidth : ColumnWidth - 16, RowHeight), words, bold ? 21 : 18);
        if (!bold) button.TargetImage!.Colour = new Colour(0.93f, 0.93f, 0.94f, 1f);
        if (button.SceneObject.GetComponentInChildren<TextLabel>() is { } label)
        {
            label.Alignment = TextAlignment.MiddleLeft;
            label.SceneObject.GetComponent<LayoutRectangle>()!.SizeDelta = new Vector2(-20, 0);
        }
        button.OnClick.AddListener(() => Choose(hung()));
        _buttons.Add(button);
        _columns.Add(column);
    }
}
