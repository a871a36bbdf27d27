using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the club's Twitter profile.</summary>
public sealed class OpenLinkTKTwitter : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T8);
}
