using Vorsel.Engine.Audio;
using Vorsel.Engine.Core;
using Vorsel.Engine.UI;

namespace Vorsel.Sound;

/// <summary>
/// Plays a soft click through the mixer's effects group whenever any button of any canvas is clicked,
/// also the buttons of scenes loaded later (put it on an object that survives scene loads). It plays
/// through the object's audio source, adding one at the first click if the object has none.
/// </summary>
public sealed class ButtonClickSounds : Behaviour
{
    /// <summary>The click's own volume, 0..1.</summary>
    public float volume = 0.6f;

    /// <summary>The source the clicks play through, once one was heard.</summary>
    public AudioSource? Source { get; private set; }

    protected override void OnCreate() => World.UI.ButtonClicked += Clicked;

    protected override void OnDestroyed() => World.UI.ButtonClicked -= Clicked;

    private void Clicked(ButtonWidget button)
    {
        if (!IsActiveAndEnabled) return;
        if (Source is null)
        {
            Source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
            Source.Clip = ClickSound.Clip;
            Source.Group = MixerGroup.Effects;
        }
        Source.Volume = volume;
        Source.Play();
    }
}
