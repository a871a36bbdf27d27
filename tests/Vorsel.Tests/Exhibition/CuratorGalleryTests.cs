using Vorsel.Engine.Input;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.UI;
using Vorsel.Exhibition;
using Vorsel.Pictures;

namespace Vorsel.Tests.Exhibition;

/// <summary>A curator's own gallery in the gallery scene: its mistakes on screen, only what it asks for, hung again on a save.</summary>
public sealed class CuratorGalleryTests : Vorsel.Tests.App.VisitorRig, IDisposable
{
    private readonly GalleryFolder _folder = new GalleryFolder().Png("a.png").Png("c.png");

    void IDisposable.Dispose()
    {
        _world.Shutdown();
        _folder.Dispose();
        Dispose();
    }

    private GalleryBuilder Open(string json)
    {
        _folder.Write(GalleryFileReader.FileName, json);
        GalleryChoice.Choose(_world, _folder.Path);
        _world.LoadSceneNow("Gallery");
        Frames(2);
        return GalleryBuilder.Of(_world)!;
    }

    private const string ThreeWorks = """
        { "works": [
          { "title": "Alpha", "picture": "a.png" },
          { "title": "Beta", "picture": "b.png", "year": true },
          { "title": "Gamma", "picture": "c.png" }
        ] }
        """;

    [Fact]
    public void A_work_with_a_problem_hangs_as_a_card_saying_it_and_the_notes_page_lists_every_note()
    {
        var built = Open(ThreeWorks);
        Assert.Equal(3, built.Frames.Count);
        Assert.NotNull(_world.FindObject("Gallery/Prints/Print 01/Picture")!.GetComponent<WebPictureLoader>());
        Assert.Null(_world.FindObject("Gallery/Prints/Print 02/Picture")!.GetComponent<WebPictureLoader>());
        var card = _world.FindObject("Gallery/Prints/Print 02/Problem card")!.GetComponent<WallText>()!;
        Assert.Contains("- there is no file \"b.png\" in the gallery folder", card.Text);
        Assert.Contains("- `year` is true; expected a year", card.Text);
        Assert.Null(_world.FindObject("Gallery/Prints/Print 03/Problem card"));
        Assert.Equal("Not hung yet: C shows why", _world.FindObject("Hud/Info02/Content/Hint")!.GetComponent<TextLabel>()!.Text);

        var notes = _world.FindFirst<CuratorNotesPage>()!;
        Assert.Equal("2 notes for the curator (C)", notes.OpenButton!.SceneObject.GetComponentInChildren<TextLabel>()!.Text);
        Assert.False(notes.IsOpen);
        Press(Key.C);
        Assert.True(notes.IsOpen);
        Assert.True(_world.UI.IsPageShown); // the tour leaves the keys to the page
        var listed = _world.FindAll<TextLabel>().Where(l => l.SceneObject.Name.StartsWith("Note ")).Select(l => l.Text).ToList();
        Assert.Equal(2, listed.Count);
        Assert.StartsWith($"{GalleryFileReader.FileName}, line 3, column 33: work 2, 'Beta': there is no file", listed[0]);
        Assert.Contains("line 3, column 50: work 2, 'Beta': `year` is true", listed[1]);
        Press(Key.C);
        Assert.False(notes.IsOpen);
        Assert.Contains(_world.Log.Entries, e => e.Message.Contains("has 2 notes for the curator") && e.Message.Contains("`year` is true"));
    }

    [Fact]
    public void The_poster_and_the_easel_belong_to_the_app_s_own_exhibition_and_to_a_gallery_that_asks_for_them()
    {
        Open(ThreeWorks);
        Assert.NotNull(_world.FindFirst<CuratorNotesPage>()!.OpenButton); // notes, so a button
        Assert.False(_world.FindObject("Hud/Poster")!.ActiveSelf);
        Assert.False(_world.FindObject("Gallery/Easel")!.ActiveSelf);
        Assert.False(_world.FindObject("Gallery/Easel zone")!.ActiveSelf);

        Open("""{ "poster": true, "easel": true, "works": [ { "title": "Alpha", "picture": "a.png" } ] }""");
        Assert.True(_world.FindObject("Hud/Poster")!.ActiveSelf);
        Assert.True(_world.FindObject("Gallery/Easel")!.ActiveSelf);
        Assert.Null(_world.FindFirst<CuratorNotesPage>()!.OpenButton); // no notes, no button

        GalleryChoice.Choose(_world, null);
        _world.LoadSceneNow("Gallery");
        Frames(1);
        Assert.True(_world.FindObject("Hud/Poster")!.ActiveSelf);
        Assert.True(_world.FindObject("Gallery/Easel")!.ActiveSelf);
        Assert.False(_world.FindFirst<GalleryWatch>()!.Watching); // the app's own exhibition is not the curator's to edit
    }

