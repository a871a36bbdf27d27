using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vorsel.Engine.Core;
using Vorsel.Engine.Logging;

namespace Vorsel.Bench;

/// <summary>
/// Reading and putting in a scene file of N root objects, every other one with a shape renderer, replacing
/// the scene of N roots loaded before (so the old roots leave too). Loading must grow linearly with N:
/// 100,000 roots in about a second.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    [Params(10_000, 100_000)]
    public int Roots;

    private string _folder = "";
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("vorsel-scene-load-").FullName;
        var objects = Enumerable.Range(0, Roots).Select(i => i % 2 == 0
            ? $"{{\"name\":\"O{i}\",\"position\":[{i % 100},0,{i / 100}],\"components\":[{{\"type\":\"ShapeRenderer\",\"fields\":{{\"Shape\":\"Cube\"}}}}]}}"
            : $"{{\"name\":\"O{i}\",\"position\":[{i % 100},1,{i / 100}]}}");
        File.WriteAllText(Path.Combine(_folder, "Many.scene.json"), "{\"objects\":[" + string.Join(",", objects) + "]}");
        _world = new World(new EngineLog { ToStderr = false });
        _world.Scenes.Folder = _folder;
        _world.LoadSceneNow("Many");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, true);

    [Benchmark]
    public int LoadOverTheLastOne()
    {
        _world.LoadSceneNow("Many");
        return _world.Roots.Count;
    }
}
