using BenchmarkDotNet.Attributes;

namespace Vorsel.Bench;

/// <summary>
/// One steady frame of the gallery in a 1280 x 720 window as the app's host runs it: the frame's input begun,
/// the window's devices read (its key and button events included, where they can be heard), the world's frame,
/// the drawing. What it allocates is what a visitor's steady frame makes in garbage (goal: nothing). Needs a
/// display (run under xvfb-run).
/// </summary>
[MemoryDiagnoser]
public class WindowHostFrameBenchmarks
{
    private WindowScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new WindowScene("Gallery", q => q.SetQualityLevel(2, applyExpensiveChanges: true));
        // Where a frame's garbage is made on this thread (other threads' work, such as the web facility's, is not counted here).
        const int frames = 1200;
        var world = _scene.World;
        long input = 0, frame = 0, drawing = 0;
        for (int i = 0; i < frames; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            world.Input.BeginFrame();
            _scene.Backend.PollInput(world);
            long b = GC.GetAllocatedBytesForCurrentThread();
            world.RunFrame();
            long c = GC.GetAllocatedBytesForCurrentThread();
            _scene.Backend.Present(world);
            long d = GC.GetAllocatedBytesForCurrentThread();
            (input, frame, drawing) = (input + b - a, frame + c - b, drawing + d - c);
        }
        Console.WriteLine($"// on the drawing thread over {frames} frames: reading input {input} B, the world's frame {frame} B, drawing {drawing} B");
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void HostFrame()
    {
        var world = _scene.World;
        world.Input.BeginFrame();
        _scene.Backend.PollInput(world);
        world.RunFrame();
        _scene.Backend.Present(world);
    }
}
