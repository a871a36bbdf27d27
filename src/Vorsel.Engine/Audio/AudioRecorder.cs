namespace Vorsel.Engine.Audio;

/// <summary>
/// Renders what the mixer plays into a stereo buffer, frame by frame: each playing source's clip from its
/// play position, at its effective gain (own volume times group and master), resampled to
/// <see cref="SampleRate"/> and summed. Set it as the mixer's <see cref="AudioMixer.Recorder"/>; it hears
/// exactly the spans the sources advance over, so a mix can be checked, or written out as a wave file,
/// without a sound device.
/// </summary>
public sealed class AudioRecorder
{
    private readonly List<float> _samples = new();
    private double _seconds;
    private int _frameStart, _frameLength;

    public AudioRecorder(int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Interleaved stereo samples so far (not clamped: a sum above 1 shows as such).</summary>
    public IReadOnlyList<float> Samples => _samples;

    /// <summary>The recording as a clip.</summary>
    public AudioClip ToClip(string name = "mix") => new(name, [.. _samples], 2, SampleRate);

    /// <summary>Opens the span of one frame: <paramref name="seconds"/> of silence that the sources then add to.</summary>
    internal void BeginSpan(double seconds)
    {
        _frameStart = _samples.Count / 2;
        _seconds += seconds;
        int end = (int)Math.Round(_seconds * SampleRate);
        _frameLength = Math.Max(0, end - _frameStart);
        for (int i = 0; i < 2 * _frameLength; i++) _samples.Add(0f);
    }

    /// <summary>Adds a source's sound over the open span, from its play position on.</summary>
    internal void Add(AudioSource source)
    {
        if (!source.IsPlaying || source.Clip is not { Frames: > 0 } clip || !source.IsActiveAndEnabled) return;
        float gain = source.EffectiveGain;
        if (gain <= 0) return;
        double step = (double)clip.SampleRate / SampleRate, at = source.Position * clip.SampleRate;
        var s = clip.Samples;
        for (int i = 0; i < _frameLength; i++, at += step)
        {
            if (at >= clip.Frames)
            {
                if (!source.Loop) break;
                at %= clip.Frames;
            }
            int k = (int)at, next = k + 1 < clip.Frames ? k + 1 : source.Loop ? 0 : k;
            float f = (float)(at - k);
            int o = 2 * (_frameStart + i);
            if (clip.Channels == 1)
            {
                float v = gain * (s[k] + (s[next] - s[k]) * f);
                _samples[o] += v;
                _samples[o + 1] += v;
            }
            else
            {
                _samples[o] += gain * (s[2 * k] + (s[2 * next] - s[2 * k]) * f);
                _samples[o + 1] += gain * (s[2 * k + 1] + (s[2 * next + 1] - s[2 * k + 1]) * f);
            }
        }
    }
}
