/*
 * Checks what arranging does across rooms: moving works between them, adding a room and taking an
 * empty one out. Each test loads the gallery, starts the mode and drags with a ray aimed straight
 * at a wall, so the camera plays no part. The outcome is read twice, from the layout in the
 * running scene and from the gallery file read back. The first test uses the app's own exhibition,
 * the others a small gallery of two rooms with one work each, which must be chosen before the
 * scene loads.
 */
using System.Numerics;
using Vorsel.Arrange;
using Vorsel.Engine.Physics;
using Vorsel.Exhibition;

namespace Vorsel.Tests.Arrange;

/// <summary>A work taken through a doorway into the next room, in the app's own exhibition, which is saved as a new gallery.</summary>
public sealed class ArrangeRoomsTests : Vorsel.Tests.App.VisitorRig
{
    [Fact]
    public void A_work_moved_into_the_next_room_is_saved_in_that_room_s_list_and_reopens_there()
    {
        _world.LoadSceneNow("Gallery");
        Frames(3);
        var mode = ArrangeMode.Of(_world)!;
        var layout = GalleryBuilder.Of(_world)!.Layout!;
        // The test needs a second room to move into; with fewer, it should stop here and not at an
        // index further down.
        Assert.True(layout.Rooms.Count >= 2);
        var moved = layout.Hangings[0].Work;
        var east = RoomWall.Of(layout.Rooms[1], 1)[(int)WallSide.East];
        var target = east.Point(east.Length / 2, 1.55f);
        mode.Begin();
        mode.Pick(moved);
        // The ray starts 3 in front of the wall, out in the room, and runs straight back against
        // the wall's facing, so it meets the wall exactly at the target.
        mode.DragTo(new Ray(target + east.Facing * 3, -east.Facing));
        Assert.Equal(1, layout.HangingOf(moved).RoomIndex);
        Assert.Contains("east wall of " + layout.Rooms[1].Room.Name, mode.Status);
        Assert.True(mode.Save(), mode.Status);
        Assert.Contains("saved as a new gallery", mode.Status);

        // The app's own exhibition is untouched; the new folder has its pictures and opens from now on.
        string folder = GalleryChoice.FolderToOpen(_world);
        Assert.StartsWith(Path.Combine(_world.Folders.PersistentDataPath, "galleries"), folder);
        var saved = GalleryFileReader.Read(folder);
        // The bundled file is read again after the save: no work in it may have gained a placement
        // by hand.
        Assert.DoesNotContain(GalleryFileReader.Read(GalleryChoice.BundledFolder(_world)).Works, w => w.Placement is not null);
        var again = saved.Works.Single(w => w.Id == moved.Id);
        Assert.Equal(1, again.Room.Index);
        Assert.Equal(WallSide.East, again.Placement!.Value.Wall);
        Assert.All(saved.Works.Where(w => w.Room.Index <= 1), w => Assert.NotNull(w.Placement)); // rooms planned anew keep every place
        // Plans the rooms from the saved file and then applies the placements, without loading a
        // scene, to see what the file alone brings back.
        var reopened = HandHanging.Apply(RoomPlanner.Plan(saved));
        // The room the work came into keeps every work where it was (measured from its corners); the one it left may be planned smaller.
        foreach (var hung in layout.Hangings.Where(h => h.RoomIndex == 1))
        {
            var there = reopened.Hangings.Single(h => h.Work.Id == hung.Work.Id);
            // Places are compared as wall, distance along it and height, not as points in the
            // world: if the room the work left is planned smaller, the next room may shift as a
            // whole while its works keep their places on the walls.
            var (wall, place) = HandHanging.PlacementOf(hung, HandHanging.WallsOf(layout));
            var (wallThere, placeThere) = HandHanging.PlacementOf(there, HandHanging.WallsOf(reopened));
            Assert.Equal((wall.RoomIndex, place.Wall), (wallThere.RoomIndex, placeThere.Wall));
            Assert.Equal(place.Along, placeThere.Along, 0.005f);
            Assert.Equal(place.Height!.Value, placeThere.Height!.Value, 0.005f);
        }
    }

