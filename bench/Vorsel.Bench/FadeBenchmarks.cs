using BenchmarkDotNet.Attributes;
using Vorsel.Engine.Core;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;
using Vorsel.Fading;

namespace Vorsel.Bench;

/// <summary>
/// The fade scheduler's advance pass over 10,000 running fades against a plain loop doing the same
/// 8-bit colour arithmetic on 10,000 colours; and starting fades (with the duplicate check) at two sizes.
/// </summary>
[MemoryDiagnoser]
public class FadeBenchmarks
{
    private const int Count = 10_000;
    private World _world = null!;
    private UIFaderManager _manager = null!;
    private ImageWidget[] _images = null!;
    private readonly Colour32[] _from = new Colour32[Count];
    private readonly Colour32[] _to = new Colour32[Count];
    private readonly Colour[] _out = new Colour[Count];
    private readonly float[] _time = new float[Count];

    [GlobalSetup]
    public void Setup()
    {
        (_world, _manager, _images) = Build(Count);
        for (int i = 0; i < Count; i++)
        {
            // Durations so long that no fade ends while measuring.
            _manager.Fade(_images[i], new Colour32(255, 255, 255, 255), null, 1e9f);
            _from[i] = new Colour32((byte)i, 10, 20, 30);
            _to[i] = new Colour32(255, 255, 255, 255);
        }
    }

    private static (World, UIFaderManager, ImageWidget[]) Build(int n)
    {
        var world = new World(new EngineLog { ToStderr = false });
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var manager = world.CreateObject("Fader").AddComponent<UIFaderManager>();
        var images = new ImageWidget[n];
        for (int i = 0; i < n; i++) images[i] = world.CreateObject("I" + i, canvas).AddComponent<ImageWidget>();
        return (world, manager, images);
    }

    [Benchmark]
    public void AdvancePass()
    {
        var items = _manager.m_FadeItems;
        for (int i = 0; i < items.Count; i++) items[i].Update(0.016f);
    }

    [Benchmark(Baseline = true)]
    public void PlainColourLoop()
    {
        for (int i = 0; i < Count; i++)
        {
            _time[i] += 0.016f / 1e9f;
            float f = Math.Clamp(_time[i], 0, 1);
            var a = _from[i];
            var b = _to[i];
            _out[i] = new Colour((int)(a.R + (b.R - a.R) * f) / 255f, (int)(a.G + (b.G - a.G) * f) / 255f,
                (int)(a.B + (b.B - a.B) * f) / 255f, (int)(a.A + (b.A - a.A) * f) / 255f);
        }
    }
}

/// <summary>Starting N fades, each with its duplicate check: the cost should grow linearly with N.</summary>
[MemoryDiagnoser]
public class FadeStartBenchmarks
{
    [Params(1_000, 10_000)]
    public int N;

    private UIFaderManager _manager = null!;
    private ImageWidget[] _images = null!;

    [IterationSetup]
    public void Setup()
    {
        var world = new World(new EngineLog { ToStderr = false });
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        _manager = world.CreateObject("Fader").AddComponent<UIFaderManager>();
        _images = new ImageWidget[N];
        for (int i = 0; i < N; i++) _images[i] = world.CreateObject("I" + i, canvas).AddComponent<ImageWidget>();
    }

    [Benchmark]
    public void StartFades()
    {
        for (int i = 0; i < _images.Length; i++) _manager.Fade(_images[i], new Colour32(0, 0, 0, 0), null, 2f);
    }
}

/// <summary>
/// The frame in which N fades end together (all started with one duration shorter than the frame), and
/// the frames after it until the last has ended: completion should cost in proportion to N.
/// </summary>
[MemoryDiagnoser]
public class FadeEndBenchmarks
{
    [Params(1_000, 10_000)]
    public int N;

    private World _world = null!;
    private UIFaderManager _manager = null!;

    [IterationSetup]
    public void Setup()
    {
        _world = new World(new EngineLog { ToStderr = false });
        var canvas = _world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        _manager = _world.CreateObject("Fader").AddComponent<UIFaderManager>();
        _world.RunFrame(0.016);
        for (int i = 0; i < N; i++)
            _manager.Fade(_world.CreateObject("I" + i, canvas).AddComponent<ImageWidget>(), new Colour32(0, 0, 0, 0), null, 0.001f);
    }

    [Benchmark]
    public void FirstFrame() => _world.RunFrame(0.016);

    [Benchmark]
    public int FramesUntilAllEnded()
    {
        int frames = 0;
        while (_manager.m_FadeItems.Count > 0) { _world.RunFrame(0.016); frames++; }
        return frames;
    }
}
