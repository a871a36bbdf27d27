using System.Numerics;
using Vorsel.Engine.Core;

namespace Vorsel.Engine.UI;

/// <summary>
/// Arranges the active children of its element from top to bottom, inside the padding and with
/// <see cref="Spacing"/> between them, each as high as its own size delta says. Children are anchored at
/// the top; with <see cref="ExpandChildWidth"/> they stretch across the width inside the padding, otherwise
/// they keep their width at the left. With <see cref="FitHeightToContent"/> the element's own height
/// becomes that of its content, so it can sit in a scroll view. Runs in every layout pass.
/// </summary>
public sealed class VerticalLayout : Behaviour
{
    public float PaddingLeft;
    public float PaddingRight;
    public float PaddingTop;
    public float PaddingBottom;
    public float Spacing;
    public bool ExpandChildWidth = true;
    public bool FitHeightToContent;

    /// <summary>The height the content takes, padding included, as of the last arrangement.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var own = LayoutRectangle.Require(SceneObject);
        float y = PaddingTop;
        int placed = 0;
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.GetComponent<LayoutRectangle>() is not { } r) continue;
            float h = r.SizeDelta.Y;
            var pivot = r.Pivot;
            if (placed++ > 0) y += Spacing;
            Vector2 anchorMax = new(ExpandChildWidth ? 1 : 0, 1);
            if (r.AnchorMin != new Vector2(0, 1)) r.AnchorMin = new Vector2(0, 1);
            if (r.AnchorMax != anchorMax) r.AnchorMax = anchorMax;
            float x;
            if (ExpandChildWidth)
            {
                var size = new Vector2(-(PaddingLeft + PaddingRight), h);
                if (r.SizeDelta != size) r.SizeDelta = size;
                x = PaddingLeft - pivot.X * (PaddingLeft + PaddingRight);
            }
            else x = PaddingLeft + pivot.X * r.SizeDelta.X;
            var at = new Vector2(x, -(y + (1 - pivot.Y) * h));
            if (r.AnchoredPosition != at) r.AnchoredPosition = at;
            y += h;
        }
        ContentHeight = y + PaddingBottom;
        if (FitHeightToContent)
        {
            var height = own.Size.Y;
            if (height != ContentHeight) own.SizeDelta = new Vector2(own.SizeDelta.X, own.SizeDelta.Y + ContentHeight - height);
        }
    }
}
