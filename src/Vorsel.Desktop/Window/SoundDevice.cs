using Raylib_cs;
using Vorsel.Engine.Audio;
using Vorsel.Engine.Core;

namespace Vorsel.Desktop.Window;

/// <summary>
/// Plays the world's audio sources on the sound device at their mixer levels. Each clip becomes one sound;
/// each source plays through its own alias of it. Without a device (as under a virtual display) it says so
/// once and stays silent; everything else goes on.
/// </summary>
internal sealed unsafe class SoundDevice : IDisposable
{
    private sealed class Voice
    {
        public Sound Alias;
        public AudioClip? Clip;
        public int PlayCount;
        public int Seen;
    }

    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private int _frame;

    public SoundDevice(World world)
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) world.Log.Warning("No audio device could be opened; the app runs without sound.");
    }

    public bool Ready { get; }

    public void Update(World world)
    {
        if (!Ready) return;
        _frame++;
        var sources = world.Audio.Sources;
        for (int i = 0; i < sources.Count; i++) Update(sources[i]);
        if (_frame % 60 == 0) DropGone();
    }

    private void Update(AudioSource s)
    {
        if (!_voices.TryGetValue(s, out var v)) _voices[s] = v = new Voice { PlayCount = 0 };
        v.Seen = _frame;
        if (s.Clip != v.Clip)
        {
            if (v.Clip is not null) { Raylib.StopSound(v.Alias); Raylib.UnloadSoundAlias(v.Alias); }
            v.Clip = s.Clip;
            v.Alias = s.Clip is null ? default : Raylib.LoadSoundAlias(SoundOf(s.Clip));
            v.PlayCount = 0;
        }
        if (v.Clip is null) return;
        Raylib.SetSoundVolume(v.Alias, s.EffectiveGain);
        bool playing = Raylib.IsSoundPlaying(v.Alias);
        if (s.PlayCount != v.PlayCount && s.IsPlaying)
        {
            v.PlayCount = s.PlayCount;
            Raylib.PlaySound(v.Alias);
        }
        else if (!s.IsPlaying && playing) Raylib.StopSound(v.Alias);
        else if (s.IsPlaying && s.Loop && !playing) Raylib.PlaySound(v.Alias);
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Frames, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = (uint)clip.Channels, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    private void DropGone()
    {
        foreach (var (source, voice) in _voices)
            if (voice.Seen != _frame) _gone.Add(source);
        for (int i = 0; i < _gone.Count; i++)
        {
            var v = _voices[_gone[i]];
            if (v.Clip is not null) { Raylib.StopSound(v.Alias); Raylib.UnloadSoundAlias(v.Alias); }
            _voices.Remove(_gone[i]);
        }
        _gone.Clear();
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var v in _voices.Values) if (v.Clip is not null) Raylib.UnloadSoundAlias(v.Alias);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _voices.Clear();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
