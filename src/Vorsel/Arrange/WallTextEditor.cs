using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;
using Vorsel.Util;

namespace Vorsel.Arrange;

/// <summary>
/// The small page where a curator types a wall text's title and lines: opened over the arranged gallery, it keeps
/// the keys while it is open (arranging and walking wait), Keep hands the words on, Cancel or Escape leaves them.
/// </summary>
public sealed class WallTextEditor
{
    private readonly SceneObject _page;
    private readonly EscapeLayer _escape;
    private Action<string, string>? _keep;

    public TextInputField Title { get; }
    public TextInputField Lines { get; }
    public ButtonWidget Keep { get; }
    public ButtonWidget Cancel { get; }

    public bool IsOpen => _page is { IsDestroyed: false, ActiveSelf: true };

    public WallTextEditor(World world, SceneObject parent)
    {
        _page = WidgetMaker.Page(world, "Wall text editor", parent, 24);
        // Laid out for the canvas it has: the text keeps its size on a small window and grows with the text size.
        _page.GetComponent<CanvasScaler>()!.KeepTextSize(new Vector2(640, 360));
        // A page: the whole window dimmed, so the gallery's keys wait while the words are typed.
        WidgetMaker.Fill(world, "Dim", _page).SceneObject.AddComponent<ImageWidget>().Colour = new Colour(0, 0, 0, 0.45f);
        var panel = LayoutRectangle.Require(world.CreateObject("Panel", _page));
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.SizeDelta = new Vector2(600, 300);
        panel.AnchoredPosition = Vector2.Zero;
        panel.SceneObject.AddComponent<ImageWidget>().Colour = new Colour(0.97f, 0.96f, 0.93f, 1f);
        WidgetMaker.Label(world, "Heading", panel.SceneObject, new Vector2(24, 16), new Vector2(552, 36), "Wall text", 24);
        WidgetMaker.Label(world, "TitleLabel", panel.SceneObject, new Vector2(24, 64), new Vector2(120, 40), "Title", 18);
        Title = Field(world, panel.SceneObject, "TitleField", new Vector2(150, 64));
        WidgetMaker.Label(world, "LinesLabel", panel.SceneObject, new Vector2(24, 120), new Vector2(120, 40), "Lines", 18);
        Lines = Field(world, panel.SceneObject, "LinesField", new Vector2(150, 120));
        Lines.CharacterLimit = 600;
        Keep = WidgetMaker.Button(world, "Keep", panel.SceneObject, new Vector2(150, 220), new Vector2(200, 52), "Keep", 20);
        Cancel = WidgetMaker.Button(world, "Cancel", panel.SceneObject, new Vector2(376, 220), new Vector2(200, 52), "Cancel", 20);
        Keep.OnClick.AddListener(Done);
        Cancel.OnClick.AddListener(Close);
        _escape = world.Escape.Add("wall text editor", () => IsOpen, Close);
        _page.SetActive(false);
    }

    /// <summary>Opens the page with <paramref name="title"/> and <paramref name="lines"/>; Keep calls <paramref name="keep"/> with the words typed.</summary>
    public void Open(string title, string lines, Action<string, string> keep)
    {
        _keep = keep;
        Title.SetTextWithoutNotify(title);
        Lines.SetTextWithoutNotify(lines);
        _page.SetActive(true);
        _escape.Raise();
        Title.BeginEdit();
        Title.SelectAll();
    }

    /// <summary>Hands the words on (a wall text needs a title or lines: with neither, the page stays).</summary>
    public void Done()
    {
        string title = Title.Text.Trim(), lines = Lines.Text.Trim();
        if (title.Length == 0 && lines.Length == 0) return;
        var keep = _keep;
        Close();
        keep?.Invoke(title, lines);
    }

    public void Close()
    {
        Title.EndEdit();
        Lines.EndEdit();
        _keep = null;
        _page.SetActive(false);
    }

    private static TextInputField Field(World world, SceneObject parent, string name, Vector2 at)
    {
        var rect = WidgetMaker.Box(world, name, parent, at, new Vector2(426, 44));
        rect.SceneObject.AddComponent<ImageWidget>().Colour = Colour.White;
        var field = rect.SceneObject.AddComponent<TextInputField>();
        field.FontSize = 18;
        field.TextColour = WidgetMaker.Ink;
        field.CharacterLimit = 120;
        return field;
    }
}
