using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;
using Vorsel.Comfort;
using Vorsel.Shell;
using Vorsel.Util;

namespace Vorsel.Exhibition;

/// <summary>
/// "Notes for the curator": when the open gallery's file or folder has problems, a button at the top right
/// says how many, and it (or key C) opens a page that lists every one with its place; the list scrolls with
/// the mouse wheel, a drag or Up and Down. Escape, C or Close closes it. Without notes nothing is shown.
/// </summary>
public sealed class CuratorNotesPage : Behaviour
{
    public const string Heading = "Notes for the curator";
    /// <summary>The most notes the page lists; the log has them all.</summary>
    public const int MaxListed = 300;
    private const float Margin = 40, FontSize = 17, LineHeight = 23;

    private SceneObject? _button;
    private SceneObject? _page;
    private ScrollView? _scroll;
    private Canvas? _canvas;
    private TextLabel? _title, _about, _hint;
    private LayoutRectangle? _view, _content, _close;
    private readonly List<TextLabel> _notes = new();
    private long _openedFrame = -1;

    public bool IsOpen => _page is { IsDestroyed: false, ActiveSelf: true };
    /// <summary>The button that opens the page, or null when the gallery has no notes.</summary>
    public ButtonWidget? OpenButton => _button?.GetComponentInChildren<ButtonWidget>();
    /// <summary>The button's width in canvas units.</summary>
    public const float ButtonWidth = 314;
    /// <summary>The opening button, at the top right of its canvas (null without notes): the walking view's layout places it.</summary>
    public LayoutRectangle? ButtonRect { get; private set; }
    /// <summary>The texts listed on the page.</summary>
    public IReadOnlyList<string> Lines { get; private set; } = [];

    protected override void OnStart()
    {
        var model = GalleryBuilder.Of(World)?.Model;
        if (model is null || model.Notes.Count == 0) return;
        var lines = model.Notes.Take(MaxListed).Select(n => n.Short()).ToList();
        if (model.Notes.Count > MaxListed)
            lines.Add($"... and {model.Notes.Count - MaxListed:N0} more: the log has every one{GalleryBuilder.LogMention(World)}.");
        Lines = lines;
        _button = WidgetMaker.Page(World, "Curator notes button", SceneObject, 80);
        // Scaled as the walking view's panels are, whose layout keeps the button's corner free (ButtonRect).
        _button.GetComponent<CanvasScaler>()!.KeepTextSize(new Vector2(640, 360));
        string words = $"{model.Notes.Count} {(model.Notes.Count == 1 ? "note" : "notes")} for the curator (C)";
        var button = WidgetMaker.Button(World, "Open", _button, Vector2.Zero, new Vector2(ButtonWidth, 36), words, 17);
        button.TargetImage!.Colour = new Colour(0.98f, 0.9f, 0.62f, 1f);
        ButtonRect = button.GetComponent<LayoutRectangle>();
        ButtonRect!.AnchorMin = ButtonRect.AnchorMax = ButtonRect.Pivot = new Vector2(1, 1);
        ButtonRect.AnchoredPosition = new Vector2(-12, -12);
        button.OnClick.AddListener(Open);
    }

    public void Open()
    {
        var model = GalleryBuilder.Of(World)?.Model;
        if (model is null || model.Notes.Count == 0) return;
        if (_page is null) Build(model);
        _page!.SetActive(true);
        _openedFrame = World.Time.FrameCount;
    }

