/*
 * Exercises arranging in a running gallery of three pictures, which the base constructor opens
 * from a folder of its own before a test starts. Changes are made through keys and the pointer, or
 * by calling the mode directly where the input itself is not in question. Their effect is read
 * from the layout, the scene's objects, the undo history and the status line, and what was saved
 * is read back from the gallery file. A test usually keeps the hung work it began with and
 * compares it with a fresh look at the layout, so moves and undo show as differences between the
 * two.
 */
using System.Numerics;
using Vorsel.Arrange;
using Vorsel.Engine.Input;
using Vorsel.Engine.Physics;
using Vorsel.Engine.Rendering;
using Vorsel.Exhibition;
using Vorsel.Tests.Exhibition;

namespace Vorsel.Tests.Arrange;

/// <summary>The arrange mode in a running gallery: keys, a drag, undo and redo, leaving with changes not saved.</summary>
public sealed class ArrangeModeTests() : ArrangeRig(new GalleryFolder().Png("a.png").Png("b.png").Png("c.png").Write(GalleryFileReader.FileName, HeadlessArrangeTests.Gallery))
{
    /// <summary>
    /// Looked up through the world at each use, so it also finds the right mode after a test has
    /// loaded the gallery scene again.
    /// </summary>
    private ArrangeMode Mode => ArrangeMode.Of(_world)!;
    private GalleryLayout Layout => GalleryBuilder.Of(_world)!.Layout!;
    /// <summary>
    /// Gives the present state at each read. A value kept in a variable still holds the earlier
    /// placement, and the tests rely on that when they compare start with First.
    /// </summary>
    private HungWork First => Layout.Hangings[0];
    private Vector3 Visitor => _world.FindObject("Visitor")!.Placement.Position;

    /// <summary>
    /// Turns a hung work back into its distance along its wall. The walls come from the present
    /// layout, so a work kept from before a move can be measured too, as long as the rooms
    /// themselves have not changed.
    /// </summary>
    private float Along(HungWork h) => HandHanging.PlacementOf(h, HandHanging.WallsOf(Layout)).Placement.Along;

    [Fact]
    public void The_keys_move_the_picked_work_not_the_visitor_and_every_step_undoes_and_redoes()
    {
        var start = First;
        var visitor = Visitor;
        Press(Key.F2);
        Assert.True(Mode.IsOn);
        Assert.True(Mode.Toolbar!.IsShown);
        Assert.Contains("Arranging this gallery", Mode.Toolbar.Heading.Text);
        Press(Key.Tab);
        Assert.Same(start.Work, Mode.Picked);
        // The plain and the shifted arrow move by different amounts that add up to 0.11 along the
        // wall, and PageUp raises the work by 0.1. The three presses are three steps in the
        // history.
        Press(Key.Right);
        Chord(Key.LeftShift, Key.Right);
        Press(Key.PageUp);
        Frames(5);
        Assert.Equal(Along(start) + 0.11f, Along(First), 3);
        Assert.Equal(start.Centre.Y + 0.1f, First.Centre.Y, 3);
        // The layout and the scene must agree: the object that carries the frame has to stand
        // where the layout says the work hangs.
        Assert.Equal(First.Centre, GalleryBuilder.Of(_world)!.Frames[0].SceneObject.Parent!.Placement.Position);
        Assert.True(Vector3.Distance(visitor, Visitor) < 1e-4f, $"the visitor moved from {visitor} to {Visitor}");
        Assert.True(Mode.History.HasUnsavedChanges);

        // Undo runs backwards through the presses: the first takes back the height, the next two
        // the moves along the wall. With no step left the state equals the saved one, so nothing
        // counts as unsaved.
        Chord(Key.LeftControl, Key.Z);
        Assert.Equal(start.Centre.Y, First.Centre.Y, 3);
        Chord(Key.LeftControl, Key.Z);
        Chord(Key.LeftControl, Key.Z);
        Assert.Equal(start.Centre, First.Centre);
        Assert.False(Mode.History.HasUnsavedChanges);
        Chord(Key.LeftControl, Key.Y);
        // Redo by its other chord, Ctrl+Shift+Z. It needs three keys held in one frame, while
        // Chord holds a single modifier. Together with the Ctrl+Y before it, this brings back both
        // moves along the wall but not the height.
        Frames(1, i => { i.SetKey(Key.LeftControl, true); i.SetKey(Key.LeftShift, true); i.SetKey(Key.Z, true); });
        Frames(1, i => { i.SetKey(Key.LeftControl, false); i.SetKey(Key.LeftShift, false); i.SetKey(Key.Z, false); });
        Assert.Equal(Along(start) + 0.11f, Along(First), 3);

        // Leaving asks first; leaving again puts the works back as they were saved.
        Press(Key.Escape);
        Assert.True(Mode.IsOn && Mode.Asking);
        Assert.Contains("not saved", Mode.Status);
        // The second request to leave is the answer to the question, even though it comes from
        // another key than the first. The changes are dropped and the file still has its first
        // text, letter for letter.
        Press(Key.F2);
        Assert.False(Mode.IsOn);
        Assert.Equal(start.Centre, First.Centre);
        Assert.Equal(HeadlessArrangeTests.Gallery, File.ReadAllText(_gallery.File(GalleryFileReader.FileName)));
    }

