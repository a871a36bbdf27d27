using Vorsel.Engine.Audio;

namespace Vorsel.Engine.Core;

public sealed partial class World
{
    private AudioMixer? _audio;

    /// <summary>The audio mixer: group levels in decibels and the sources that play through them.</summary>
    public AudioMixer Audio
    {
        get
        {
            if (_audio is null) { _audio = new AudioMixer(this); AddStateSection(_audio); }
            return _audio;
        }
    }
}