    public void Close()
    {
        if (IsOpen) _page!.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_button is null || World.UI.Selected is TextInputField { IsEditing: true }) return;
        if (!IsOpen)
        {
            // While arranging, C colours the walls.
            if (World.Input.KeyWentDown(Key.C) && !World.UI.IsPageShown && !Arrange.ArrangeMode.IsArranging(World)) Open();
            return;
        }
        Lay();
        if (World.Time.FrameCount == _openedFrame) return;
        if (World.Input.KeyWentDown(Key.C)) Close();
        else if (World.Input.KeyWentDown(Key.Down)) _scroll?.Move(new Vector2(0, LineHeight * 3));
        else if (World.Input.KeyWentDown(Key.Up)) _scroll?.Move(new Vector2(0, -LineHeight * 3));
    }

    private void Build(GalleryModel model)
    {
        _page = WidgetMaker.Page(World, Heading, SceneObject, 96);
        // Laid out for the canvas it has: the text keeps its size on a small window and grows with the text size.
        _page.GetComponent<CanvasScaler>()!.KeepTextSize(new Vector2(640, 360));
        _canvas = _page.GetComponent<Canvas>();
        // Opaque: the walk behind never shows through the list.
        WidgetMaker.Fill(World, "Dim", _page).SceneObject.AddComponent<ImageWidget>().Colour = new Colour(0.05f, 0.06f, 0.08f, 1f);
        _page.AddComponent<BackOnEscape>().hideOnBack = true;
        _title = WidgetMaker.Label(World, "Title", _page, Vector2.Zero, new Vector2(100, 44), Heading, 30);
        _title.Colour = new Colour(0.98f, 0.9f, 0.62f, 1f);
        string source = model.MadeFromPictures ? $"the folder {model.Folder}" : $"{GalleryFileReader.FileName} in {model.Folder}";
        _about = Words("About", $"{model.Notes.Count} {(model.Notes.Count == 1 ? "note" : "notes")} on {source}. Works with a problem hang as cards; saving the file hangs the gallery again.", 16, _page);
        _about.Colour = new Colour(0.85f, 0.86f, 0.88f, 1f);

        var scroll = ScrollColumn.Make(World, "Notes", _page, "List", LineHeight * 3);
        _view = scroll.SceneObject.GetComponent<LayoutRectangle>();
        _content = scroll.Content!;
        for (int i = 0; i < Lines.Count; i++)
        {
            var label = Words($"Note {i + 1}", Lines[i], FontSize, _content.SceneObject);
            label.Colour = new Colour(0.95f, 0.95f, 0.93f, 1f);
            label.Alignment = TextAlignment.UpperLeft;
            _notes.Add(label);
        }
        _scroll = scroll;
        _hint = Words("Hint", "The mouse wheel or Up and Down scroll the list; Escape or C closes it.", 17, _page);
        _hint.Colour = new Colour(0.85f, 0.86f, 0.88f, 1f);
        var close = WidgetMaker.Button(World, "Close", _page, Vector2.Zero, new Vector2(160, 40), "Close", 19);
        close.OnClick.AddListener(Close);
        _close = close.GetComponent<LayoutRectangle>();
        _page.SetActive(false);
        Lay();
    }

    /// <summary>The page laid out for its canvas: heading and words over the whole width, the notes' view between them and the foot, which scrolls.</summary>
    private void Lay()
    {
        if (_canvas is null || _title is null || _about is null || _hint is null || _view is null || _content is null || _close is null) return;
        var size = _canvas.Size;
        float width = MathF.Max(size.X - 2 * Margin, 200);
        ScrollColumn.Place(Rect(_title), Margin, 16, width, 44);
        float aboutHeight = _about.LinesFor(width).Height;
        ScrollColumn.Place(Rect(_about), Margin, 62, width, aboutHeight);
        const float closeWidth = 160;
        float hintWidth = width - closeWidth - 16, hintHeight = _hint.LinesFor(hintWidth).Height;
        float foot = MathF.Max(56, hintHeight + 16);
        float top = 62 + aboutHeight + 10;
        ScrollColumn.Place(_view, Margin, top, width, MathF.Max(size.Y - top - foot - 8, LineHeight * 2));
        float y = 0, noteWidth = width - 16;
        foreach (var note in _notes)
        {
            float h = note.LinesFor(noteWidth).Height + 8;
            ScrollColumn.Place(Rect(note), 8, y, noteWidth, h);
            y += h;
        }
        ScrollColumn.SizeContent(_content, _view, width, y);
        ScrollColumn.Place(Rect(_hint), Margin, size.Y - foot + (foot - hintHeight) / 2 - 4, hintWidth, hintHeight);
        ScrollColumn.Place(_close, size.X - Margin - closeWidth, size.Y - foot + 4, closeWidth, 40);
    }

    private static LayoutRectangle Rect(TextLabel label) => label.GetComponent<LayoutRectangle>()!;

    private TextLabel Words(string name, string text, float fontSize, SceneObject parent)
    {
        var label = WidgetMaker.Label(World, name, parent, Vector2.Zero, new Vector2(100, 24), text, fontSize);
        label.WordWrap = true;
        return label;
    }
}
