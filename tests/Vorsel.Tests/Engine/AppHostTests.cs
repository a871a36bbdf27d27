using System.Text.Json;
using Vorsel.Engine.Hosting;

namespace Vorsel.Tests.EngineCore;

public class AppHostTests
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures");
    private static readonly string Scenes = Path.Combine(Fixtures, "scenes");
    private static readonly AppDescription Probe = new() { FirstScene = "Probe" };

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = AppHost.Run(args, _ => new HeadlessBackend(), Probe, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void A_headless_run_plays_the_input_script_and_dumps_the_scene()
    {
        using var dir = new TempFolder();
        string[] Args(string dump) =>
        [
            "--scenes", Scenes, "--headless", "--frames", "50", "--fixed-dt", "0.1", "--seed", "7",
            "--width", "800", "--height", "600", "--input", Path.Combine(Fixtures, "probe-input.txt"),
            "--dump", dir.File(dump), "--data", dir.File("data"),
        ];
        var (code, _, err) = Run(Args("dump.json"));
        Assert.True(code == 0, err);
        Assert.True(File.Exists(Path.Combine(dir.File("data"), "vorsel.log")));

        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("dump.json")));
        var root = doc.RootElement;
        Assert.Equal(10, root.GetProperty("frames").GetInt32()); // Q in frame 10 quits after that frame
        Assert.Equal(1, root.GetProperty("timeScale").GetDouble());
        Assert.Equal("Probe", root.GetProperty("scene").GetString());
        var objects = root.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!);
        Assert.Equal(["Stage", "Stage/Panel", "Stage/Hidden"], objects.Keys);
        Assert.Equal("Player", objects["Stage"].GetProperty("tag").GetString());
        Assert.False(objects["Stage/Panel"].GetProperty("active").GetBoolean()); // Escape in frame 2
        Assert.False(objects["Stage/Panel"].GetProperty("activeSelf").GetBoolean());
        Assert.True(objects["Stage/Hidden"].GetProperty("activeSelf").ValueKind == JsonValueKind.False);

        var probe = objects["Stage"].GetProperty("components")[0];
        Assert.Equal("InputProbe", probe.GetProperty("type").GetString());
        Assert.True(probe.GetProperty("enabled").GetBoolean());
        var f = probe.GetProperty("fields");
        Assert.Equal("Stage/Panel", f.GetProperty("panel").GetString());
        Assert.Equal("Two", f.GetProperty("mode").GetString());
        Assert.Equal([1, 128 / 255f, 0, 1], Floats(f.GetProperty("tint")));
        Assert.Equal(10, f.GetProperty("frames").GetInt32());
        Assert.Equal([640f, 360f], Floats(f.GetProperty("lastClick")));
        Assert.Equal([10f, 20f], Floats(f.GetProperty("touchMoved")));
        Assert.Equal([5, 6, 7], f.GetProperty("touchFrames").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal("hi \"there\"", f.GetProperty("typed").GetString());
        Assert.True(f.GetProperty("waited").GetBoolean());
        Assert.True(f.GetProperty("quitSeen").GetBoolean());
        Assert.Equal(0.9, f.GetProperty("ScaledTime").GetDouble(), 5);

        var target = objects["Stage/Panel"].GetProperty("components")[0];
        Assert.False(target.GetProperty("enabled").GetBoolean());
        Assert.Equal(4, target.GetProperty("fields").GetProperty("hits").GetInt32());

        var display = root.GetProperty("platform").GetProperty("display");
        Assert.Equal((800, 600), (display.GetProperty("width").GetInt32(), display.GetProperty("height").GetInt32()));

        // The same seed and step give the same run.
        Assert.Equal(0, Run(Args("again.json")).Code);
        using var again = JsonDocument.Parse(File.ReadAllText(dir.File("again.json")));
        Assert.Equal(f.GetProperty("randomNumber").GetInt32(),
            again.RootElement.GetProperty("objects")[0].GetProperty("components")[0].GetProperty("fields").GetProperty("randomNumber").GetInt32());
    }

    private static float[] Floats(JsonElement e) => e.EnumerateArray().Select(x => x.GetSingle()).ToArray();

    [Theory]
    [InlineData("--bogus", "", "'--bogus'")]
    [InlineData("--seed x", "", "'x'")]
    [InlineData("--width 0", "", "--width")]
    [InlineData("--scene Nowhere", "", "'Nowhere'")]
    [InlineData("--app-data|", "", "--app-data '': the value is empty")]
    [InlineData("--app-data|--headless", "", "--app-data '--headless': the value is missing")]
    [InlineData("--log|--seed|1", "", "--log '--seed'")]
    [InlineData("--screenshot|", "", "--screenshot ''")]
    [InlineData("--fixed-dt|0,5", "", "--fixed-dt '0,5'")]
    [InlineData("--fixed-dt|Infinity", "", "--fixed-dt 'Infinity'")]
    [InlineData("--width|1e3", "", "--width '1e3'")]
    [InlineData("--app-data|{file}", "", "it is a file, not a folder")]
    [InlineData("--scene Broken", "", "Broken.scene.json: objects[0].components[0].fields.frames")]
    [InlineData("", "3 key down Escape\n\n4 key sideways Escape\n", "line 3")]
    [InlineData("", "1 pointer down 10\n", "line 1")]
    public void A_bad_command_line_input_script_or_first_scene_exits_with_2_before_the_run(string extra, string script, string message)
    {
        using var dir = new TempFolder();
        var args = new List<string> { "--scenes", Scenes, "--headless", "--frames", "3", "--data", dir.File("data"), "--dump", dir.File("dump.json") };
        File.WriteAllText(dir.File("file"), "");
        // '|' splits where a value may be empty
        args.AddRange(extra.Contains('|') ? extra.Replace("{file}", dir.File("file")).Split('|') : extra.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        if (script.Length > 0)
        {
            File.WriteAllText(dir.File("in.txt"), script);
            args.AddRange(["--input", dir.File("in.txt")]);
        }
        var (code, _, err) = Run([.. args]);
        Assert.Equal(2, code);
        Assert.Contains(message, err);
        Assert.False(File.Exists(dir.File("dump.json")));
        if (extra.StartsWith("--scene Nowhere")) Assert.Contains(Scenes, err);
        if (extra is "--bogus" or "--seed x" || extra.Contains('|')) Assert.Contains("Usage:", err);
    }

    /// <summary>A window whose drawing fails in every frame.</summary>
    private sealed class FailingDrawing : IPlatformBackend
    {
        public bool CloseRequested => false;
        public void Open(Engine.Core.World world) { }
        public void PollInput(Engine.Core.World world) { }
        public void Present(Engine.Core.World world) => throw new IndexOutOfRangeException("no such mesh");
        public bool SaveScreenshot(string path) => false;
        public void Dispose() { }
    }

    /// <summary>A window closed by its visitor after the third frame and again after the sixth; the app holds the first close back.</summary>
    private sealed class ClosedTwice : IPlatformBackend
    {
        private bool _held;
        public int Frames { get; private set; }
        public bool CloseRequested => Frames is 3 or 6;
        public void Open(Engine.Core.World world) => world.QuitHold = () => !_held && (_held = true);
        public void PollInput(Engine.Core.World world) { }
        public void Present(Engine.Core.World world) => Frames++;
        public bool SaveScreenshot(string path) => false;
        public void Dispose() { }
    }

    [Fact]
    public void Closing_the_window_asks_the_app_first_which_may_hold_it_back()
    {
        using var dir = new TempFolder();
        var window = new ClosedTwice();
        int code = AppHost.Run(["--scenes", Scenes, "--scene", "Probe", "--frames", "100", "--fixed-dt", "0.01", "--data", dir.File("data")],
            _ => window, Probe, TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        Assert.Equal(6, window.Frames);
    }

    [Fact]
    public void A_drawing_that_fails_every_frame_is_logged_once_then_counted_and_the_run_goes_on()
    {
        using var dir = new TempFolder();
        var error = new StringWriter();
        int code = AppHost.Run(["--scenes", Scenes, "--scene", "Probe", "--frames", "700", "--fixed-dt", "0.01", "--data", dir.File("data")],
            _ => new FailingDrawing(), Probe, TextWriter.Null, error);
        Assert.True(code == 0, error.ToString());
        var log = File.ReadAllLines(Path.Combine(dir.File("data"), AppHost.LogFileName)).Where(l => l.Contains("[error]")).ToList();
        Assert.Equal(3, log.Count);
        Assert.Contains("IndexOutOfRangeException in drawing: no such mesh", log[0]);
        Assert.EndsWith("... the same IndexOutOfRangeException in drawing 600 more times.", log[1]);
        Assert.EndsWith("... the same IndexOutOfRangeException in drawing 99 more times.", log[2]);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--scene", "--scenes", "--data", "--app-data", "--headless", "--frames", "--fixed-dt", "--input", "--dump", "--log", "--seed", "--settle", "--help" })
            Assert.Contains(option, output);
    }

    [Fact]
    public void The_apps_own_options_head_and_close_the_usage_and_are_read_and_checked_like_the_hosts()
    {
        var app = new AppDescription
        {
            FirstScene = "Probe", Summary = "Probe app: answers questions.", AppDataContents = "its answers (answers.txt)",
            Options = [new AppOption("--answer", "TEXT", "Start with this answer")],
        };
        var output = new StringWriter();
        Assert.Null(AppOptions.Parse(["--help"], app, output, TextWriter.Null, out int code));
        Assert.Equal(0, code);
        string usage = output.ToString();
        Assert.StartsWith("Description:\n  Probe app: answers questions.", usage.ReplaceLineEndings("\n"));
        Assert.Contains("its answers (answers.txt); not the visitor's state", usage.ReplaceLineEndings(" ").Replace("  ", " "));
        Assert.Matches(@"--screenshot <FILE>[^\n]*\n\s*--answer <TEXT>\s+Start with this answer", usage.ReplaceLineEndings("\n"));

        Assert.Equal("42", AppOptions.Parse(["--answer", "42"], app, TextWriter.Null, TextWriter.Null, out _)!.ValueOf(app.Options[0]));
        Assert.Null(AppOptions.Parse([], app, TextWriter.Null, TextWriter.Null, out _)!.ValueOf(app.Options[0]));
        foreach (var (args, problem) in new[]
        {
            (new[] { "--answer", "" }, "--answer '': the value is empty."),
            (["--answer", "--headless"], "--answer '--headless': the value is missing"),
            (["--dump", "--answer"], "--dump '--answer': the value is missing"),
        })
        {
            var error = new StringWriter();
            Assert.Null(AppOptions.Parse(args, app, TextWriter.Null, error, out code));
            Assert.Equal(2, code);
            Assert.Contains(problem, error.ToString());
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Settle_waits_for_the_downloads_so_the_dump_does_not_depend_on_the_machines_speed(bool settle)
    {
        using var dir = new TempFolder();
        using var server = new Web.LoopbackServer();
        server.Serve("/slow.png", new Web.Answer(200, Web.TestPictures.Png(), "image/png", DelayMs: 1500));
        Directory.CreateDirectory(dir.File("scenes"));
        File.WriteAllText(dir.File("scenes/Frame.scene.json"), $$$"""
            {"objects": [{"name": "Frame", "components": [{"type": "ShapeRenderer"},
              {"type": "ImageLoad", "fields": {"url": "{{{server.Url("/slow.png")}}}", "thisRenderer": ".:ShapeRenderer"}}]}]}
            """);
        var args = new List<string> { "--scenes", dir.File("scenes"), "--scene", "Frame", "--headless", "--frames", "3", "--fixed-dt", "0.01",
            "--data", dir.File("data"), "--dump", dir.File("dump.json") };
        if (settle) args.AddRange(["--settle", "20"]);
        var (code, _, err) = Run([.. args]);
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("dump.json")));
        var web = doc.RootElement.GetProperty("platform").GetProperty("web");
        Assert.Equal(settle ? 0 : 1, web.GetProperty("inFlight").GetInt32());
        Assert.Equal(settle, File.ReadAllText(Path.Combine(dir.File("data"), "vorsel.log")).Contains("Loaded"));
    }
}
