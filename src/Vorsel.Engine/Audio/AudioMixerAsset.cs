using Vorsel.Engine.Core;
using Vorsel.Engine.Scenes;

namespace Vorsel.Engine.Audio;

/// <summary>A scene asset that stands for the world's audio mixer: references to it get <see cref="World.Audio"/>.</summary>
public sealed class AudioMixerAsset : IWorldAssetFactory
{
    public object Create(World world, string folder) => world.Audio;
}
