using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the club's page on the art portal.</summary>
public sealed class OpenLinkArtHolla : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T6);
}
