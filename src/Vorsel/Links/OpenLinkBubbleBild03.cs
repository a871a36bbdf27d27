using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the shop page of print 03.</summary>
public sealed class OpenLinkBubbleBild03 : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T15);
}
