using Vorsel.Engine.Core;
using Vorsel.Engine.UI;

namespace Vorsel.Quenbar.Demos;

/// <summary>
/// What every demo player has: a count of collected items, shown on a label as the player's prefix
/// followed by the number. The label is first written at the first change.
/// </summary>
public abstract class ItemCountPlayer : Behaviour
{
    /// <summary>The label that shows the count; may be empty.</summary>
    public TextLabel? ItemCountText;
    private int _itemCount;

    /// <summary>The text before the number on the label, for example "ItemCount: ".</summary>
    protected abstract string ItemCountPrefix { get; }

    public int ItemCount
    {
        get => _itemCount;
        set
        {
            _itemCount = value;
            if (ItemCountText is not null) ItemCountText.Text = ItemCountPrefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
