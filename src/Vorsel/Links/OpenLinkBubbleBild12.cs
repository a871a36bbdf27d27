using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the shop page of print 12.</summary>
public sealed class OpenLinkBubbleBild12 : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T21);
}
