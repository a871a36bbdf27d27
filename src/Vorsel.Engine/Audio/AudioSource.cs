using Vorsel.Engine.Core;

namespace Vorsel.Engine.Audio;

/// <summary>
/// Plays a clip through one of the mixer's groups at <see cref="Volume"/> times the group's gain.
/// The sound device follows <see cref="IsPlaying"/> and <see cref="PlayCount"/>; headless, a source simply
/// runs through its clip in real time.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public MixerGroup Group = MixerGroup.Effects;
    /// <summary>Own volume, 0..1, times the group's gain.</summary>
    public float Volume = 1f;
    public bool Loop;
    /// <summary>Starts playing at the source's start-up.</summary>
    public bool PlayOnStart;

    /// <summary>Playing now.</summary>
    public bool IsPlaying { get; private set; }
    /// <summary>Seconds into the clip.</summary>
    public double Position { get; private set; }
    /// <summary>Counts the calls of <see cref="Play"/>: each one starts the clip from the beginning.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The gain this source is heard at: <see cref="Volume"/> times its group's gain in the world's mixer.</summary>
    public float EffectiveGain => Math.Clamp(Volume, 0f, 1f) * World.Audio.Gain(Group);

    protected internal override void OnCreate() => World.Audio.Register(this);

    protected internal override void OnDestroyed() => World.Audio.Unregister(this);

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    /// <summary>Plays the clip from its start (again, if it was playing). Without a clip nothing plays.</summary>
    public void Play()
    {
        if (Clip is null) return;
        Position = 0;
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        Position = 0;
    }

    /// <summary>Moves the play position on by <paramref name="seconds"/> of real time; a clip that ends stops unless it loops.</summary>
    internal void Advance(double seconds)
    {
        if (!IsPlaying || Clip is null) return;
        if (!IsActiveAndEnabled) { Stop(); return; }
        Position += seconds;
        if (Position < Clip.Length) return;
        if (Loop && Clip.Length > 0) Position %= Clip.Length;
        else Stop();
    }
}
