using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the shop page of print 05.</summary>
public sealed class OpenLinkBubbleBild05 : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T16);
}
