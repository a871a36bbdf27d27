using System.Numerics;
using Vorsel.Arrange;
using Vorsel.Engine.Input;
using Vorsel.Engine.Physics;
using Vorsel.Engine.Rendering;
using Vorsel.Exhibition;
using Vorsel.Tests.Exhibition;

namespace Vorsel.Tests.Arrange;

/// <summary>A wall text picked with the pointer and dragged like a work: along its wall, round a corner, into the next room.</summary>
public sealed class WallTextDragTests() : ArrangeRig(new GalleryFolder().Png("a.png").Png("b.png").Png("c.png").Png("d.png").Write(GalleryFileReader.FileName, Gallery))
{
    private const string Gallery = """
        {
          "title": "Two rooms",
          "works": [
            { "id": "a", "title": "A", "picture": "a.png" }, { "id": "b", "title": "B", "picture": "b.png" },
            { "id": "c", "title": "C", "picture": "c.png" }, { "id": "d", "title": "D", "picture": "d.png" }
          ],
          "rooms": [ { "name": "One", "works": ["a", "b"] }, { "name": "Two", "works": ["c", "d"] } ],
          "wallTexts": [ { "title": "Second room", "text": "Already there.", "room": 2 } ]
        }
        """;

    /// <summary>Asserts the wall text hangs on its wall clear of the works, doorways, introduction and the other wall texts.</summary>
    private static void AssertClear(WallTextHanging texts, GalleryLayout layout, int index)
    {
        var t = texts.Texts[index];
        var wall = HandHanging.WallsOf(layout)[t.Room][(int)t.Placement.Wall];
        var size = WallTextHanging.SizeOf(t.Title, t.Text);
        float h = t.Placement.Height!.Value;
        var card = new WallArea(t.Placement.Along - size.X / 2, t.Placement.Along + size.X / 2, h - size.Y / 2, h + size.Y / 2);
        Assert.True(card.From >= 0 && card.To <= wall.Length, $"{card} runs off the wall");
        foreach (var other in texts.Obstacles(layout, wall, index)) Assert.False(card.Overlaps(other, 0), $"the wall text at {card} overlaps {other}");
    }

    [Fact]
    public void A_wall_text_clicked_and_dragged_goes_round_a_corner_and_into_the_next_room_in_one_step_that_undoes_and_is_saved()
    {
        var mode = ArrangeMode.Of(_world)!;
        var texts = WallTextHanging.Of(_world)!;
        var layout = GalleryBuilder.Of(_world)!.Layout!;
        var camera = CameraView.Main(_world)!;
        Press(Key.F2);
        Press(Key.T);
        Press(Key.Escape); // the editor closes, the new wall text stays
        int index = mode.PickedText!.Value;
        var start = texts.Texts[index];
        mode.PickText(null);
        var walls = HandHanging.WallsOf(layout);
        var wall = walls[start.Room][(int)start.Placement.Wall];

        // A press on its card picks it; held, the card follows the pointer along its wall.
        var centre = wall.Point(start.Placement.Along, start.Placement.Height!.Value);
        var from = camera.WorldToScreenPoint(centre);
        Frames(1, i => { i.SetPointer(new Vector2(from.X, from.Y)); i.SetButton(0, true); });
        Assert.Equal(index, mode.PickedText);
        Assert.Null(mode.Picked);
        Assert.NotNull(texts.HangingOf(index).Find("Picked")); // its card is marked as a picked work's frame is
        var size = WallTextHanging.SizeOf(start.Title, start.Text);
        float a = start.Placement.Along, towards = WallSpace.Slide(wall, size, a, a - 0.3f, 1.55f, texts.Obstacles(layout, wall, index)) < a - 0.29f ? -0.3f : 0.3f;
        var along = camera.WorldToScreenPoint(centre + wall.Along * towards);
        Frames(1, i => i.SetPointer(new Vector2(along.X, along.Y)));
        Assert.Equal(start.Placement.Wall, texts.Texts[index].Placement.Wall);
        Assert.Equal(a + towards, texts.Texts[index].Placement.Along, 0.06f);
        AssertClear(texts, layout, index);

        // Round the corner onto the next wall of the room, then through the doorway onto a work's place in the second room.
        var eye = camera.Placement.Position;
        var next = walls[start.Room][((int)wall.Side + 1) % 4];
        var corner = next.Point(1.5f, 1.6f);
        mode.DragTo(new Ray(eye, corner - eye));
        Assert.Equal((start.Room, next.Side), (texts.Texts[index].Room, texts.Texts[index].Placement.Wall));
        Assert.True(MathF.Abs(texts.Texts[index].Placement.Along - 1.5f) < 0.6f, $"at {texts.Texts[index].Placement}, not near 1.5 m");
        AssertClear(texts, layout, index);
        var work = layout.Hangings.First(h => h.RoomIndex == 1);
        var there = RoomWall.FacedBy(walls[1], work.Facing);
        mode.DragTo(new Ray(work.Centre + there.Facing * 3, -there.Facing));
        Assert.Equal((1, there.Side), (texts.Texts[index].Room, texts.Texts[index].Placement.Wall));
        AssertClear(texts, layout, index);
        Assert.Contains("wall of Two", mode.Status);
        var moved = texts.Texts[index];
        Frames(1, i => i.SetButton(0, false));
        Assert.Equal(2, mode.History.Count); // hanging it, and the whole drag

        Chord(Key.LeftControl, Key.Z);
        Assert.Equal(start, texts.Texts[index]);
        Assert.Equal(centre + wall.Facing * 0.006f, texts.HangingOf(index).Placement.Position);
        Chord(Key.LeftControl, Key.Y);
        Assert.Equal(moved, texts.Texts[index]);
        Chord(Key.LeftControl, Key.S);
        var saved = GalleryFileReader.Read(_gallery.Path).WallTexts.Single(t => t.Title == "Wall text");
        Assert.Equal((1, (WorkPlacement?)moved.Placement), (saved.Room, saved.Placement));
    }
}
