using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the shop page of print 02.</summary>
public sealed class OpenLinkBubbleBild02 : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T14);
}
