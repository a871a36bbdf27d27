using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the shop page of print 11.</summary>
public sealed class OpenLinkBubbleBild11 : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T20);
}
