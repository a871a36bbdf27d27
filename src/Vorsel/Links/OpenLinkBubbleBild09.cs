using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the shop page of print 09.</summary>
public sealed class OpenLinkBubbleBild09 : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T18);
}
