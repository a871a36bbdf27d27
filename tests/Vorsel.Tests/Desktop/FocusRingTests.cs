using Vorsel.Desktop.Rendering;
using Vorsel.Engine.Maths;

namespace Vorsel.Tests.Desktop;

public class FocusRingTests
{
    [Fact]
    public void The_focus_stands_out_at_three_to_one_against_any_grey_and_the_pages_own_colours()
    {
        Assert.Equal(21f, FocusRing.Contrast(Colour.White, new Colour(0, 0, 0)), 2);
        for (int g = 0; g <= 255; g++)
        {
            var grey = new Colour(g / 255f, g / 255f, g / 255f);
            Assert.True(FocusRing.ContrastAgainst(grey) >= 3f, $"grey {g}: {FocusRing.ContrastAgainst(grey)}");
        }
        // the button face, the links page, the settings page, the title's dark blue, the accent blue
        foreach (var c in new[] { new Colour(0.93f, 0.93f, 0.96f), new Colour(0.16f, 0.18f, 0.24f), new Colour(0.9f, 0.89f, 0.86f),
                                  new Colour(0.15f, 0.2f, 0.35f), new Colour(0.18f, 0.44f, 0.87f) })
            Assert.True(FocusRing.ContrastAgainst(c) >= 3f, $"{c}: {FocusRing.ContrastAgainst(c)}");
    }

    [Fact]
    public void The_ring_drawn_on_a_known_colour_stands_out_against_that_colour()
    {
        // every grey, and the dark pages (room list, large view, controls), the panels and the light pages
        var behind = Enumerable.Range(0, 256).Select(g => new Colour(g / 255f, g / 255f, g / 255f))
            .Concat([new Colour(0.05f, 0.06f, 0.08f), new Colour(0.04f, 0.16f, 0.45f), new Colour(0.1f, 0.12f, 0.17f), new Colour(0.97f, 0.96f, 0.93f), new Colour(0.2f, 0.24f, 0.32f)]);
        foreach (var c in behind)
            Assert.True(FocusRing.Contrast(FocusRing.Against(c), c) >= 3f, $"{c}: {FocusRing.Contrast(FocusRing.Against(c), c)}");
    }
}