    [Fact]
    public void A_saved_change_hangs_the_gallery_again_once_the_folder_is_quiet_keeping_the_visitor_where_they_stand()
    {
        Open(ThreeWorks);
        var watch = _world.FindFirst<GalleryWatch>()!;
        Assert.True(watch.Watching);
        var visitor = _world.FindObject("Visitor")!;
        var place = visitor.Placement.Position + new System.Numerics.Vector3(0.4f, 0, 0.3f);
        visitor.Placement.Position = place;

        _folder.Png("b.png");
        watch.Changed(_folder.File("b.png"));
        watch.Changed(_folder.File(".b.png.swp")); // an editor's hidden file does not count
        Frames(3);
        Assert.Same(watch, _world.FindFirst<GalleryWatch>()); // still settling
        // The folder's own watcher sees the new file too, at a moment of its own, and may make the wait start again.
        for (int i = 0; i < 600 && _world.FindFirst<GalleryWatch>() == watch; i++) Frames(1);
        var built = GalleryBuilder.Of(_world)!;
        Assert.NotSame(watch, _world.FindFirst<GalleryWatch>());
        // Read again: b.png is there now, only the year is left to mend.
        Assert.Contains("`year` is true", Assert.Single(built.Model!.Notes).Text);
        Assert.Equal(place, _world.FindObject("Visitor")!.Placement.Position);

        // Saved half-way through an edit: the gallery stays, says why, and hangs again at the next good save.
        watch = _world.FindFirst<GalleryWatch>()!;
        _folder.Write(GalleryFileReader.FileName, ThreeWorks.Replace("] }", ""));
        watch.Changed(_folder.File(GalleryFileReader.FileName));
        for (int i = 0; i < 600 && _world.FindFirst<GalleryOpenNotice>()?.Text is null; i++) Frames(1);
        Assert.Same(watch, _world.FindFirst<GalleryWatch>());
        Assert.Contains("The gallery file cannot be read now: " + _folder.File(GalleryFileReader.FileName), _world.FindFirst<GalleryOpenNotice>()!.Text);
        _folder.Write(GalleryFileReader.FileName, ThreeWorks);
        watch.Changed(_folder.File(GalleryFileReader.FileName));
        for (int i = 0; i < 600 && _world.FindFirst<GalleryWatch>() == watch; i++) Frames(1);
        Assert.NotSame(watch, _world.FindFirst<GalleryWatch>());
    }

    [Fact]
    public void A_save_while_arranging_is_not_taken_for_the_curator_s_edit_so_arranging_goes_on()
    {
        Open("""{ "works": [ { "title": "Alpha", "picture": "a.png" }, { "title": "Gamma", "picture": "c.png" } ] }""");
        var watch = _world.FindFirst<GalleryWatch>()!;
        Press(Key.F2);
        var mode = Vorsel.Arrange.ArrangeMode.Of(_world)!;
        Assert.True(mode.IsOn);
        Press(Key.Tab);
        Press(Key.Right);
        Assert.True(mode.Save());
        // The folder's watcher reports the write at a moment of its own; the gallery on show is what was written.
        watch.Changed(_folder.File(GalleryFileReader.FileName));
        float until = _world.Time.RealTimeSinceStartup + GalleryWatch.SettleSeconds + 0.5f;
        while (_world.Time.RealTimeSinceStartup < until) Frames(1);
        Assert.Same(watch, _world.FindFirst<GalleryWatch>());
        Assert.True(mode.IsOn);
        Assert.Contains("placement", File.ReadAllText(_folder.File(GalleryFileReader.FileName)));
    }

    [Fact]
    public void Another_language_hangs_a_gallery_with_texts_by_language_again_in_it_where_the_visitor_stands()
    {
        Open("""{ "works": [ { "title": { "en": "The mill", "de": "Die Mühle" }, "picture": "a.png" }, { "title": "Gamma", "picture": "c.png" } ] }""");
        var watch = _world.FindFirst<GalleryWatch>()!;
        Assert.Equal("The mill", GalleryBuilder.Of(_world)!.Model!.Works[0].Title);
        var visitor = _world.FindObject("Visitor")!;
        var place = visitor.Placement.Position + new System.Numerics.Vector3(0.3f, 0, 0.2f);
        visitor.Placement.Position = place;
        _world.Language.Setting = "de";
        for (int i = 0; i < 10 && _world.FindFirst<GalleryWatch>() == watch; i++) Frames(1);
        Assert.NotSame(watch, _world.FindFirst<GalleryWatch>());
        Assert.Equal("Die Mühle", GalleryBuilder.Of(_world)!.Model!.Works[0].Title);
        Assert.Equal(place, _world.FindObject("Visitor")!.Placement.Position);
        _world.Language.Setting = "";
    }