    [Fact]
    public void A_work_dragged_along_its_wall_and_round_the_corner_follows_the_pointer_and_the_drag_is_one_step()
    {
        var start = First;
        var camera = CameraView.Main(_world)!;
        Mode.Begin();
        // Two points in the world, the work's centre and one 0.4 further along the wall, are
        // turned into pixels, so the pointer's path matches a known distance. The result is
        // compared to two decimals only, as it went through the screen and back.
        var from = camera.WorldToScreenPoint(start.Centre);
        var along = camera.WorldToScreenPoint(start.Centre + start.Right * 0.4f);
        Frames(1, i => { i.SetPointer(new Vector2(from.X, from.Y)); i.SetButton(0, true); });
        Assert.Same(start.Work, Mode.Picked);
        // Only the pointer moves here; the button stays down from the frame before, and that makes
        // it a drag.
        Frames(1, i => i.SetPointer(new Vector2(along.X, along.Y)));
        Assert.Equal(Along(start) + 0.4f, Along(First), 2);
        // Round the corner: the pointer over the next wall of the room, the work on that wall facing into the room.
        var walls = HandHanging.WallsOf(Layout)[0];
        var (wall, _) = HandHanging.PlacementOf(start, HandHanging.WallsOf(Layout));
        // The walls of a room are indexed by their side, and the remainder wraps round: after side
        // 3 comes side 0.
        var next = walls[((int)wall.Side + 1) % 4];
        var target = next.Point(2f, 1.7f);
        var eye = camera.Placement.Position;
        // The ray is handed over directly, because the next wall may lie outside the camera's view
        // and then has no pixel to point at. Its direction is simply target minus eye and is not
        // brought to length one.
        Mode.DragTo(new Ray(eye, target - eye));
        Assert.Equal(next.Facing, First.Facing);
        Assert.True(Vector3.Distance(next.Point(2f, 1.7f), First.Centre) < 0.6f, $"at {First.Centre}, not near {target}");
        Frames(1, i => i.SetButton(0, false));
        // Both movements, along the wall and round the corner, belong to one press of the button,
        // so a single undo must bring the work back to its first wall. The viewer stays shut,
        // although outside arranging a click on a picture opens it.
        Assert.Equal(1, Mode.History.Count);
        Assert.False(_world.FindFirst<Vorsel.LargeView.PictureViewer>()!.IsOpen);
        Mode.Undo();
        Assert.Equal(start.Centre, First.Centre);
    }

