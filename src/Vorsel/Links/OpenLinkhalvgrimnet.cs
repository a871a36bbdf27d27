using Vorsel.Engine.Core;

namespace Vorsel.Links;

/// <summary>Link button: opens the artist's web site.</summary>
public sealed class OpenLinkhalvgrimnet : Behaviour
{
    public void OpenChannel() => World.Browser.Open(LinkTargets.T2);
}
