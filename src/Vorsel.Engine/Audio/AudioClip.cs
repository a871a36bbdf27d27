namespace Vorsel.Engine.Audio;

/// <summary>
/// A sound held in memory: 32-bit float PCM samples in -1..1, interleaved when there are two channels.
/// Clips are made in code (the app synthesises its music and its click sound).
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = 44100)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (samples.Length % channels != 0) throw new ArgumentException("The samples do not fill whole frames.", nameof(samples));
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => Samples.Length / Channels;
    /// <summary>Length in seconds.</summary>
    public double Length => (double)Frames / SampleRate;

    /// <summary>A mono clip of <paramref name="seconds"/> whose sample at time t (seconds) is <paramref name="wave"/>(t).</summary>
    public static AudioClip FromFunction(string name, double seconds, Func<double, float> wave, int sampleRate = 44100)
    {
        var samples = new float[Math.Max(1, (int)(seconds * sampleRate))];
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(wave((double)i / sampleRate), -1f, 1f);
        return new AudioClip(name, samples, 1, sampleRate);
    }
}