    [Fact]
    public void Saving_writes_the_placement_and_a_new_change_after_an_undo_is_unsaved_again()
    {
        Mode.Begin();
        Mode.Pick(First.Work);
        Mode.MoveBy(0.3f, 0);
        var visitor = Visitor;
        Chord(Key.LeftControl, Key.S);
        Assert.Equal(visitor, Visitor); // the S of Ctrl+S is no step back
        Assert.False(Mode.History.HasUnsavedChanges);
        Assert.Contains("Saved: 1 work placed by hand", Mode.Status);
        Assert.NotNull(GalleryFileReader.Read(_gallery.Path).Works[0].Placement);
        // The history holds one step when saved, none after the undo and one again after the new
        // move. Comparing counts alone would take the last state for the saved one.
        Mode.Undo();
        Assert.True(Mode.History.HasUnsavedChanges);
        Mode.MoveBy(0.2f, 0);
        Assert.True(Mode.History.HasUnsavedChanges); // as many steps as when saved, but not the same ones
        // A new change after an undo drops the undone step, so the old 0.3 move cannot be brought
        // back on top of the new one.
        Assert.False(Mode.History.CanRedo);
    }

    [Fact]
    public void The_words_of_a_wall_text_are_typed_in_its_editor_kept_with_Keep_undone_and_saved()
    {
        var texts = WallTextHanging.Of(_world)!;
        Press(Key.F2);
        Press(Key.T);
        var editor = Mode.Editor!;
        Assert.True(editor.IsOpen);
        Assert.True(_world.UI.IsPageShown); // the gallery's keys wait while the words are typed
        editor.Title.Text = "About the sea";
        editor.Lines.Text = "Prints made on the coast in 2022.";
        editor.Keep.Click();
        Assert.False(editor.IsOpen);
        Assert.Equal(("About the sea", "Prints made on the coast in 2022."), (texts.Texts[0].Title, texts.Texts[0].Text));
        // Hanging the text and changing its words are separate steps: this undo brings back the
        // first words and leaves the text on the wall.
        Chord(Key.LeftControl, Key.Z);
        Assert.Equal("Wall text", texts.Texts[0].Title);
        Chord(Key.LeftControl, Key.Y);
        Press(Key.Enter); // the picked wall text opens its words again
        Assert.True(editor.IsOpen);
        Assert.Equal("About the sea", editor.Title.Text);
        // An empty title and a line of one space together count as no words, so Keep refuses and
        // the editor stays open. Cancel then leaves the earlier words in place, and those are what
        // gets saved.
        editor.Title.Text = "";
        editor.Lines.Text = " ";
        editor.Keep.Click(); // a wall text of no words is not kept
        Assert.True(editor.IsOpen);
        editor.Cancel.Click();
        Chord(Key.LeftControl, Key.S);
        Assert.Equal("About the sea", GalleryFileReader.Read(_gallery.Path).WallTexts.Single().Title);
    }

