using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;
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
    private const float Width = 1200, ViewHeight = 540, FontSize = 17, LineHeight = 23;

    private SceneObject? _button;
    private SceneObject? _page;
    private ScrollView? _scroll;
    private long _openedFrame = -1;

    public bool IsOpen => _page is { IsDestroyed: false, ActiveSelf: true };
    /// <summary>The button that opens the page, or null when the gallery has no notes.</summary>
    public ButtonWidget? OpenButton => _button?.GetComponentInChildren<ButtonWidget>();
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
        string words = $"{model.Notes.Count} {(model.Notes.Count == 1 ? "note" : "notes")} for the curator (C)";
        var button = WidgetMaker.Button(World, "Open", _button, new Vector2(1280 - 330, 16), new Vector2(314, 36), words, 17);
        button.TargetImage!.Colour = new Colour(0.98f, 0.9f, 0.62f, 1f);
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
            if (World.Input.KeyWentDown(Key.C) && !World.UI.IsPageShown) Open();
            return;
        }
        if (World.Time.FrameCount == _openedFrame) return;
        if (World.Input.KeyWentDown(Key.C)) Close();
        else if (World.Input.KeyWentDown(Key.Down)) _scroll?.Move(new Vector2(0, LineHeight * 3));
        else if (World.Input.KeyWentDown(Key.Up)) _scroll?.Move(new Vector2(0, -LineHeight * 3));
    }

    private void Build(GalleryModel model)
    {
        _page = WidgetMaker.Page(World, Heading, SceneObject, 96);
        WidgetMaker.Fill(World, "Dim", _page).SceneObject.AddComponent<ImageWidget>().Colour = new Colour(0.05f, 0.06f, 0.08f, 0.94f);
        _page.AddComponent<BackOnEscape>().hideOnBack = true;
        var title = WidgetMaker.Label(World, "Title", _page, new Vector2(40, 20), new Vector2(Width, 44), Heading, 30);
        title.Colour = new Colour(0.98f, 0.9f, 0.62f, 1f);
        string source = model.MadeFromPictures ? $"the folder {model.Folder}" : $"{GalleryFileReader.FileName} in {model.Folder}";
        var about = WidgetMaker.Label(World, "About", _page, new Vector2(40, 64), new Vector2(Width, 26),
            $"{model.Notes.Count} {(model.Notes.Count == 1 ? "note" : "notes")} on {source}. Works with a problem hang as cards; saving the file hangs the gallery again.", 16);
        about.Colour = new Colour(0.85f, 0.86f, 0.88f, 1f);
        about.WordWrap = true;

        var view = WidgetMaker.Box(World, "Notes", _page, new Vector2(40, 100), new Vector2(Width, ViewHeight));
        view.SceneObject.AddComponent<ImageWidget>().Colour = new Colour(0.05f, 0.06f, 0.08f, 0.35f);
        var heights = Lines.Select(l => (MathF.Ceiling(l.Length / 128f) * LineHeight) + 8).ToList();
        var content = WidgetMaker.Box(World, "List", view.SceneObject, Vector2.Zero, new Vector2(Width, MathF.Max(ViewHeight, heights.Sum())));
        float y = 0;
        for (int i = 0; i < Lines.Count; i++)
        {
            var label = WidgetMaker.Label(World, $"Note {i + 1}", content.SceneObject, new Vector2(8, y), new Vector2(Width - 16, heights[i]), Lines[i], FontSize, TextAlignment.UpperLeft);
            label.Colour = new Colour(0.95f, 0.95f, 0.93f, 1f);
            label.WordWrap = true;
            y += heights[i];
        }
        _scroll = view.SceneObject.AddComponent<ScrollView>();
        _scroll.Content = content;
        _scroll.ScrollSensitivity = LineHeight * 3;
        var hint = WidgetMaker.Label(World, "Hint", _page, new Vector2(40, 656), new Vector2(900, 32),
            "The mouse wheel or Up and Down scroll the list; Escape or C closes it.", 17);
        hint.Colour = new Colour(0.85f, 0.86f, 0.88f, 1f);
        var close = WidgetMaker.Button(World, "Close", _page, new Vector2(1280 - 40 - 160, 652), new Vector2(160, 40), "Close", 19);
        close.OnClick.AddListener(Close);
        _page.SetActive(false);
    }
}
