/*
 * Runs the whole app without a window, feeds it a scripted set of key presses and then judges the
 * result by the files left on disk. Both tests share one script, which picks the first work, moves
 * it along its wall and saves. One starts from a gallery folder that may be written, so the save
 * lands in place with a backup; the other starts from the app's own exhibition, so the save must
 * become a new gallery. The expected position is planned before the run, from the same reader and
 * planner.
 */
using System.Text.Json;
using Vorsel.Arrange;
using Vorsel.Engine.Hosting;
using Vorsel.Exhibition;
using Vorsel.Tests.EngineCore;
using Vorsel.Tests.Exhibition;

namespace Vorsel.Tests.Arrange;

/// <summary>Arranging through the app itself, driven by an input script as a curator would press the keys.</summary>
public sealed class HeadlessArrangeTests
{
    /// <summary>
    /// Other test classes here read this text too. No work has a placement, so the rooms decide
    /// where they hang, and the comment line is there to show that saving keeps it.
    /// </summary>
    internal const string Gallery = """
        {
          // The spring show.
          "title": "Spring",
          "works": [
            { "id": "mill", "title": "The mill", "picture": "a.png", "size": { "width": 60, "height": 45 } },
            { "id": "sea", "title": "The sea", "picture": "b.png", "size": { "width": 40, "height": 50 } },
            { "id": "hill", "title": "The hill", "picture": "c.png" }
          ]
        }
        """;

    [Fact]
    public void F2_Tab_five_Rights_and_Ctrl_S_move_the_first_work_half_a_metre_along_its_wall_and_save_it()
    {
        using var gallery = new GalleryFolder().Png("a.png").Png("b.png").Png("c.png").Write(GalleryFileReader.FileName, Gallery);
        using var data = new TempFolder();
        // Taken before the run, because saving changes the file this plan is read from.
        var planned = HandHanging.PlacementOf(RoomPlanner.Plan(GalleryFileReader.Read(gallery.Path)).Hangings[0],
            HandHanging.WallsOf(RoomPlanner.Plan(GalleryFileReader.Read(gallery.Path)))).Placement;
        Run(data, "--gallery", gallery.Path);

        string saved = File.ReadAllText(gallery.File(GalleryFileReader.FileName));
        Assert.Equal(Gallery, File.ReadAllText(gallery.File(GalleryFileReader.FileName + GallerySaver.BackupSuffix)));
        var model = GalleryFileReader.Read(gallery.Path);
        var mill = model.Works.Single(w => w.Id == "mill");
        Assert.Equal(planned.Wall, mill.Placement!.Value.Wall);
        // Five presses of 0.1 m each. The tolerance leaves room for the file's rounding to three
        // decimals.
        Assert.Equal(planned.Along + 0.5f, mill.Placement.Value.Along, 0.002f);
        // A save writes a placement for the moved work alone; the others stay with the room
        // planner.
        Assert.All(model.Works.Where(w => w.Id != "mill"), w => Assert.Null(w.Placement));
        Assert.Contains("// The spring show.", saved);
        // Reopened, the work hangs where it was moved to.
        var reopened = HandHanging.Apply(RoomPlanner.Plan(model));
        Assert.Equal(planned.Along + 0.5f, HandHanging.PlacementOf(reopened.Hangings[0], HandHanging.WallsOf(reopened)).Placement.Along, 0.002f);
    }

    [Fact]
    public void The_same_keys_in_the_app_s_own_exhibition_save_a_new_gallery_and_leave_the_exhibition_as_it_is()
    {
        using var data = new TempFolder();
        string appData = Path.Combine(RepositoryScenes.Folder(), "..", "data");
        string bundled = File.ReadAllText(Path.Combine(appData, "gallery", GalleryFileReader.FileName));
        var own = RoomPlanner.Plan(GalleryFileReader.Read(Path.Combine(appData, "gallery")));
        var planned = HandHanging.PlacementOf(own.Hangings[0], HandHanging.WallsOf(own)).Placement;
        Run(data, "--app-data", appData, "--scene", "Gallery");

        Assert.Equal(bundled, File.ReadAllText(Path.Combine(appData, "gallery", GalleryFileReader.FileName)));
        // The data folder starts empty, so exactly one new gallery may appear in it.
        var made = Assert.Single(Directory.GetDirectories(Path.Combine(data.File("data"), "galleries")));
        var first = GalleryFileReader.Read(made).Works[0];
        Assert.Equal(own.Hangings[0].Work.Id, first.Id);
        Assert.Equal(planned.Along + 0.5f, first.Placement!.Value.Along, 0.002f);
        Assert.True(Directory.GetFiles(Path.Combine(made, "prints")).Length >= 12, "the pictures were not copied");
    }

    /// <summary>Runs the app headless with the script F2, Tab, Right five times, Ctrl+S.</summary>
    private static void Run(TempFolder data, params string[] args)
    {
        var script = new List<string> { "5 key down F2", "6 key up F2", "8 key down Tab", "9 key up Tab" };
        // Down at 12, 14, 16, 18 and 20, up one later, which makes five separate presses instead
        // of one held key.
        for (int i = 0; i < 5; i++) script.AddRange([$"{12 + 2 * i} key down Right", $"{13 + 2 * i} key up Right"]);
        // Control goes down before S and up after it, so S is seen as a chord. The last entry, 33,
        // leaves some of the 40 frames for the save to finish.
        script.AddRange(["30 key down LeftControl", "31 key down S", "32 key up S", "33 key up LeftControl"]);
        File.WriteAllLines(data.File("arrange.txt"), script);
        var error = new StringWriter();
        int code = AppHost.Run(["--scenes", RepositoryScenes.Folder(), "--headless", "--frames", "40", "--fixed-dt", "0.02", "--data", data.File("data"),
                                "--input", data.File("arrange.txt"), .. args],
            _ => new HeadlessBackend(), AppInfo.Description with { SetUp = GalleryStart.FromCommandLine }, new StringWriter(), error);
        Assert.True(code == 0, error.ToString());
    }
}
