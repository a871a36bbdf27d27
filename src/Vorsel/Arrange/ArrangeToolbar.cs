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
    public const string Keys = "Arranging this gallery: click or Tab picks a work; drag it, or the arrows (Shift: 1 cm) and Page Up / Down. C wall colour, L light, N new room, Delete empty room, T wall text (Shift+T next, Backspace off). Ctrl+Z undo, Ctrl+Y redo, Ctrl+S save. F2 or Escape leaves.";

    private readonly SceneObject _page;

    public TextLabel Heading { get; }
    public TextLabel Status { get; }
    public ButtonWidget Undo { get; }
    public ButtonWidget Redo { get; }
    public ButtonWidget Save { get; }
    public ButtonWidget Leave { get; }

    public ArrangeToolbar(World world, SceneObject parent)
    {
        _page = WidgetMaker.Page(world, "Arrange toolbar", parent, 23);
        var band = LayoutRectangle.Require(world.CreateObject("Band", _page));
        band.AnchorMin = band.AnchorMax = band.Pivot = new Vector2(0.5f, 0);
        band.SizeDelta = new Vector2(1240, 104);
        band.AnchoredPosition = new Vector2(0, 10);
        var back = band.SceneObject.AddComponent<ImageWidget>();
        back.Colour = new Colour(0.1f, 0.12f, 0.16f, 1f);
        Heading = Words(world, band.SceneObject, "Keys", new Vector2(16, 6), new Vector2(860, 48), Keys, 16);
        Status = Words(world, band.SceneObject, "Status", new Vector2(16, 56), new Vector2(860, 44), "", 16);
        Status.Colour = new Colour(1f, 0.86f, 0.55f, 1f);
        float x = 892;
        Undo = WidgetMaker.Button(world, "Undo", band.SceneObject, new Vector2(x, 32), new Vector2(80, 40), "Undo", 18);
        Redo = WidgetMaker.Button(world, "Redo", band.SceneObject, new Vector2(x + 86, 32), new Vector2(80, 40), "Redo", 18);
        Save = WidgetMaker.Button(world, "Save", band.SceneObject, new Vector2(x + 172, 32), new Vector2(80, 40), "Save", 18);
        Leave = WidgetMaker.Button(world, "Done", band.SceneObject, new Vector2(x + 258, 32), new Vector2(80, 40), "Done", 18);
        _page.SetActive(false);
    }

    public bool IsShown => _page is { IsDestroyed: false, ActiveSelf: true };

    public void Show(bool shown) => _page.SetActive(shown);

    private static TextLabel Words(World world, SceneObject parent, string name, Vector2 at, Vector2 size, string text, float fontSize)
    {
        var label = WidgetMaker.Label(world, name, parent, at, size, text, fontSize);
        label.Colour = Colour.White;
        label.WordWrap = true;
        return label;
    }
}
