using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the shop page of print 10 (print 08 has no page of its own).</summary>
public sealed class OpenLinkBubbleBild08 : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T19);
}
