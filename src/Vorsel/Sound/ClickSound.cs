using Vorsel.Engine.Audio;

namespace Vorsel.Sound;

/// <summary>
/// The soft tick of a button: 40 ms of mono at 44100 Hz, two quickly fading high tones over a short low
/// knock, with a rounded onset and a fade to silence at the end so it neither pops nor cuts off.
/// Made once and shared for the run.
/// </summary>
public static class ClickSound
{
    public const int SampleRate = 44100;
    public const double Seconds = 0.040;
    /// <summary>The loudest sample of the click.</summary>
    public const float Peak = 0.5f;

    // Tone frequency in Hz, level and decay time in seconds.
    private static readonly (double Frequency, double Level, double Decay)[] Tones =
        [(1500, 1, 0.006), (2700, 0.45, 0.003), (320, 0.6, 0.009)];

    // Made once for the whole process, also when worlds on several threads ask at the same moment.
    private static readonly Lazy<AudioClip> Made = new(() => Make());

    /// <summary>The click, made on first use and kept for the run.</summary>
    public static AudioClip Clip => Made.Value;

    /// <summary>Makes the click afresh (the same samples every time).</summary>
    public static AudioClip Make()
    {
        var samples = new float[(int)Math.Round(Seconds * SampleRate)];
        int onset = (int)(0.0008 * SampleRate), fadeOut = (int)(0.010 * SampleRate);
        float loudest = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / SampleRate, s = 0;
            foreach (var (frequency, level, decay) in Tones) s += level * Math.Exp(-t / decay) * Math.Sin(2 * Math.PI * frequency * t);
            if (i < onset) s *= Smooth((double)i / onset);
            int left = samples.Length - 1 - i;
            if (left < fadeOut) s *= Smooth((double)left / fadeOut);
            samples[i] = (float)s;
            loudest = Math.Max(loudest, Math.Abs(samples[i]));
        }
        for (int i = 0; i < samples.Length; i++) samples[i] *= Peak / loudest;
        return new AudioClip("button click", samples, 1, SampleRate);
    }

    private static double Smooth(double u) => u * u * (3 - 2 * u);
}
