using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;
using Vorsel.Shell;
using Vorsel.Util;

namespace Vorsel.Exhibition;

/// <summary>
/// The list of the gallery's rooms and their works (key M on the tour): a column per room, its name first
/// (which takes the visitor to the room's first work), then its works. Up and Down move through the list,
/// Enter chooses; Escape, M or the controller's B closes it. The list is built when first opened.
/// </summary>
public sealed class RoomList : Behaviour
{
    /// <summary>Rows in a column before the list goes on in the next one.</summary>
    public int rowsPerColumn = 13;

    private SceneObject? _page;
    private GalleryTour? _tour;
    private long _openedFrame = -1;
    private readonly List<ButtonWidget> _buttons = new();

    public bool IsOpen => _page is { IsDestroyed: false, ActiveSelf: true };
    /// <summary>The list's buttons: for each room its own, then its works'.</summary>
    public IReadOnlyList<ButtonWidget> Buttons => _buttons;

    public void Open(GalleryTour tour, GalleryLayout layout)
    {
        _tour = tour;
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
        if (!IsOpen || World.Time.FrameCount == _openedFrame) return;
        if (World.Input.KeyWentDown(Key.M)) Close();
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
        const float width = 360, height = 36, gap = 6;
        foreach (var room in layout.Model.Rooms)
        {
            if (room.Works.Count == 0) continue;
            if (row > 0 && row + 2 > rowsPerColumn) { row = 0; column++; }
            var first = layout.HangingOf(room.Works[0]);
            Entry($"Room {room.Index + 1}", room.Name, first, column, row++, width, height, gap, bold: true);
            foreach (var work in room.Works)
            {
                if (row >= rowsPerColumn) { row = 0; column++; }
                Entry($"Work {work.Index + 1}", work.Title, layout.HangingOf(work), column, row++, width, height, gap, bold: false);
            }
            row++;
        }
        _page.SetActive(false);
    }

    private void Entry(string name, string words, HungWork hung, int column, int row, float width, float height, float gap, bool bold)
    {
        var at = new Vector2(40 + column * (width + 16) + (bold ? 0 : 16), 90 + row * (height + gap));
        var button = WidgetMaker.Button(World, name, _page!, at, new Vector2(bold ? width : width - 16, height), words, bold ? 21 : 18);
        if (!bold) button.TargetImage!.Colour = new Colour(0.93f, 0.93f, 0.94f, 1f);
        if (button.SceneObject.GetComponentInChildren<TextLabel>() is { } label)
        {
            label.Alignment = TextAlignment.MiddleLeft;
            label.SceneObject.GetComponent<LayoutRectangle>()!.SizeDelta = new Vector2(-20, 0);
        }
        button.OnClick.AddListener(() => Choose(hung));
        _buttons.Add(button);
    }
}
