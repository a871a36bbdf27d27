using BenchmarkDotNet.Attributes;
using Vorsel.Engine.Audio;
using Vorsel.Sound;

namespace Vorsel.Bench;

/// <summary>
/// Making the app's sounds at start-up: the gallery's 40-second stereo loop and the button click. Each is
/// made once per run (and then shared), so one call is what start-up pays.
/// </summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    [Benchmark]
    public AudioClip ComposeMusic() => MusicSynth.Compose();

    [Benchmark]
    public AudioClip MakeClick() => ClickSound.Make();
}
