using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the club's Ello profile.</summary>
public sealed class OpenLinkELLO : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T10);
}
