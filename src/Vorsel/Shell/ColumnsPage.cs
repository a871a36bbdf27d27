using System.Numerics;
using Vorsel.Comfort;
using Vorsel.Engine.Core;
using Vorsel.Engine.UI;

namespace Vorsel.Shell;

/// <summary>
/// Lays out a page of blocks (each a column of headings and buttons stacked by its own vertical layout) for
/// the canvas it has, in every layout pass: the title at the top beside the Back button, the blocks side by side
/// as many as the width holds, else one below the other, in a view that scrolls when they are taller than
/// the window. The text keeps its size on a small window; the page reflows and scrolls instead of shrinking.
/// </summary>
public sealed class ColumnsPage : Behaviour, ISelfLayout
{
    public TextLabel? title;
    public LayoutRectangle? back;
    public List<LayoutRectangle> blocks = new();

    private const float Gap = 20, SmallestColumn = 280, WidestColumn = 420;
    private ScrollView? _scroll;
    private LayoutRectangle? _view;

    protected override void OnStart()
    {
        _scroll = ScrollColumn.Make(World, "Body", SceneObject, "Blocks", 40);
        _view = _scroll.SceneObject.GetComponent<LayoutRectangle>();
        // the view is drawn before the Back button, so the button stays on top and reachable
        if (back is not null) back.SceneObject.SiblingIndex = SceneObject.Children.Count - 1;
        foreach (var b in blocks) b.SceneObject.SetParent(_scroll.Content!.SceneObject);
        LayOut();
    }

    public void LayOut()
    {
        if (GetComponent<Canvas>() is not { } canvas || title is null || _view is null || _scroll?.Content is not { } content) return;
        var size = canvas.Size;
        float margin = Math.Clamp(size.X * 0.03f, 12, 32);
        float backWidth = back?.SizeDelta.X ?? 0, backHeight = back?.SizeDelta.Y ?? 0;
        if (back is not null) Place(back, size.X - margin - backWidth, margin, backWidth, backHeight);
        float titleWidth = size.X - 2 * margin - 2 * (backWidth + Gap); // centred between the Back button and its mirror
        float titleHeight = MathF.Max(title.LinesFor(titleWidth).Height, backHeight);
        title.WordWrap = true;
        Place(title.Rect, margin + backWidth + Gap, margin, titleWidth, titleHeight);

        float top = margin + titleHeight + Gap, width = size.X - 2 * margin;
        Place(_view, margin, top, width, MathF.Max(0, size.Y - margin - top));
        int columns = Math.Clamp((int)((width + Gap) / (SmallestColumn + Gap)), 1, Math.Max(1, blocks.Count));
        float columnWidth = MathF.Min(WidestColumn, (width - (columns - 1) * Gap) / columns);
        float left = (width - columns * columnWidth - (columns - 1) * Gap) / 2;
        var heights = new float[columns];
        for (int i = 0; i < blocks.Count; i++)
        {
            // the next block goes to the shortest column, so blocks of uneven length balance out
            int c = 0;
            for (int k = 1; k < columns; k++) if (heights[k] < heights[c] - 1) c = k;
            var block = blocks[i];
            var stack = block.SceneObject.GetComponent<VerticalLayout>();
            block.SizeDelta = new Vector2(columnWidth, block.SizeDelta.Y);
            stack?.Arrange();
            float h = stack?.ContentHeight ?? block.SizeDelta.Y;
            Place(block, left + c * (columnWidth + Gap), heights[c], columnWidth, h);
            stack?.Arrange();
            heights[c] += h + Gap;
        }
        ScrollColumn.SizeContent(content, _view, width, heights.Max() - Gap);
    }

    private static void Place(LayoutRectangle r, float x, float top, float width, float height) => ScrollColumn.Place(r, x, top, width, height);
}
