using Vorsel.Engine.Core;
using Vorsel.Engine.Hosting;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Timing;
using Vorsel.Engine.UI;
using Vorsel.Exhibition;
using Vorsel.Tests.EngineCore;

namespace Vorsel.Tests.Exhibition;

/// <summary>Other galleries than the app's own: from the command line, dropped onto the window, offered again on the title.</summary>
public sealed class OpeningGalleriesTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("vorsel-open-").FullName;
    private readonly GalleryFolder _pictures = new GalleryFolder().Png("harbour.png").Png("mill.png");
    private World? _world;

    public void Dispose()
    {
        _world?.Shutdown();
        _pictures.Dispose();
        Directory.Delete(_data, true);
    }

    private World NewWorld()
    {
        _world?.Shutdown();
        _world = new World(new EngineLog { ToStderr = false }, new FixedStepClock(1 / 60.0), seed: 3);
        _world.Scenes.Folder = RepositoryScenes.Folder();
        _world.Folders.PersistentDataPath = _data;
        _world.Folders.AppDataPath = Path.Combine(RepositoryScenes.Folder(), "..", "data");
        _world.Browser.RecordOnly = true;
        _world.Web.LoopbackOnly = true;
        return _world;
    }

    private static void Frames(World w, int n, Action<World>? feed = null)
    {
        for (int i = 0; i < n; i++)
        {
            w.Input.BeginFrame();
            feed?.Invoke(w);
            w.RunFrame();
        }
    }

    [Fact]
    public void A_dropped_folder_opens_as_the_gallery_is_remembered_and_is_offered_again_on_the_title()
    {
        var w = NewWorld();
        w.LoadSceneNow("Title");
        Frames(w, 3);
        Assert.False(w.FindObject("TitleCanvas/Menu/LastGallery")!.ActiveSelf); // nothing opened yet
        Frames(w, 1, x => x.Input.AddDroppedPath(_pictures.Path));
        Frames(w, 2);
        Assert.Equal("Gallery", w.ActiveSceneName);
        var built = GalleryBuilder.Of(w)!;
        Assert.Equal(Path.GetFullPath(_pictures.Path), built.Model!.Folder);
        Assert.Equal(["harbour", "mill"], built.Frames.Select(f => f.title));
        w.Preferences.Save();

        // A later run: the title offers the folder again; Enter still goes to the app's own exhibition.
        w = NewWorld();
        w.LoadSceneNow("Title");
        Frames(w, 3);
        var offer = w.FindObject("TitleCanvas/Menu/LastGallery")!;
        Assert.True(offer.ActiveSelf);
        Assert.Equal($"Open again: {Path.GetFileName(_pictures.Path)}", offer.Find("Label")!.GetComponent<TextLabel>()!.Text);
        offer.GetComponent<ButtonWidget>()!.OnClick.Invoke();
        Frames(w, 2);
        Assert.Equal(Path.GetFullPath(_pictures.Path), GalleryBuilder.Of(w)!.Model!.Folder);
        w.LoadSceneNow("Title");
        Frames(w, 2);
        w.FindObject("TitleCanvas/Menu/Enter")!.GetComponent<ButtonWidget>()!.OnClick.Invoke();
        Frames(w, 2);
        Assert.Equal("Halvgrim: twelve prints", GalleryBuilder.Of(w)!.Model!.Title);
        Assert.DoesNotContain(w.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_broken_drop_is_logged_and_changes_nothing_and_a_remembered_gallery_broken_since_falls_back_to_the_app_s_own()
    {
        var w = NewWorld();
        w.LoadSceneNow("Gallery");
        Frames(w, 2);
        using var broken = new GalleryFolder().Write(GalleryFileReader.FileName, "{ \"works\": [] }");
        Frames(w, 1, x => x.Input.AddDroppedPath(broken.File(GalleryFileReader.FileName)));
        Frames(w, 2);
        Assert.Contains(w.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("the list of \"works\" is empty"));
        Assert.Equal("Halvgrim: twelve prints", GalleryBuilder.Of(w)!.Model!.Title); // the same scene, not rebuilt
        // ... and the window says what is wrong.
        Assert.Contains("This gallery cannot be opened: " + broken.File(GalleryFileReader.FileName) + ", line 1, column 12: the list of \"works\" is empty",
            w.FindFirst<GalleryOpenNotice>()!.Text);

        GalleryChoice.Choose(w, broken.Path);
        w.LoadSceneNow("Gallery");
        Frames(w, 1);
        Assert.Equal("Halvgrim: twelve prints", GalleryBuilder.Of(w)!.Model!.Title);
        Assert.True(w.FindObject("Hud/Notice")!.ActiveSelf);
        Assert.Contains($"could not be opened: {broken.File(GalleryFileReader.FileName)}, line 1, column 12", w.FindObject("Hud/Notice")!.GetComponent<TextLabel>()!.Text);

        // On the title the broken gallery is still offered, and choosing it says what is wrong.
        w.LoadSceneNow("Title");
        Frames(w, 3);
        var offer = w.FindObject("TitleCanvas/Menu/LastGallery")!;
        Assert.True(offer.ActiveSelf);
        Assert.Equal($"Open again: {Path.GetFileName(broken.Path)} (cannot be read now)", offer.Find("Label")!.GetComponent<TextLabel>()!.Text);
        offer.GetComponent<ButtonWidget>()!.OnClick.Invoke();
        Frames(w, 2);
        Assert.Equal("Title", w.ActiveSceneName);
        Assert.Contains("This gallery cannot be opened", w.FindFirst<GalleryOpenNotice>()!.Text);
    }

    [Fact]
    public void A_gallery_with_mistakes_opens_with_its_notes_and_the_log_file_is_named_when_one_cannot_be_opened()
    {
        var w = NewWorld();
        string log = Path.Combine(_data, "vorsel.log");
        w.Log.OpenFile(log);
        using var broken = new GalleryFolder().Write(GalleryFileReader.FileName, "{ \"works\": [ { \"title\": \u201CA\u201D } ] }");
        GalleryChoice.Choose(w, broken.Path);
        w.LoadSceneNow("Gallery");
        Frames(w, 1);
        Assert.Contains($"curly quote; JSON needs straight quotes", w.FindObject("Hud/Notice")!.GetComponent<TextLabel>()!.Text);
        Assert.Contains($"(the log is {log})", w.FindObject("Hud/Notice")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void The_command_line_opens_a_gallery_folder_and_refuses_a_broken_one_with_exit_code_2()
    {
        string? First(params string[] args)
        {
            var options = AppOptions.Parse(args, AppInfo.Description, new StringWriter(), new StringWriter(), out _)!;
            string first = options.Scene;
            return GalleryStart.FromCommandLine(NewWorld(), options, new StringWriter(), ref first) ? first : null;
        }
        Assert.Equal("Gallery", First("--gallery", _pictures.Path));
        Assert.Equal(Path.GetFullPath(_pictures.Path), GalleryChoice.FolderToOpen(_world!));
        Assert.Equal(Path.GetFullPath(_pictures.Path), GalleryChoice.LastOpened(_world!));
        Assert.Equal("Title", First("--gallery", _pictures.Path, "--scene", "Title"));
        Assert.Equal("Title", First());

        using var dir = new TempFolder();
        using var mistaken = new GalleryFolder().Write(GalleryFileReader.FileName, "{ \"works\": [ { \"title\": \"A\", \"picture\": \"gone.png\" } ] }");
        int Run(string folder, TextWriter error) => AppHost.Run(["--scenes", RepositoryScenes.Folder(), "--headless", "--frames", "1", "--data", dir.File("data"), "--gallery", folder],
            _ => new HeadlessBackend(), AppInfo.Description with { SetUp = GalleryStart.FromCommandLine }, new StringWriter(), error);
        var error = new StringWriter();
        Assert.Equal(0, Run(mistaken.Path, error)); // a mistake in a work does not stop the show: it is printed
        Assert.Contains($"note: {mistaken.File(GalleryFileReader.FileName)}, line 1, column 41: work 1, 'A': there is no file \"gone.png\"", error.ToString());
        using var broken = new GalleryFolder().Write(GalleryFileReader.FileName, "{ \"works\": [ { \"title\": \"A\" ");
        error = new StringWriter();
        Assert.Equal(2, Run(broken.Path, error));
        Assert.Contains($"{broken.File(GalleryFileReader.FileName)}, line 1, column 29: cannot be read as JSON: the file ends before", error.ToString());
    }
}
