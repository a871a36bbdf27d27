using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the shop page of print 01.</summary>
public sealed class OpenLinkBubbleBild01 : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T13);
}