    [Fact]
    public void While_arranging_C_colours_the_walls_and_leaves_the_notes_closed()
    {
        Open(ThreeWorks);
        var notes = _world.FindFirst<CuratorNotesPage>()!;
        Press(Key.F2);
        Press(Key.C);
        Assert.False(notes.IsOpen);
        // Leaving with the new colour unsaved asks first; the second F2 leaves.
        for (int i = 0; i < 3 && Vorsel.Arrange.ArrangeMode.IsArranging(_world); i++) Press(Key.F2);
        Assert.False(Vorsel.Arrange.ArrangeMode.IsArranging(_world));
        Press(Key.C);
        Assert.True(notes.IsOpen);
    }

    [Theory]
    [InlineData(720, 540)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_notes_button_keeps_its_own_corner_clear_of_the_walking_view_s_hints(int width, int height)
    {
        _world.Display.Apply(width, height, false);
        Open(ThreeWorks.Replace("{ \"works\"", "{ \"poster\": true, \"works\""));
        Frames(2);
        var button = _world.FindFirst<CuratorNotesPage>()!.ButtonRect!.ScreenQuad.Bounds;
        Assert.True(button.X >= 0 && button.XMax <= width && button.Y >= 0 && button.YMax <= height, $"{button} is off the {width}x{height} screen");
        // Every band and picture the walking view shows at its top (the hint, the room sign, the poster).
        foreach (var image in _world.FindObject("Hud")!.GetComponentsInChildren<ImageWidget>())
            if (image is { Enabled: true, SceneObject.ActiveInHierarchy: true } && image.DrawColour.A > 0 && image.GetComponent<LayoutRectangle>() is { } r)
            {
                var other = r.ScreenQuad.Bounds;
                if (other.Y < height / 2f) continue; // the panels at the foot are laid out apart by their own check
                bool apart = button.XMax <= other.X || other.XMax <= button.X || button.YMax <= other.Y || other.YMax <= button.Y;
                Assert.True(apart, $"the notes button {button} overlaps {image.SceneObject.Name} {other} at {width}x{height}");
            }
    }

    [Fact]
    public void Rooms_of_one_size_share_one_painted_floor()
    {
        var works = Enumerable.Range(1, 60).Select(i => $$"""{ "title": "W{{i}}", "size": { "width": 50, "height": 60 }, "picture": "https://e.org/{{i}}.jpg" }""");
        var built = Open($$"""{ "works": [ {{string.Join(", ", works)}} ] }""");
        Assert.Equal(6, built.Model!.Rooms.Count);
        var floors = built.Model.Rooms.Select(r => _world.FindObject($"Gallery/Rooms/{r.Name}: floor")!.GetComponent<Vorsel.Engine.Rendering.ShapeRenderer>()!.SharedMaterial).ToList();
        // Rooms 2 to 5 are alike (a hair's breadth apart); the first holds the introduction, the last fewer works.
        Assert.Equal(3, floors.Distinct().Count());
        Assert.Single(floors.Skip(1).Take(4).Distinct());
        Assert.NotNull(floors[0]!.MainTexture);
    }

    [Fact]
    public void The_notes_page_lists_the_first_few_hundred_notes_and_says_how_many_more_the_log_has()
    {
        int count = CuratorNotesPage.MaxListed + 5;
        var works = Enumerable.Range(1, count).Select(i => $$"""{ "title": "W{{i}}", "picture": "gone{{i}}.png" }""");
        Open($$"""{ "works": [ {{string.Join(", ", works)}} ] }""");
        var notes = _world.FindFirst<CuratorNotesPage>()!;
        Assert.Equal(CuratorNotesPage.MaxListed + 1, notes.Lines.Count);
        Assert.StartsWith("... and 5 more: the log has every one", notes.Lines[^1]);
        Assert.Equal($"{count} notes for the curator (C)", notes.OpenButton!.SceneObject.GetComponentInChildren<TextLabel>()!.Text);
    }
}
