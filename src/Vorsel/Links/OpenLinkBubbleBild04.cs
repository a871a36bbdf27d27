using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the shop page of print 06 (print 04 has no page of its own).</summary>
public sealed class OpenLinkBubbleBild04 : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T17);
}
