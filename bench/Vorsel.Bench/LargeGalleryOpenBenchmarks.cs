using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vorsel.Engine.Core;
using Vorsel.Exhibition;

namespace Vorsel.Bench;

/// <summary>
/// Opening a large gallery file headless: 10,000 works (read, planned into 1,000 rooms and built) against
/// the app's own twelve prints in the same run, and a 50 MB file of 150,000 works, which is refused.
/// The works' pictures are web addresses no one answers, so only the opening is measured: each open is in a
/// fresh world, as when the app starts in a gallery, until its first frame has run.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class LargeGalleryOpenBenchmarks
{
    private World _world = null!;
    private string _folder = "", _huge = "", _data = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("vorsel-bench-large-").FullName;
        File.WriteAllText(Path.Combine(_folder, GalleryFileReader.FileName), Works(10_000));
        _huge = Directory.CreateTempSubdirectory("vorsel-bench-huge-").FullName;
        File.WriteAllText(Path.Combine(_huge, GalleryFileReader.FileName), Works(150_000, description: new string('x', 190)));
        _data = Directory.CreateTempSubdirectory("vorsel-bench-data-").FullName;
    }

    [IterationSetup]
    public void NewWorld()
    {
        // The last world is dropped, not shut down: taking down 10,000 works' objects is not what is measured.
        _world = BenchWorld.WithScenes();
        _world.Folders.AppDataPath = Path.Combine(SceneFolder.Find(), "..", "data");
        _world.Folders.PersistentDataPath = _data;
        _world.Web.LoopbackOnly = true;
    }

    private static string Works(int count, string description = "About the work.")
    {
        var text = new StringBuilder("{ \"title\": \"Large\", \"works\": [\n");
        for (int i = 1; i <= count; i++)
            text.Append($"{{ \"title\": \"Work {i}\", \"artist\": \"A\", \"year\": {1900 + i % 120}, \"size\": {{ \"width\": {40 + i % 5 * 10}, \"height\": 50 }}, \"description\": \"{description}\", \"picture\": \"https://pictures.invalid/{i % 10}.jpg\" }}{(i < count ? "," : "")}\n");
        return text.Append("] }").ToString();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var d in new[] { _folder, _huge, _data }) Directory.Delete(d, true);
    }

    private void Open(string? folder)
    {
        GalleryChoice.Choose(_world, folder);
        _world.LoadSceneNow("Gallery");
        _world.RunFrame();
    }

    [Benchmark(Baseline = true)]
    public void OpenTheAppsOwnTwelvePrints() => Open(null);

    [Benchmark]
    public void OpenTenThousandWorks() => Open(_folder);

    [Benchmark]
    public string RefuseFiftyMegabytes()
    {
        try { GalleryFileReader.Read(_huge); return ""; }
        catch (GalleryFileException e) { return e.Message; }
    }
}
