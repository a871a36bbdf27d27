using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;
using Vorsel.Util;

namespace Vorsel.Comfort;

/// <summary>A view of a page built in code that scrolls its content up and down: placed and sized by the page's own layout.</summary>
public static class ScrollColumn
{
    /// <summary>A view named <paramref name="name"/> on <paramref name="parent"/> with its content <paramref name="contentName"/>, scrolled <paramref name="step"/> units a step of the wheel.</summary>
    public static ScrollView Make(World world, string name, SceneObject parent, string contentName, float step)
    {
        var view = WidgetMaker.Box(world, name, parent, Vector2.Zero, new Vector2(400, 400));
        // The view takes the wheel and drags over its gaps too.
        view.SceneObject.AddComponent<ImageWidget>().Colour = new Colour(0.05f, 0.06f, 0.08f, 0.35f);
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Content = WidgetMaker.Box(world, contentName, view.SceneObject, Vector2.Zero, new Vector2(400, 400));
        scroll.Vertical = true;
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = step;
        return scroll;
    }

    /// <summary>Puts <paramref name="r"/> at <paramref name="x"/> and <paramref name="top"/> units from its parent's top-left corner, this wide and high.</summary>
    public static void Place(LayoutRectangle r, float x, float top, float width, float height)
    {
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0, 1);
        r.SizeDelta = new Vector2(width, height);
        r.AnchoredPosition = new Vector2(x, -top);
    }

    /// <summary>Gives the content of <paramref name="view"/> its width and height (at least the view's), keeping it scrolled within its length.</summary>
    public static void SizeContent(LayoutRectangle content, LayoutRectangle view, float width, float height)
    {
        height = MathF.Max(height, view.Size.Y);
        Place(content, 0, -content.AnchoredPosition.Y, width, height);
        content.AnchoredPosition = new Vector2(0, Math.Clamp(content.AnchoredPosition.Y, 0, height - view.Size.Y));
    }
}