    [Fact]
    public void The_last_work_of_a_room_stays_in_it()
    {
        using var gallery = new Vorsel.Tests.Exhibition.GalleryFolder().Png("a.png").Png("b.png").Write(GalleryFileReader.FileName, """
            { "works": [ { "id": "a", "title": "A", "picture": "a.png" }, { "id": "b", "title": "B", "picture": "b.png" } ],
              "rooms": [ { "name": "One", "works": ["a"] }, { "name": "Two", "works": ["b"] } ] }
            """);
        GalleryChoice.Choose(_world, gallery.Path);
        _world.LoadSceneNow("Gallery");
        Frames(3);
        var mode = ArrangeMode.Of(_world)!;
        var layout = GalleryBuilder.Of(_world)!.Layout!;
        var east = RoomWall.Of(layout.Rooms[1], 1)[(int)WallSide.East];
        mode.Begin();
        mode.Pick(layout.Hangings[0].Work);
        // The same kind of drag that succeeds in the first test is refused here, because it would
        // leave the first room empty. The work stays and the status gives the reason.
        mode.DragTo(new Ray(east.Point(2, 1.55f) + east.Facing * 3, -east.Facing));
        Assert.Equal(0, layout.Hangings[0].RoomIndex);
        Assert.Contains("the last work in its room", mode.Status);
    }

    [Fact]
    public void N_adds_an_empty_room_which_undoes_and_Delete_takes_out_a_room_emptied_by_hand_keeping_the_others_as_written()
    {
        using var gallery = new Vorsel.Tests.Exhibition.GalleryFolder().Png("a.png").Png("b.png").Write(GalleryFileReader.FileName, """
            { "works": [ { "id": "a", "title": "A", "picture": "a.png" }, { "id": "b", "title": "B", "picture": "b.png" } ],
              "rooms": [ { "name": "One", "works": ["a"] }, { "name": "Two", "works": ["b"], "comment": "by the window" } ] }
            """);
        // The exact text is kept, so that the undo further down can be checked letter for letter
        // and not just by its content.
        string file = gallery.File(GalleryFileReader.FileName), written = File.ReadAllText(file);
        GalleryChoice.Choose(_world, gallery.Path);
        _world.LoadSceneNow("Gallery");
        Frames(3);
        // Functions and not variables, because adding, undoing or removing a room leads to a
        // different layout, and one kept from before would still show the old rooms.
        ArrangeMode Mode() => ArrangeMode.Of(_world)!;
        GalleryLayout Layout() => GalleryBuilder.Of(_world)!.Layout!;
        Mode().Begin();
        Press(Vorsel.Engine.Input.Key.N);
        Frames(3);
        Assert.True(Mode().IsOn);
        Assert.Contains("Added the room Room 3", Mode().Status);
        Assert.Equal(3, Layout().Rooms.Count);
        // The new room is already in the file although nothing was saved explicitly, and undoing
        // it therefore has to put the file back too.
        Assert.Empty(GalleryFileReader.Read(gallery.Path).Rooms[2].Works);
        Mode().Undo();
        Frames(3);
        Assert.Equal(written, File.ReadAllText(file));
        Assert.Equal(2, Layout().Rooms.Count);

        Mode().AddRoom();
        Frames(3);
        var b = Layout().Hangings[1].Work;
        var east = RoomWall.Of(Layout().Rooms[2], 2)[(int)WallSide.East];
        Mode().Pick(b);
        Mode().DragTo(new Ray(east.Point(2, 1.55f) + east.Facing * 3, -east.Facing));
        Assert.Equal(2, Layout().HangingOf(b).RoomIndex); // out of a room that is not the first, the last work may go
        var two = Layout().Rooms[1];
        // Delete concerns the room the visitor stands in, so the visitor is put in the middle of
        // the emptied one: between 10 and 16 that is 13. The room's bounds are flat, and their Y
        // is the Z of the world.
        _world.FindFirst<Vorsel.Shell.FirstPersonWalker>()!.Placement.Position = new Vector3((two.Min.X + two.Max.X) / 2, 1, (two.Min.Y + two.Max.Y) / 2);
        Press(Vorsel.Engine.Input.Key.Delete);
        Frames(3);
        Assert.Contains("Took out the empty room Two", Mode().Status);
        var saved = GalleryFileReader.Read(gallery.Path);
        Assert.Equal(["One", "Room 3"], saved.Rooms.Select(r => r.Name));
        // The work dragged before has reached the file in its new room without a separate save;
        // otherwise it would have been lost with the room it came from.
        Assert.Equal(["b"], saved.Rooms[1].Works.Select(w => w.Id));
        Assert.Contains("{ \"name\": \"One\", \"works\": [\"a\"] }", File.ReadAllText(file)); // the room as the curator wrote it
        Assert.Equal(2, Layout().Rooms.Count);
        // The room the visitor stood in is gone, so the visitor must end up inside one of the two
        // that remain.
        Assert.True(Layout().Rooms[0].Contains(_world.FindFirst<Vorsel.Shell.FirstPersonWalker>()!.Placement.Position) || Layout().Rooms[1].Contains(_world.FindFirst<Vorsel.Shell.FirstPersonWalker>()!.Placement.Position));
    }
}
