using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorsel.Engine.Core;
using Vorsel.Engine.Physics;

namespace Vorsel.Bench;

/// <summary>
/// One headless frame of the Playground after the visitor has thrown 1,000 cubes (all still in the room, most
/// of them at rest in a heap), against the goal of a 60 Hz frame (16.7 ms).
/// </summary>
[MemoryDiagnoser]
public class ThrownCubesBenchmarks
{
    [Params(1000)]
    public int Cubes;

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchWorld.WithScenes();
        _world.LoadSceneNow("Playground");
        var random = new Random(1);
        var size = new Vector2(_world.Display.Width, _world.Display.Height);
        for (int i = 0; _world.FindAll<RigidBody>().Count(b => !b.IsKinematic) < Cubes && i < 100 * Cubes; i++)
        {
            _world.Input.BeginFrame();
            _world.Input.SetPointer(size * new Vector2(0.2f + 0.6f * random.NextSingle(), 0.3f + 0.5f * random.NextSingle()));
            _world.Input.SetButton(0, i % 2 == 0);
            _world.RunFrame();
        }
        _world.Input.BeginFrame();
        _world.Input.SetButton(0, false);
        for (int i = 0; i < 600; i++) _world.RunFrame();
        Console.WriteLine($"// cubes in the room: {_world.FindAll<RigidBody>().Count(b => !b.IsKinematic)}");
    }

    [Benchmark]
    public void Frame() => _world.RunFrame();
}
