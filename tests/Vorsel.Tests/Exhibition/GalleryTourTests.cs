using System.Numerics;
using System.Text.Json;
using Vorsel.Comfort;
using Vorsel.Engine.Hosting;
using Vorsel.Engine.Input;
using Vorsel.Exhibition;
using Vorsel.LargeView;
using Vorsel.Shell;
using Vorsel.Tour;

namespace Vorsel.Tests.Exhibition;

/// <summary>The gallery walked with the keyboard: gliding from work to work, opening the one faced, the room list.</summary>
public sealed class GalleryTourTests : Vorsel.Tests.App.VisitorRig
{
    private GalleryLayout Layout => GalleryBuilder.Of(_world)!.Layout!;
    private FirstPersonWalker Walker => _world.FindObject("Visitor")!.GetComponent<FirstPersonWalker>()!;
    private GalleryTour Tour => _world.FindObject("Visitor")!.GetComponent<GalleryTour>()!;

    private void OpenGallery()
    {
        _world.LoadSceneNow("Gallery");
        Frames(3);
    }

    /// <summary>The visitor stands where the tour puts a visitor before work <paramref name="index"/>, facing it.</summary>
    private void AssertAt(int index)
    {
        var (place, yaw) = GalleryTour.ViewingPose(Layout.Hangings[index]);
        var at = _world.FindObject("Visitor")!.Placement.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(place.X, place.Z)) < 1e-3f, $"at {at}, not before work {index + 1} at {place}");
        float off = ((Walker.Yaw - yaw) % 360 + 540) % 360 - 180;
        Assert.True(MathF.Abs(off) < 0.01f, $"turned {Walker.Yaw}, not {yaw}");
        Assert.Same(Layout.Hangings[index], Tour.Faced(Layout));
        Assert.False(Walker.Guided);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tab_and_shift_tab_glide_through_the_works_in_hanging_order_and_face_each(bool reduceMotion)
    {
        new ComfortSettings { ReduceMotion = reduceMotion }.Save(_world.Preferences);
        OpenGallery();
        var visitor = _world.FindObject("Visitor")!;
        Press(Key.Tab); // from the first work, where the visitor starts, to the second
        Frames(1);
        Assert.True(Tour.Gliding);
        var halfway = visitor.Placement.Position;
        var (second, _) = GalleryTour.ViewingPose(Layout.Hangings[1]);
        float moved = Vector2.Distance(new Vector2(halfway.X, halfway.Z), new Vector2(Layout.Start.X, Layout.Start.Z));
        if (reduceMotion) Assert.True(moved < 1e-3f, $"moved {moved} at the start of a fade"); // a fade: the visitor jumps while it is dark
        else Assert.True(moved > 1e-3f && Vector3.Distance(halfway, second) > 0.1f, $"a glide's first steps: {halfway}");
        Frames(80);
        AssertAt(1);
        Press(Key.N);
        Frames(80);
        AssertAt(2);
        Frames(1, i => { i.SetKey(Key.LeftShift, true); i.SetKey(Key.Tab, true); });
        Frames(1, i => { i.SetKey(Key.LeftShift, false); i.SetKey(Key.Tab, false); });
        Frames(80);
        AssertAt(1);
        Press(Key.P);
        Press(Key.P); // from the first, the last
        Frames(80);
        AssertAt(Layout.Hangings.Count - 1);
    }

    [Fact]
    public void Enter_opens_the_work_faced_and_the_room_list_takes_the_visitor_to_the_work_chosen()
    {
        OpenGallery();
        var viewer = _world.FindFirst<PictureViewer>()!;
        Press(Key.Enter);
        Assert.True(viewer.IsOpen);
        Assert.Same(GalleryBuilder.Of(_world)!.Frames[0], viewer.Current);
        Press(Key.Tab); // the large view has the keys: no glide
        Assert.False(Tour.Gliding);
        Press(Key.Escape);
        Assert.False(viewer.IsOpen);

        Press(Key.M);
        var list = _world.FindFirst<RoomList>()!;
        Assert.True(list.IsOpen);
        var rooms = Layout.Model.Rooms;
        Assert.Equal(rooms.Count + Layout.Model.Works.Count, list.Buttons.Count);
        Assert.Equal(rooms[1].Name, list.Buttons[rooms[0].Works.Count + 1].SceneObject.GetComponentInChildren<Vorsel.Engine.UI.TextLabel>()!.Text);
        for (int i = 0; i < rooms[0].Works.Count + 1; i++) Press(Key.Down); // to the second room's name
        Press(Key.Enter);
        Assert.False(list.IsOpen);
        Frames(80);
        AssertAt(rooms[1].Works[0].Index);

        Press(Key.M);
        Press(Key.Escape); // closes the list, not the game
        Assert.False(list.IsOpen);
        Assert.Equal(1f, _world.Time.TimeScale);
    }

    [Fact]
    public void A_room_list_longer_than_the_screen_scrolls_to_the_entry_chosen_and_with_the_wheel()
    {
        using var folder = new GalleryFolder().Write(GalleryFileReader.FileName, GalleryFolder.WebGallery(60));
        GalleryChoice.Choose(_world, folder.Path);
        OpenGallery();
        Press(Key.M);
        var list = _world.FindFirst<RoomList>()!;
        var view = _world.FindObject($"{list.SceneObject.Path}/Room List/Rooms")!.GetComponent<Vorsel.Engine.UI.LayoutRectangle>()!;
        bool InView(Vorsel.Engine.UI.ButtonWidget b)
        {
            var box = b.SceneObject.GetComponent<Vorsel.Engine.UI.LayoutRectangle>()!.ScreenQuad.Bounds;
            var shown = view.ScreenQuad.Bounds;
            return box.Y >= shown.Y - 0.5f && box.YMax <= shown.YMax + 0.5f && box.X >= shown.X - 0.5f && box.XMax <= shown.XMax + 0.5f;
        }
        Assert.Contains(list.Buttons, b => !InView(b)); // 60 works do not fit under each other
        // One column: every entry stands below the one before it, the rooms' names as headings left of their works.
        for (int i = 1; i < list.Buttons.Count; i++)
            Assert.True(list.Buttons[i].Rect.ScreenQuad.Bounds.YMax <= list.Buttons[i - 1].Rect.ScreenQuad.Bounds.Y + 0.5f, $"entry {i} is not below entry {i - 1}");

        // Down through the whole list: every entry chosen is in view when it is chosen, and the last is reached.
        for (int i = 1; i < list.Buttons.Count; i++)
        {
            Press(Key.Down);
            var chosen = (Vorsel.Engine.UI.ButtonWidget)_world.UI.Selected!;
            Assert.True(InView(chosen), $"entry {i} ('{chosen.SceneObject.Name}') is chosen out of view");
        }
        Assert.True(list.Scrolled > 0);
        Press(Key.Down); // wraps round to the first room
        Assert.Equal(0, list.Scrolled);

        // The wheel over the list scrolls it down and stops at its end.
        var over = view.ScreenQuad.Centre;
        for (int step = 1; step <= 200; step++) Frames(1, i => { i.SetPointer(over); i.AddWheel(-1); });
        float end = list.Scrolled;
        Assert.True(end > 0);
        Assert.True(InView(list.Buttons[^1]), "the last work is out of view at the end of the list");
        Frames(1, i => { i.SetPointer(over); i.AddWheel(1); });
        Assert.True(list.Scrolled < end);
    }

    [Fact]
    public void A_game_controller_walks_the_tour_opens_the_work_and_goes_back()
    {
        OpenGallery();
        void Pad(PadButton b) { Frames(1, i => i.SetPadButton(b, true)); Frames(1, i => i.SetPadButton(b, false)); }
        Pad(PadButton.RightShoulder);
        Frames(80);
        AssertAt(1);
        Pad(PadButton.LeftShoulder);
        Frames(80);
        AssertAt(0);
        var viewer = _world.FindFirst<PictureViewer>()!;
        Pad(PadButton.South);
        Assert.True(viewer.IsOpen);
        Pad(PadButton.East);
        Assert.False(viewer.IsOpen);
        var before = _world.FindObject("Visitor")!.Placement.Position;
        Frames(30, i => i.SetSticks(new Vector2(0, 1), Vector2.Zero)); // half a second of the left stick: forward, towards the work
        Frames(1, i => i.SetSticks(Vector2.Zero, Vector2.Zero));
        Assert.True(Vector3.Distance(before, _world.FindObject("Visitor")!.Placement.Position) > 1f);
    }

    [Fact]
    public void A_keyboard_only_visit_from_the_title_through_three_works_and_the_room_list_to_the_menu_and_out()
    {
        _world.LoadSceneNow("Title");
        Frames(70);
        Press(Key.Tab);
        Press(Key.Enter); // the title's first button: into the gallery
        Frames(3);
        Assert.Equal("Gallery", _world.ActiveSceneName);
        for (int i = 1; i <= 3; i++)
        {
            Press(Key.Tab);
            Frames(80);
            AssertAt(i);
        }
        Press(Key.M);
        Press(Key.Down);
        Press(Key.Enter); // the first room's first work
        Frames(80);
        AssertAt(0);

        Press(Key.Escape);
        Assert.Equal(0f, _world.Time.TimeScale);
        for (int i = 0; i < 8 && _world.UI.Selected?.SceneObject.Name != "ToTitle"; i++) Press(Key.Tab); // the menu's own keyboard navigation
        Assert.Equal("ToTitle", _world.UI.Selected?.SceneObject.Name);
        Press(Key.Enter);
        Frames(3);
        Assert.Equal("Title", _world.ActiveSceneName);
        Assert.True(_world.UI.KeyboardNavigation);

        var dump = JsonDocument.Parse(StateDump.ToJson(_world)).RootElement.GetProperty("objects").EnumerateArray().First();
        Assert.Equal(3, dump.GetProperty("position").GetArrayLength());
        Assert.Equal(3, dump.GetProperty("forward").GetArrayLength());
    }
}
