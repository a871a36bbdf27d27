using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;
using Vorsel.Util;

namespace Vorsel.Arrange;

/// <summary>
/// The band at the foot of the screen while a gallery is arranged: that the gallery is being arranged, the keys, and
/// a line about the work picked or what was just done; buttons to undo, redo, save and leave.
/// </summary>
public sealed class ArrangeToolbar
{
    public const string Keys = "Arranging this gallery: a click picks a work or wall text, Tab a work; drag it, or the arrows (Shift: 1 cm) and Page Up / Down. C wall colour, L light, N new room, Delete empty room, T wall text (Shift+T next, Enter edits, Backspace off). Ctrl+Z undo, Ctrl+Y redo, Ctrl+S save. F2 or Escape leaves.";

    private readonly SceneObject _page;

    public TextLabel Heading { get; }
    public TextLabel Status { get; }
    public ButtonWidget Undo { get; }
    public ButtonWidget Redo { get; }
    public ButtonWidget Save { get; }
    public ButtonWidget Leave { get; }

    private readonly LayoutRectangle _band;
    private const float Pad = 14, ButtonWidth = 80, ButtonHeight = 38, ButtonGap = 6, StatusHeight = 24;

    public ArrangeToolbar(World world, SceneObject parent)
    {
        _page = WidgetMaker.Page(world, "Arrange toolbar", parent, 23);
        // Laid out for the canvas it has: the text keeps its size on a small window and grows with the text size.
        _page.GetComponent<CanvasScaler>()!.KeepTextSize(new Vector2(640, 360));
        _band = LayoutRectangle.Require(world.CreateObject("Band", _page));
        _band.AnchorMin = new Vector2(0, 0);
        _band.AnchorMax = new Vector2(1, 0);
        _band.Pivot = new Vector2(0.5f, 0);
        _band.SizeDelta = new Vector2(-2 * Pad, 120);
        _band.AnchoredPosition = new Vector2(0, 8);
        var back = _band.SceneObject.AddComponent<ImageWidget>();
        back.Colour = new Colour(0.1f, 0.12f, 0.16f, 1f);
        // The keys over the band's whole width; under them the line about the pick beside the buttons.
        Heading = Words(world, _band.SceneObject, "Keys", Keys, 16);
        var keys = Heading.GetComponent<LayoutRectangle>()!;
        keys.AnchorMin = new Vector2(0, 1);
        keys.AnchorMax = new Vector2(1, 1);
        keys.Pivot = new Vector2(0, 1);
        keys.AnchoredPosition = new Vector2(Pad, -8);
        Status = Words(world, _band.SceneObject, "Status", "", 16);
        Status.Colour = new Colour(1f, 0.86f, 0.55f, 1f);
        var status = Status.GetComponent<LayoutRectangle>()!;
        status.AnchorMin = new Vector2(0, 0);
        status.AnchorMax = new Vector2(1, 0);
        status.Pivot = new Vector2(0, 0);
        status.SizeDelta = new Vector2(-2 * Pad - 4 * (ButtonWidth + ButtonGap), ButtonHeight);
        status.AnchoredPosition = new Vector2(Pad, 8);
        Leave = Corner(world, "Done", 0);
        Save = Corner(world, "Save", 1);
        Redo = Corner(world, "Redo", 2);
        Undo = Corner(world, "Undo", 3);
        _page.SetActive(false);
    }

    /// <summary>Fits the band to the keys' lines at the width it has now (a narrower window wraps them into more).</summary>
    public void Fit()
    {
        var keys = Heading.GetComponent<LayoutRectangle>()!;
        float width = MathF.Max(_band.Size.X - 2 * Pad, 1);
        float height = Heading.LinesFor(width).Height;
        if (keys.SizeDelta != new Vector2(-2 * Pad, height)) keys.SizeDelta = new Vector2(-2 * Pad, height);
        float band = 8 + height + 6 + ButtonHeight + 8;
        if (MathF.Abs(_band.SizeDelta.Y - band) > 0.5f) _band.SizeDelta = new Vector2(-2 * Pad, band);
    }

    /// <summary>The button <paramref name="fromRight"/> places from the band's lower right corner.</summary>
    private ButtonWidget Corner(World world, string words, int fromRight)
    {
        var button = WidgetMaker.Button(world, words, _band.SceneObject, Vector2.Zero, new Vector2(ButtonWidth, ButtonHeight), words, 18);
        var r = button.GetComponent<LayoutRectangle>()!;
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(1, 0);
        r.AnchoredPosition = new Vector2(-Pad - fromRight * (ButtonWidth + ButtonGap), 8);
        return button;
    }

    public bool IsShown => _page is { IsDestroyed: false, ActiveSelf: true };

    public void Show(bool shown) => _page.SetActive(shown);

    private static TextLabel Words(World world, SceneObject parent, string name, string text, float fontSize)
    {
        var label = WidgetMaker.Label(world, name, parent, Vector2.Zero, new Vector2(100, 24), text, fontSize);
        label.Colour = Colour.White;
        label.WordWrap = true;
        return label;
    }
}
