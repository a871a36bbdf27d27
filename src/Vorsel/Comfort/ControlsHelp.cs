using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;
using Vorsel.Shell;
using Vorsel.Util;

namespace Vorsel.Comfort;

/// <summary>
/// The gallery's controls help: the short line of its label, drawn on a translucent dark band behind it so
/// it reads on any wall, and a longer page listing every control that H or F1 opens and closes (Escape
/// closes it too). Put it on the help label's object.
/// </summary>
public sealed class ControlsHelp : Behaviour
{
    public const string ShortHelp = "W A S D walk · Q E turn · drag to look · Tab next work · Enter show large · M rooms · H all controls · Escape menu";

    /// <summary>Every control, one line each: the keys, then what they do.</summary>
    public static readonly (string Keys, string Does)[] Controls =
    [
        ("W A S D, Up and Down arrows", "walk (Left and Right arrows step sideways, or turn with \"arrows turn\")"),
        ("Q and E", "turn left and right (smoothly, or in snap turns)"),
        ("Drag the mouse, or click to capture it", "look around (Escape releases a captured pointer)"),
        ("Tab / Shift+Tab, or N / P", "glide to the next or previous work, facing it and its label"),
        ("Enter or Space, or click a picture", "show the work you face large"),
        ("In the large view", "Left / Right: previous and next work; + and - or the wheel: zoom; Escape: back"),
        ("M", "the list of rooms and their works: Up / Down choose, Enter goes there"),
        ("H or F1", "this list of controls"),
        ("Escape", "the menu: resume, settings (with accessibility and comfort), title, quit"),
        ("Game controller", "left stick walks, right stick looks, A shows large, B goes back, shoulder buttons next / previous work, Y rooms"),
    ];

    /// <summary>The band behind the short help: dark enough that white text on it reads over a white wall.</summary>
    public static readonly Colour BandColour = new(0.04f, 0.05f, 0.07f, 0.78f);
    public static readonly Colour TextColour = Colour.White;

    private SceneObject? _page;

    public bool PageOpen => _page is { IsDestroyed: false, ActiveSelf: true };

    protected override void OnStart()
    {
        if (GetComponent<TextLabel>() is { } label)
        {
            label.Text = ShortHelp;
            label.Colour = TextColour;
            label.Alignment = TextAlignment.MiddleLeft;
            label.WordWrap = true;
        }
        TextBand.Behind(SceneObject, "HelpBand", BandColour, new Vector2(10, 6));
    }

    protected override void OnFrame()
    {
        if (PageOpen) LayOutPage();
        var input = World.Input;
        if (World.UI.Selected is TextInputField { IsEditing: true }) return;
        if (input.KeyWentDown(Key.H) || input.KeyWentDown(Key.F1))
        {
            if (PageOpen) _page!.SetActive(false);
            else if (World.Time.TimeScale != 0) OpenPage();
        }
    }

    public void OpenPage()
    {
        _page ??= BuildPage();
        _page.SetActive(true);
        if (_rows is not null) _rows.AnchoredPosition = Vector2.Zero;
        LayOutPage();
    }

    private TextLabel? _title, _close;
    private LayoutRectangle? _view, _rows;
    private readonly List<(TextLabel Keys, TextLabel Does)> _lines = new();
    private const float PageMargin = 24, ColumnGap = 16, RowGap = 10, PageWidth = 1100;

    private SceneObject BuildPage()
    {
        var page = WidgetMaker.Page(World, "Controls", null, 96);
        // Laid out for the canvas it has: the text keeps its size on a small window and grows with the text size.
        page.GetComponent<CanvasScaler>()!.KeepTextSize(new Vector2(640, 360));
        var dim = WidgetMaker.Fill(World, "Dim", page).SceneObject.AddComponent<ImageWidget>();
        dim.Colour = new Colour(0.05f, 0.06f, 0.08f, 0.96f);
        page.AddComponent<BackOnEscape>().hideOnBack = true;
        var light = new Colour(0.95f, 0.95f, 0.93f, 1f);
        _title = WidgetMaker.Label(World, "Title", page, Vector2.Zero, new Vector2(PageWidth, 48), "Controls", 32);
        _title.Colour = light;
        _close = WidgetMaker.Label(World, "Close", page, Vector2.Zero, new Vector2(PageWidth, 32), "H, F1 or Escape closes this list; the mouse wheel scrolls it.", 18);
        _close.Colour = light;
        _close.WordWrap = true;
        var scroll = ScrollColumn.Make(World, "Rows", page, "Lines", 40);
        _view = scroll.SceneObject.GetComponent<LayoutRectangle>();
        _rows = scroll.Content!;
        for (int i = 0; i < Controls.Length; i++)
        {
            var (keys, does) = Controls[i];
            var k = WidgetMaker.Label(World, $"Keys {i + 1}", _rows.SceneObject, Vector2.Zero, new Vector2(400, 52), keys, 20);
            var d = WidgetMaker.Label(World, $"Does {i + 1}", _rows.SceneObject, Vector2.Zero, new Vector2(700, 52), does, 20);
            k.Colour = new Colour(0.98f, 0.86f, 0.6f, 1f); // the keys stand out from what they do (12:1 on the page)
            d.Colour = light;
            k.WordWrap = d.WordWrap = true;
            k.Alignment = d.Alignment = TextAlignment.UpperLeft;
            _lines.Add((k, d));
        }
        return page;
    }

    /// <summary>
    /// The title at the top, the closing line at the bottom and the controls between them in a view that scrolls:
    /// keys and what they do side by side where the page is wide enough, else the keys above their meaning.
    /// </summary>
    private void LayOutPage()
    {
        if (_page?.GetComponent<Canvas>() is not { } canvas || _title is null || _close is null || _view is null || _rows is null) return;
        var size = canvas.Size;
        float width = MathF.Min(PageWidth, size.X - 2 * PageMargin), x = (size.X - width) / 2;
        float titleHeight = _title.LinesFor(width).Height, closeHeight = _close.LinesFor(width).Height;
        Place(_title.Rect, x, PageMargin, width, titleHeight);
        Place(_close.Rect, x, size.Y - PageMargin - closeHeight, width, closeHeight);
        float top = PageMargin * 1.5f + titleHeight, bottom = size.Y - PageMargin * 1.5f - closeHeight;
        Place(_view, x, top, width, MathF.Max(0, bottom - top));
        bool side = width >= 700;
        float keysWidth = side ? width * 0.36f : width, doesWidth = side ? width - keysWidth - ColumnGap : width - 24;
        float y = 0;
        foreach (var (keys, does) in _lines)
        {
            float kh = keys.LinesFor(keysWidth).Height, dh = does.LinesFor(doesWidth).Height;
            Place(keys.Rect, 0, y, keysWidth, kh);
            if (side) Place(does.Rect, keysWidth + ColumnGap, y, doesWidth, dh);
            else Place(does.Rect, 24, y + kh + 2, doesWidth, dh);
            y += (side ? MathF.Max(kh, dh) : kh + 2 + dh) + RowGap;
        }
        ScrollColumn.SizeContent(_rows, _view, width, y);
    }

    private static void Place(LayoutRectangle r, float x, float top, float width, float height) => ScrollColumn.Place(r, x, top, width, height);
}
