using System.Numerics;
using Vorsel.Arrange;
using Vorsel.Exhibition;

namespace Vorsel.Tests.Arrange;

/// <summary>Where a work may hang on a wall and where a dragged one snaps.</summary>
public sealed class WallSpaceTests
{
    // A 10 m wall with a doorway 6 m along (its frame from 4.71 m) and a work of 1 m x 0.8 m at 1.5 m (its label ends at 2.64 m).
    private static readonly RoomWall Wall = new()
    {
        RoomIndex = 3, Side = WallSide.North, Start = new Vector3(-3, 0, 10), Along = Vector3.UnitX, Facing = -Vector3.UnitZ,
        Length = 10, Height = 3.6f, DoorAt = 6,
    };
    private static readonly Vector2 Size = new(0.6f, 0.45f);
    private const float Right = 0.3f + RoomPlanner.LabelGap + RoomPlanner.LabelWidth; // from a 60 cm work's centre to its label's end
    private static readonly WallArea Neighbour = WallSpace.AreaOf(new Vector2(1f, 0.8f), 1.5f, 1.55f);

    private static List<WallArea> Obstacles()
    {
        var list = new List<WallArea> { Neighbour };
        list.AddRange(Door());
        return list;
    }

    private static IEnumerable<WallArea> Door()
    {
        using var gallery = new Vorsel.Tests.Exhibition.GalleryFolder().Png("a.png").Png("b.png").Png("c.png").Write(GalleryFileReader.FileName, HeadlessArrangeTests.Gallery);
        return WallSpace.Obstacles(RoomPlanner.Plan(GalleryFileReader.Read(gallery.Path)), [], Wall, null);
    }

    [Theory]
    [InlineData(3.5f, 3.0f, 3.0f, "free wall: the move is made")]
    [InlineData(3.5f, 0.5f, 2.64f + 0.05f + 0.3f, "stops against the work on its left, its own left side 5 cm from that work's label")]
    [InlineData(3.5f, 9.0f, 4.71f - 0.05f - Right, "stops 5 cm before the doorway's frame")]
    [InlineData(8.5f, 20f, 9.9f - Right, "stops 10 cm before the wall's end, its label included")]
    public void A_work_slides_as_far_as_it_can_and_never_over_a_neighbour_a_doorway_or_the_wall_s_end(float from, float to, float expected, string why)
    {
        var at = WallSpace.Slide(Wall, Size, from, to, 1.55f, Obstacles());
        Assert.True(at is { } a && MathF.Abs(a - expected) < 1e-3f, $"{why}: at {at}, not {expected}");
    }

    [Fact]
    public void A_work_dropped_on_another_goes_to_the_nearest_free_place_and_one_above_it_stays()
    {
        // Left of the neighbour there is too little wall; the first free place is right of its label.
        var onIt = WallSpace.Nearest(Wall, Size, 1.4f, 1.55f, Obstacles());
        Assert.Equal(2.99f, onIt!.Value.Along, 3);
        Assert.Equal(0.4f, WallSpace.Nearest(Wall, Size, -1f, 2.6f, Obstacles())!.Value.Along, 3); // above it, the wall's left end is free
        var above = WallSpace.Nearest(Wall, Size, 1.5f, 2.6f, Obstacles());
        Assert.Equal((1.5f, 2.6f), above);
        var tooHigh = WallSpace.Nearest(Wall, Size, 3.0f, 3.5f, Obstacles());
        Assert.True(tooHigh!.Value.Height + Size.Y / 2 <= Wall.Height - WallSpace.CeilingMargin + 1e-4f, $"under the ceiling: {tooHigh}");
        Assert.Null(WallSpace.Nearest(Wall, new Vector2(1, 3.5f), 3.0f, 1.8f, Obstacles()));
    }

    [Theory]
    [InlineData(3.0f, 1.59f, 3.0f, 1.55f, "the eye line")]
    [InlineData(3.0f, 1.62f, 3.0f, 1.62f, "too far from the eye line to snap")]
    [InlineData(3.0f, 1.75f, 3.0f, 1.95f - 0.225f, "its top to the neighbour's top")]
    [InlineData(3.38f, 1.55f, 3.355f, 1.55f, "the middle between the neighbour and the doorway: even spacing")]
    [InlineData(1.27f, 2.6f, 1.3f, 2.6f, "above the neighbour, its left side over the neighbour's")]
    public void A_dragged_work_snaps_to_the_eye_line_even_spacing_and_its_neighbours_edges(float along, float height, float snappedAlong, float snappedHeight, string why)
    {
        var (a, h) = WallSpace.Snap(Wall, Size, along, height, Obstacles(), [Neighbour]);
        Assert.True(MathF.Abs(a - snappedAlong) < 1e-3f && MathF.Abs(h - snappedHeight) < 1e-3f, $"{why}: ({a}, {h}), not ({snappedAlong}, {snappedHeight})");
    }
}
