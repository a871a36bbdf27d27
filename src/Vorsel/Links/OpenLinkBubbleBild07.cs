using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the shop page of print 09 (print 07 has no page of its own).</summary>
public sealed class OpenLinkBubbleBild07 : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T18);
}