    [Fact]
    public void T_hangs_a_wall_text_where_the_visitor_faces_the_arrows_move_it_clear_of_the_works_and_it_is_undone_taken_down_and_saved()
    {
        var texts = WallTextHanging.Of(_world)!;
        Press(Key.F2);
        Press(Key.T);
        Assert.True(Mode.Editor!.IsOpen); // the words are asked for at once
        Press(Key.Escape); // and kept as they are: the editor closes, arranging goes on
        Assert.False(Mode.Editor.IsOpen);
        Assert.True(Mode.IsOn);
        Assert.Equal(0, Mode.PickedText);
        var hung = texts.Texts[0];
        var card = texts.HangingOf(0);
        Assert.Equal("Wall text", card.GetComponent<WallText>()!.Heading);
        // On the wall in front of the visitor, facing into the room.
        var camera = CameraView.Main(_world)!;
        // A positive dot product means the card lies on the side the camera looks towards, not
        // behind it.
        Assert.True(Vector3.Dot(card.Placement.Position - camera.Placement.Position, camera.Placement.Forward) > 0);
        for (int i = 0; i < 60; i++) Press(Key.Left); // pushed along the wall, it stops short of the works and the wall's end
        var size = WallTextHanging.SizeOf(hung.Title, hung.Text);
        var walls = HandHanging.WallsOf(Layout);
        var wall = walls[texts.Texts[0].Room][(int)texts.Texts[0].Placement.Wall];
        float along = texts.Texts[0].Placement.Along, height = texts.Texts[0].Placement.Height!.Value;
        Assert.True(along + size.X / 2 <= wall.Length + 1e-3f);
        // Two areas overlap only if each begins before the other ends, both along the wall and in
        // height. The comparisons are strict, so touching is allowed: a text ending at 2.0 beside
        // a work starting at 2.0 passes.
        foreach (var area in WallSpace.Obstacles(Layout, Layout.Hangings, wall, null))
            Assert.False(area.From < along + size.X / 2 && along - size.X / 2 < area.To && area.Bottom < height + size.Y / 2 && height - size.Y / 2 < area.Top, $"the wall text overlaps {area}");
        // One step of the history is the hanging itself; the rest are moves. Undoing just those
        // must give back the text as it was first hung, still on the wall.
        int moves = Mode.History.Count - 1;
        Assert.True(moves > 0, $"{Mode.Status} {texts.Texts[0]} {hung} {Mode.History.Count} {Mode.PickedText}");
        for (int i = 0; i < moves; i++) Chord(Key.LeftControl, Key.Z);
        Assert.Equal(hung, texts.Texts[0]);
        // Taking the text down is a step of its own, and its undo must restore the same title,
        // words and placement, since whole values are compared.
        Press(Key.Backspace);
        Assert.Empty(texts.Texts);
        Chord(Key.LeftControl, Key.Z);
        Assert.Equal([hung], texts.Texts);
        Chord(Key.LeftControl, Key.S);
        var saved = GalleryFileReader.Read(_gallery.Path);
        Assert.Equal(hung.Placement, saved.WallTexts.Single().Placement);
        Assert.Equal("Wall text", saved.WallTexts[0].Title);
        Assert.Equal(3, saved.Works.Count);
        // A work on the same wall, right of the wall text, pushed left stops against it.
        Press(Key.Tab);
        var textArea = texts.Areas(wall, -1).Single();
        // These two checks secure the starting position: the work is on the text's wall and to the
        // right of it. Without them, a work that never came near the text would pass the check at
        // the end.
        Assert.Equal(wall.Facing, First.Facing);
        Assert.True(Along(First) > textArea.To);
        for (int i = 0; i < 60; i++) Press(Key.Left);
        // The work's area is computed from its size and centre, and its left edge must not pass
        // the text's right edge. The small allowance covers rounding of the summed steps.
        var work = WallSpace.AreaOf(First.Size, Along(First), First.Centre.Y);
        Assert.True(work.From >= textArea.To - 1e-3f, $"{First.Work.Title} at {work} went through the wall text at {textArea}");
    }

    [Fact]
    public void The_menu_s_arrange_entry_closes_the_menu_and_starts_arranging_and_goes_with_the_gallery()
    {
        const string entry = "Persistent/GameMenu/MenuCanvas/Panel/Arrange";
        Press(Key.Escape);
        Assert.Equal(ArrangeMenuEntry.Words, _world.FindObject(entry + "/Label")!.GetComponent<Vorsel.Engine.UI.TextLabel>()!.Text);
        var entries = _world.FindObject("Persistent/GameMenu/MenuCanvas")!.GetComponent<Vorsel.Shell.MenuOnTitle>()!.entries;
        // Heights on the screen count upwards, so entries listed from top to bottom must have
        // falling values. Sorting would accept two equal heights, which is why the number of
        // distinct ones is checked as well.
        var tops = entries.Select(e => e.GetComponent<Vorsel.Engine.UI.LayoutRectangle>()!.ScreenQuad.Centre.Y).ToList();
        Assert.Equal(tops.OrderDescending(), tops); // one below the other, none on top of another
        Assert.Equal(tops.Count, tops.Distinct().Count());
        Click(entry);
        Frames(2);
        Assert.True(Mode.IsOn);
        Assert.Equal(1f, _world.Time.TimeScale);
        Assert.False(_world.FindObject("Persistent/GameMenu/MenuCanvas")!.ActiveSelf);
        _world.LoadSceneNow("Title");
        Frames(2);
        // The menu itself outlives the change of scene, so the gallery's entry has to be taken out
        // of it and must not linger over the title.
        Assert.Null(_world.FindObject(entry));
    }

