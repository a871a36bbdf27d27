using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the club's page of free art prints.</summary>
public sealed class OpenLinkTKPlakate : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T5);
}
