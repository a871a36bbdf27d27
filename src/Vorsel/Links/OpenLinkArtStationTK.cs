using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the club's ArtStation portfolio.</summary>
public sealed class OpenLinkArtStationTK : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T7);
}
