using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the shop page of print 10.</summary>
public sealed class OpenLinkBubbleBild10 : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T19);
}
