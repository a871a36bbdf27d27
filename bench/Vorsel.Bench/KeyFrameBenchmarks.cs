using BenchmarkDotNet.Attributes;
using Vorsel.Engine.Maths;

namespace Vorsel.Bench;

/// <summary>Evaluating gradients and curves, as the joystick looks do twice a frame: must allocate nothing.</summary>
[MemoryDiagnoser]
public class KeyFrameBenchmarks
{
    private readonly ColourGradient _gradient = new()
    {
        ColourKeys = { new(Colour.Red, 0f), new(Colour.Green, 0.5f), new(Colour.Blue, 1f) },
        AlphaKeys = { new(0f, 0f), new(1f, 1f) },
    };

    private readonly AnimationCurve _curve = new()
    {
        Keys = { new CurveKey(0f, 1f, 0f, 2f), new CurveKey(0.5f, 1.3f), new CurveKey(1f, 1f) },
        PostWrap = CurveWrap.PingPong,
    };

    [Benchmark]
    public float Gradient100()
    {
        float sum = 0;
        for (int i = 0; i < 100; i++) sum += _gradient.Evaluate(i * 0.01f).G;
        return sum;
    }

    [Benchmark]
    public float Curve100()
    {
        float sum = 0;
        for (int i = 0; i < 100; i++) sum += _curve.Evaluate(i * 0.03f);
        return sum;
    }
}
