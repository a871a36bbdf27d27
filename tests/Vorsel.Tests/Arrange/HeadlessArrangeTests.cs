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
        var planned = HandHanging.PlacementOf(RoomPlanner.Plan(GalleryFileReader.Read(gallery.Path)).Hangings[0],
            HandHanging.WallsOf(RoomPlanner.Plan(GalleryFileReader.Read(gallery.Path)))).Placement;
        var script = new List<string> { "5 key down F2", "6 key up F2", "8 key down Tab", "9 key up Tab" };
        for (int i = 0; i < 5; i++) script.AddRange([$"{12 + 2 * i} key down Right", $"{13 + 2 * i} key up Right"]);
        script.AddRange(["30 key down LeftControl", "31 key down S", "32 key up S", "33 key up LeftControl"]);
        File.WriteAllLines(data.File("arrange.txt"), script);
        var error = new StringWriter();
        int code = AppHost.Run(["--scenes", RepositoryScenes.Folder(), "--headless", "--frames", "40", "--fixed-dt", "0.02", "--data", data.File("data"),
                                "--gallery", gallery.Path, "--input", data.File("arrange.txt")],
            _ => new HeadlessBackend(), AppInfo.Description with { SetUp = GalleryStart.FromCommandLine }, new StringWriter(), error);
        Assert.True(code == 0, error.ToString());

        string saved = File.ReadAllText(gallery.File(GalleryFileReader.FileName));
        Assert.Equal(Gallery, File.ReadAllText(gallery.File(GalleryFileReader.FileName + GallerySaver.BackupSuffix)));
        var model = GalleryFileReader.Read(gallery.Path);
        var mill = model.Works.Single(w => w.Id == "mill");
        Assert.Equal(planned.Wall, mill.Placement!.Value.Wall);
        Assert.Equal(planned.Along + 0.5f, mill.Placement.Value.Along, 0.002f);
        Assert.All(model.Works.Where(w => w.Id != "mill"), w => Assert.Null(w.Placement));
        Assert.Contains("// The spring show.", saved);
        // Reopened, the work hangs where it was moved to.
        var reopened = HandHanging.Apply(RoomPlanner.Plan(model));
        Assert.Equal(planned.Along + 0.5f, HandHanging.PlacementOf(reopened.Hangings[0], HandHanging.WallsOf(reopened)).Placement.Along, 0.002f);
    }
}