    [Fact]
    public void C_paints_the_room_s_walls_which_undoes_and_is_saved_as_the_room_s_wall_colour()
    {
        var wall = Layout.Walls.First(p => p.Kind == WallPieceKind.Wall && p.Room == 0);
        // Finds the wall's renderer by the name of its layout piece and reads the colour it really
        // shows, so the test sees the painted wall and not only what the mode reports.
        Vorsel.Engine.Maths.Colour Shown() => _world.FindAll<Vorsel.Engine.Rendering.ShapeRenderer>().First(r => r.SceneObject.Name == wall.Name).SharedMaterial!.MainColour;
        var own = Shown();
        Mode.Begin();
        Press(Key.C);
        Assert.Equal(ArrangeMode.WallColours[0], Shown());
        Assert.Equal(ArrangeMode.WallColours[0], Mode.WallColourOf(0));
        Chord(Key.LeftControl, Key.Z);
        Assert.Equal(own, Shown());
        // Redo brings back the first colour, and C goes on from there to the second: the key
        // continues from the wall's present colour.
        Chord(Key.LeftControl, Key.Y);
        Press(Key.C);
        Assert.Equal(ArrangeMode.WallColours[1], Shown());
        Assert.True(Mode.Save(), Mode.Status);
        var saved = GalleryFileReader.Read(_gallery.Path);
        Assert.Equal(ArrangeMode.WallColours[1].R, saved.Rooms[0].WallColour!.Value.R, 2);
        Assert.Equal(ArrangeMode.WallColours[1].B, saved.Rooms[0].WallColour!.Value.B, 2);
        // Writing the colour into the room must leave its list of works as it was.
        Assert.Equal(3, saved.Rooms[0].Works.Count);
        // On deep slate the introduction turns to light letters.
        var intro = _world.FindFirst<Vorsel.Tour.ExhibitionIntro>()!.Text!;
        Assert.True(intro.Colour.R < 0.5f);
        // Two more presses go from index 1 to index 3, the dark colour, and the letters of the
        // introduction must turn light without a reload.
        Press(Key.C);
        Press(Key.C);
        Assert.Equal(ArrangeMode.WallColours[3], Mode.WallColourOf(0));
        Assert.True(intro.Colour.R > 0.9f, $"the introduction's letters are {intro.Colour} on deep slate");
        Assert.Contains("deep slate", Mode.Status);
    }

    [Fact]
    public void Quitting_while_arranging_with_everything_saved_quits_at_once()
    {
        Mode.Begin();
        Mode.Pick(First.Work);
        Mode.MoveBy(0.3f, 0);
        Assert.True(Mode.Save(), Mode.Status);
        // With nothing unsaved there is no question to ask, so one call is enough, unlike in the
        // next test.
        _world.Quit();
        Assert.True(_world.QuitRequested);
    }

    [Fact]
    public void Quitting_from_the_menu_with_changes_not_saved_closes_the_menu_and_asks_then_quits_when_asked_again()
    {
        Mode.Begin();
        Mode.Pick(First.Work);
        Mode.MoveBy(0.3f, 0);
        _world.FindFirst<Vorsel.Shell.GameMenuController>()!.ButtonToggleMenu(); // Escape goes to arranging first
        Frames(1);
        Click("Persistent/GameMenu/MenuCanvas/Panel/Quit");
        Frames(1);
        // The first request is held back. The menu has to close and time has to run again, or the
        // question in the status line would stay behind a paused menu.
        Assert.False(_world.QuitRequested);
        Assert.False(_world.FindObject("Persistent/GameMenu/MenuCanvas")!.ActiveSelf);
        Assert.Equal(1f, _world.Time.TimeScale);
        Assert.Contains("Changes not saved", Mode.Status);
        // The question covers only the changes present when it was asked. After another move the
        // next request asks once more, and only the one after that quits.
        Mode.MoveBy(0.1f, 0); // a change after the question asks again
        _world.Quit();
        Assert.False(_world.QuitRequested);
        _world.Quit();
        Assert.True(_world.QuitRequested);
    }

