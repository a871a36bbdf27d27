using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.UI;

namespace Vorsel.LargeView;

/// <summary>
/// Arranges the large view for the size its canvas has, in every frame while it shows: a row of buttons along
/// the bottom (narrowed together where the row would not fit), the zoom hint above them, and the rest shared by
/// the picture and its details: side by side on a wide view, the details under the picture on a narrow or tall
/// one. The title and the label take the lines their words need; the description fills what is left and
/// scrolls when it is longer, so no text runs off the view.
/// </summary>
public sealed class LargeViewLayout : Behaviour
{
    public LayoutRectangle? picture;
    public LayoutRectangle? status;
    public LayoutRectangle? retry;
    public LayoutRectangle? details;
    public TextLabel? title;
    public TextLabel? label;
    /// <summary>The scroll view over the whole of the details: its content holds the title, the label and the description.</summary>
    public ScrollView? detailsView;
    public TextLabel? description;
    public TextLabel? hint;
    /// <summary>The buttons of the bottom row, left to right.</summary>
    public List<LayoutRectangle> buttons = new();

    public const float Margin = 16, Gap = 12;
    /// <summary>Below this ratio of width to height the details go under the picture.</summary>
    public const float SideBySideAspect = 1.2f;

    private readonly Dictionary<LayoutRectangle, float> _widths = new();

    protected override void OnStart()
    {
        foreach (var b in buttons) _widths[b] = b.SizeDelta.X;
    }

    protected override void OnFrame()
    {
        var own = LayoutRectangle.Require(SceneObject);
        var size = own.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        float bottom = Row(size);
        if (hint is not null)
        {
            hint.WordWrap = true;
            float h = hint.LinesFor(size.X - 2 * Margin).Height;
            BottomLeft(hint.Rect, new Vector2(Margin, bottom), new Vector2(size.X - 2 * Margin, h));
            bottom += h + Gap;
        }
        var area = new Vector2(size.X - 2 * Margin, size.Y - bottom - Margin);
        bool side = size.X >= size.Y * SideBySideAspect;
        Vector2 picAt, picSize, detAt, detSize;
        if (side)
        {
            float detailsWidth = MathF.Min(MathF.Max(area.X * 0.34f, 260), area.X * 0.5f);
            picAt = new Vector2(Margin, bottom);
            picSize = new Vector2(area.X - detailsWidth - Gap, area.Y);
            detAt = new Vector2(Margin + picSize.X + Gap, bottom);
            detSize = new Vector2(detailsWidth, area.Y);
        }
        else
        {
            float detailsHeight = area.Y * 0.42f;
            detAt = new Vector2(Margin, bottom);
            detSize = new Vector2(area.X, detailsHeight);
            picAt = new Vector2(Margin, bottom + detailsHeight + Gap);
            picSize = new Vector2(area.X, area.Y - detailsHeight - Gap);
        }
        if (picture is not null) BottomLeft(picture, picAt, picSize);
        if (status is not null) BottomLeft(status, picAt + new Vector2(0, picSize.Y * 0.45f), new Vector2(picSize.X, picSize.Y * 0.2f));
        if (retry is not null)
        {
            retry.AnchorMin = retry.AnchorMax = Vector2.Zero;
            retry.Pivot = new Vector2(0.5f, 0);
            retry.AnchoredPosition = picAt + new Vector2(picSize.X / 2, picSize.Y * 0.45f - retry.SizeDelta.Y - Gap);
        }
        if (details is not null) BottomLeft(details, detAt, detSize);
        Details(detSize);
    }

    /// <summary>The buttons shown, centred in a row along the bottom; returns the height above the row.</summary>
    private float Row(Vector2 size)
    {
        float total = 0, height = 0;
        int shown = 0;
        foreach (var b in buttons)
        {
            if (!b.SceneObject.ActiveSelf) continue;
            total += _widths.GetValueOrDefault(b, b.SizeDelta.X);
            height = MathF.Max(height, b.SizeDelta.Y);
            shown++;
        }
        if (shown == 0) return Margin;
        float room = size.X - 2 * Margin - (shown - 1) * Gap;
        float k = total > room ? room / total : 1;
        float x = (size.X - (total * k + (shown - 1) * Gap)) / 2;
        foreach (var b in buttons)
        {
            if (!b.SceneObject.ActiveSelf) continue;
            float w = _widths.GetValueOrDefault(b, b.SizeDelta.X) * k;
            BottomLeft(b, new Vector2(x, Margin), new Vector2(w, b.SizeDelta.Y));
            x += w + Gap;
        }
        return Margin + height + Gap;
    }

    /// <summary>Title, label and description under each other, each as high as its lines, in a view that scrolls when they are longer than it.</summary>
    private void Details(Vector2 size)
    {
        if (detailsView is null || detailsView.Content is not { } content) return;
        var view = LayoutRectangle.Require(detailsView.SceneObject);
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;
        view.SizeDelta = Vector2.Zero;
        view.AnchoredPosition = Vector2.Zero;
        float y = Stack(title, 0, size.X);
        y = Stack(label, y, size.X);
        y = Stack(description, y, size.X);
        float height = MathF.Max(y, size.Y);
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(size.X, height);
        // A resized view keeps its text within the scrolling range (the viewer starts each work at the top).
        content.AnchoredPosition = new Vector2(0, Math.Clamp(content.AnchoredPosition.Y, 0, height - size.Y));
    }

    /// <summary>A text at the top of the details, <paramref name="y"/> down, as high as its lines; returns the height below it.</summary>
    private static float Stack(TextLabel? text, float y, float width)
    {
        if (text is null) return y;
        text.WordWrap = true;
        float h = text.Text.Length == 0 ? 0 : text.LinesFor(width).Height;
        TopLeft(text.Rect, y, new Vector2(width, h));
        return y + h + (h > 0 ? Gap : 0);
    }

    private static void BottomLeft(LayoutRectangle r, Vector2 at, Vector2 size)
    {
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.SizeDelta = size;
        r.AnchoredPosition = at;
    }

    private static void TopLeft(LayoutRectangle r, float top, Vector2 size)
    {
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0, 1);
        r.SizeDelta = size;
        r.AnchoredPosition = new Vector2(0, -top);
    }
}
