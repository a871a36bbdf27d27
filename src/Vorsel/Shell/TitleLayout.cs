using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.UI;

namespace Vorsel.Shell;

/// <summary>
/// Lays out the title page for the canvas it has, in every layout pass: the name, the tagline, the column of
/// buttons and the keys line. Where the window is tall enough they stand one below the other; where it is
/// not, the name, tagline and keys line take a column on the left and the buttons one on the right. The
/// tagline and keys line wrap to their width, so the text keeps its size on a small window instead of shrinking.
/// </summary>
public sealed class TitleLayout : Behaviour, ISelfLayout
{
    public TextLabel? nameLabel;
    public TextLabel? tagline;
    public TextLabel? keys;
    public LayoutRectangle? menu;

    private const float ButtonWidth = 380, ButtonStep = 56, Gap = 16, TextWidth = 860;

    public void LayOut()
    {
        if (GetComponent<Canvas>() is not { } canvas || nameLabel is null || tagline is null || keys is null || menu is null) return;
        var size = canvas.Size;
        float margin = Math.Clamp(size.X * 0.05f, 16, 64);
        var entries = new List<LayoutRectangle>();
        foreach (var child in menu.SceneObject.Children)
            if (child.ActiveSelf && child.GetComponent<LayoutRectangle>() is { } r) entries.Add(r);
        float menuHeight = entries.Count * ButtonStep - (ButtonStep - 50);

        float width = MathF.Min(TextWidth, size.X - 2 * margin);
        float nameHeight = nameLabel.LinesFor(width).Height;
        float stacked = margin + nameHeight + Gap + tagline.LinesFor(width).Height + 2 * Gap + menuHeight + 2 * Gap
                        + keys.LinesFor(width).Height + margin;
        if (stacked <= size.Y)
        {
            float y = margin;
            y = Stack(nameLabel, margin, y, width) + Gap;
            y = Stack(tagline, margin, y, width) + 2 * Gap;
            Place(menu, margin, y, MathF.Min(ButtonWidth, width), menuHeight);
            float keysHeight = keys.LinesFor(width).Height;
            Place(keys.Rect, margin, size.Y - margin - keysHeight, width, keysHeight);
        }
        else
        {
            // side by side: the buttons keep their width, the words take what is left
            float menuWidth = MathF.Min(ButtonWidth, (size.X - 2 * margin - Gap) * 0.55f);
            float left = MathF.Min(TextWidth, size.X - 2 * margin - Gap - menuWidth);
            float y = margin;
            y = Stack(nameLabel, margin, y, left) + Gap;
            Stack(tagline, margin, y, left);
            float keysHeight = keys.LinesFor(left).Height;
            Place(keys.Rect, margin, size.Y - margin - keysHeight, left, keysHeight);
            float top = MathF.Max(margin, (size.Y - menuHeight) / 2);
            Place(menu, size.X - margin - menuWidth, top, menuWidth, menuHeight);
        }
        float entryWidth = menu.SizeDelta.X;
        for (int i = 0; i < entries.Count; i++)
            Place(entries[i], 0, i * ButtonStep, entryWidth, entries[i].SizeDelta.Y);
    }

    /// <summary>Places a label at <paramref name="top"/> as high as its lines and returns where it ends.</summary>
    private static float Stack(TextLabel label, float x, float top, float width)
    {
        float height = label.LinesFor(width).Height;
        Place(label.Rect, x, top, width, height);
        return top + height;
    }

    private static void Place(LayoutRectangle r, float x, float top, float width, float height) => Comfort.ScrollColumn.Place(r, x, top, width, height);
}