    [Fact]
    public void L_changes_the_room_s_picture_lights_which_undoes_and_is_saved_and_reopened_as_the_room_s_light()
    {
        // Looked up at each call, because the test loads the gallery again halfway and the beam is
        // then a new object.
        Vorsel.Engine.Rendering.Light Beam() => GalleryBuilder.Of(_world)!.Frames[0].SceneObject.Parent!.Find("Beam")!.GetComponent<Vorsel.Engine.Rendering.Light>()!;
        Assert.Equal(RoomLight.Neutral.Intensity, Beam().Intensity);
        Mode.Begin();
        Press(Key.L);
        Assert.Equal(RoomLight.All[1].Colour, Beam().Colour);
        Chord(Key.LeftControl, Key.Z);
        Assert.Equal(RoomLight.Neutral.Colour, Beam().Colour);
        // The undo went back to neutral, so two presses pass the second light and reach "soft".
        Press(Key.L);
        Press(Key.L);
        Assert.Equal(RoomLight.Named("soft"), Mode.LightOf(0));
        Assert.Contains("soft (dimmed) (not saved)", Mode.Status);
        Assert.True(Mode.Save(), Mode.Status);
        Assert.Contains("\"light\": \"soft\"", File.ReadAllText(_gallery.File(GalleryFileReader.FileName)));
        _world.LoadSceneNow("Gallery");
        Frames(2);
        Assert.Equal(RoomLight.Named("soft")!.Intensity, Beam().Intensity);
        Mode.Begin();
        // Shift turns the direction round: two steps back from "soft" end at the neutral light
        // again.
        Chord(Key.LeftShift, Key.L);
        Chord(Key.LeftShift, Key.L); // back to the gallery's own, written out over the file's
        Mode.Leave();
        Mode.Leave(); // not saved: the room's light goes back as saved
        Assert.Equal(RoomLight.Named("soft")!.Intensity, Beam().Intensity);
    }

    [Fact]
    public void Tab_follows_a_work_moved_past_the_others_at_once_and_the_saved_room_lists_it_there()
    {
        var works = Layout.Model.Works;
        var camera = CameraView.Main(_world)!;
        Press(Key.M);
        Assert.Equal(["The mill", "The sea", "The hill"], Listed());
        Press(Key.M);
        Mode.Begin();
        Mode.Pick(works[2]);
        // The two moves cancel out and leave the work where it was, but they are real changes, so
        // the order is worked out after a move by hand.
        Mode.MoveBy(0.01f, 0);
        Mode.MoveBy(-0.01f, 0);
        Assert.Equal(works, Layout.Model.HangingOrder); // as planned, the walk round the room meets the works in the file's order
        // The first work dragged beyond the last, near the far end of the last one's wall.
        Mode.Pick(works[0]);
        var (wall, _) = HandHanging.PlacementOf(Layout.HangingOf(works[2]), HandHanging.WallsOf(Layout));
        var eye = camera.Placement.Position;
        // Aims 0.6 before the wall's end: on a wall 8 long that is 7.4 along it.
        Mode.DragTo(new Ray(eye, wall.Point(wall.Length - 0.6f, 1.55f) - eye));
        Assert.Equal([works[1], works[2], works[0]], Layout.Model.HangingOrder);
        // With nothing picked, Tab starts at the head of the new order. Shift+Tab from there wraps
        // round to its end, where the moved work now comes.
        Mode.Pick(null);
        Press(Key.Tab);
        Assert.Same(works[1], Mode.Picked);
        Chord(Key.LeftShift, Key.Tab);
        Assert.Same(works[0], Mode.Picked);
        Assert.True(Mode.Save(), Mode.Status);
        Assert.Equal(["sea", "hill", "mill"], GalleryFileReader.Read(_gallery.Path).Rooms[0].Works.Select(w => w.Id));
        // The room list (M), opened before the move, follows too.
        Mode.Leave();
        Press(Key.M);
        Assert.Equal(["The sea", "The hill", "The mill"], Listed());
    }

    /// <summary>
    /// The first button of the list does not stand for a work and is skipped; the rest give the
    /// titles in the order shown.
    /// </summary>
    private string[] Listed() =>
        _world.FindFirst<Vorsel.Tour.RoomList>()!.Buttons.Skip(1).Select(b => b.SceneObject.GetComponentInChildren<Vorsel.Engine.UI.TextLabel>()!.Text).ToArray();
}
