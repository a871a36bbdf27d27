using System.Numerics;
using Vorsel.Desktop.Text;
using Vorsel.Engine.Rendering;

namespace Vorsel.Tests.Desktop;

/// <summary>A wall text's layout is kept while nothing it was laid out for changes, and given up when anything does.</summary>
public class WallTextLayoutTests
{
    public static TheoryData<string> Changes => new() { "text", "heading", "width", "font size", "heading size", "padding", "fonts" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void LayoutIsKeptUntilWhatItWasLaidOutForChanges(string change)
    {
        var card = new WallText { Heading = "Noon", Text = "Oil on canvas" };
        var layout = new WallTextLayout();
        Assert.False(layout.IsFor(card, 0));
        layout.Start(card, 0);
        Assert.True(layout.IsFor(card, 0));
        int fonts = 0;
        switch (change)
        {
            case "text": card.Text = "Oil on board"; break;
            case "heading": card.Heading = "Dusk"; break;
            case "width": card.Width += 0.1f; break;
            case "font size": card.FontSize *= 2; break;
            case "heading size": card.HeadingSize *= 2; break;
            case "padding": card.Padding += 0.01f; break;
            case "fonts": fonts = 1; break;
        }
        Assert.False(layout.IsFor(card, fonts));
    }

    [Fact]
    public void QuadsGrowPastTheFirstArraysAndStartEmptiesThem()
    {
        var layout = new WallTextLayout();
        for (int q = 0; q < 100; q++)
            layout.Add((uint)(q % 3 + 1), new Vector4(q, 0, 0, 0), new Vector4(q, 1, 0, 0), new Vector4(q, 2, 0, 0), new Vector4(q, 3, 0, 0));
        Assert.Equal(100, layout.Quads);
        Assert.Equal(new Vector4(99, 3, 0, 0), layout.Corners[99 * 4 + 3]);
        Assert.Equal(1u, layout.Textures[99]);
        layout.Start(new WallText(), 0);
        Assert.Equal(0, layout.Quads);
    }
}
