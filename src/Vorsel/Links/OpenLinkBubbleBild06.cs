using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the shop page of print 06.</summary>
public sealed class OpenLinkBubbleBild06 : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T17);
}
