using Vorsel.Engine.Core;

namespace Vorsel.Engine.Scenes;

/// <summary>An asset entry that stands for something the world itself holds (for example its audio mixer).</summary>
public interface IWorldAssetFactory
{
    /// <summary>Gives the asset for <paramref name="world"/>; throw <see cref="SceneException"/> on bad data.</summary>
    object Create(World world, string folder);
}
