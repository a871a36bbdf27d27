using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;

namespace Vorsel.Util;

/// <summary>Makes the widgets of a page built in code: layout rectangles, labels and buttons with words.</summary>
public static class WidgetMaker
{
    public static readonly Colour Ink = new(0.12f, 0.14f, 0.19f, 1f);

    /// <summary>A canvas of its own above the scene, laid out on a 1280 x 720 reference that fits the screen.</summary>
    public static SceneObject Page(World world, string name, SceneObject? parent, int sortOrder)
    {
        var canvas = world.CreateObject(name, parent);
        canvas.AddComponent<Canvas>().SortOrder = sortOrder;
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.Mode = CanvasScaler.ScaleMode.FitToScreen;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        return canvas;
    }

    /// <summary>A rectangle anchored at the top left of its parent, <paramref name="at"/> pixels right and down from it.</summary>
    public static LayoutRectangle Box(World world, string name, SceneObject parent, Vector2 at, Vector2 size)
    {
        var r = LayoutRectangle.Require(world.CreateObject(name, parent));
        r.AnchorMin = r.AnchorMax = new Vector2(0, 1);
        r.Pivot = new Vector2(0, 1);
        r.SizeDelta = size;
        r.AnchoredPosition = new Vector2(at.X, -at.Y);
        return r;
    }

    /// <summary>A rectangle over the whole of its parent.</summary>
    public static LayoutRectangle Fill(World world, string name, SceneObject parent)
    {
        var r = LayoutRectangle.Require(world.CreateObject(name, parent));
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.SizeDelta = Vector2.Zero;
        r.AnchoredPosition = Vector2.Zero;
        return r;
    }

    public static TextLabel Label(World world, string name, SceneObject parent, Vector2 at, Vector2 size, string text, float fontSize, TextAlignment alignment = TextAlignment.MiddleLeft)
    {
        var label = Box(world, name, parent, at, size).SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Colour = Ink;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A button with <paramref name="words"/> on a pale face.</summary>
    public static ButtonWidget Button(World world, string name, SceneObject parent, Vector2 at, Vector2 size, string words, float fontSize = 20)
    {
        var rect = Box(world, name, parent, at, size);
        var image = rect.SceneObject.AddComponent<ImageWidget>();
        image.Colour = new Colour(0.86f, 0.87f, 0.9f, 1f);
        var button = rect.SceneObject.AddComponent<ButtonWidget>();
        button.TargetImage = image;
        var text = Fill(world, "Label", rect.SceneObject).SceneObject.AddComponent<TextLabel>();
        text.Text = words;
        text.FontSize = fontSize;
        text.Colour = Ink;
        return button;
    }
}
