using Vorsel.Engine.Ads;

namespace Vorsel.Engine.Core;

public sealed partial class World
{
    private AdService? _ads;

    /// <summary>The advertising service (house ads from the app's own configuration).</summary>
    public AdService Ads => _ads ??= new AdService(this);
}
