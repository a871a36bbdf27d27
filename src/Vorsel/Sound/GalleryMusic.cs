using Vorsel.Engine.Audio;
using Vorsel.Engine.Core;

namespace Vorsel.Sound;

/// <summary>
/// Plays the gallery's ambient loop through the mixer's music group from the object's start-up on, at
/// <see cref="volume"/> times the music and master levels. It plays through the object's audio source,
/// adding one if the object has none.
/// </summary>
public sealed class GalleryMusic : Behaviour
{
    /// <summary>The music's own volume, 0..1.</summary>
    public float volume = 0.5f;

    /// <summary>The source the music plays through, once started.</summary>
    public AudioSource? Source { get; private set; }

    protected override void OnStart()
    {
        Source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        Source.Clip = MusicSynth.Clip;
        Source.Group = MixerGroup.Music;
        Source.Loop = true;
        Source.Volume = volume;
        Source.Play();
    }
}
